/*
 * Generates and shapes audio samples: seeded random numbers, oscillator waves, filters, resonant
 * modes, distortion, echo and reverb. Svf and Resonator need Set before Process, and like Rng they
 * keep their running state inside the struct, so step them in place; stepping a copy leaves the
 * stored one unchanged. Oscillator holds no state and takes its phase, in cycles, from the caller.
 * BufferEffects overwrites the first count samples of a buffer and starts each call from silent
 * delay lines.
 */
namespace Creakhouse.Engine.Synth;

/// <summary>Small seeded random generator (SplitMix64), so a recipe always renders the same samples.</summary>
internal struct Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    /// <summary>
    /// Gives each seed, layer and event its own stream, so the numbers one event draws do not shift
    /// those of another. The uint casts keep a negative seed from sign-extending: -1 enters as
    /// 4294967295.
    /// </summary>
    public static Rng For(int seed, int layer, int evt) =>
        new((ulong)(uint)seed * 1_000_003UL + (ulong)(uint)layer * 7_919UL + (ulong)(uint)evt * 104_729UL + 17UL);

    public ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (Next() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [-1, 1).</summary>
    public float Signed() => Unit() * 2f - 1f;
}

/// <summary>Topology-preserving state-variable filter: stable while its cutoff sweeps.</summary>
internal struct Svf
{
    /// <summary>
    /// _ic1 and _ic2 are the filter's memory; Set rewrites only the other four, so the cutoff can
    /// move in mid-sound without a reset.
    /// </summary>
    private float _ic1, _ic2, _a1, _a2, _a3, _k;

    public void Set(float freq, float q, int sampleRate)
    {
        // The tangent below grows without bound towards half the sample rate, so the cutoff stops
        // at 0.49 of it: 10804.5 Hz at 22050.
        float f = Math.Clamp(freq, 5f, sampleRate * 0.49f);
        float g = MathF.Tan(MathF.PI * f / sampleRate);
        _k = 1f / q;
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public float Process(float x, FilterKind kind)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return kind switch
        {
            FilterKind.Lowpass => v2,
            FilterKind.Highpass => x - _k * v1 - v2,
            FilterKind.Bandpass => _k * v1,
            _ => x - _k * v1,
        };
    }
}

/// <summary>A decaying sinusoid driven by its input: one mode of a resonant body.</summary>
internal struct Resonator
{
    private float _b1, _b2, _gain, _y1, _y2;

    public void Set(float freq, float decay, float gain, int sampleRate)
    {
        float f = Math.Clamp(freq, 5f, sampleRate * 0.49f);
        float w = 2f * MathF.PI * f / sampleRate;
        // 6.9078 is ln 1000, so the ringing falls to a thousandth (-60 dB) after decay seconds.
        // With 0.1 s at 22050 Hz, r is about 0.99687 per sample.
        float r = MathF.Exp(-6.9078f / (decay * sampleRate));
        _b1 = 2f * r * MathF.Cos(w);
        _b2 = -r * r;
        _gain = gain * MathF.Sin(w);
    }

    public float Process(float x)
    {
        float y = _b1 * _y1 + _b2 * _y2 + _gain * x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}

/// <summary>Vowel formants (frequency, bandwidth, level) for the formant filter.</summary>
internal static class Formants
{
    public static readonly Dictionary<string, (float F, float Bw, float Gain)[]> Vowels = new(StringComparer.Ordinal)
    {
        ["a"] = new[] { (800f, 80f, 1f), (1150f, 90f, 0.5f), (2900f, 120f, 0.25f) },
        ["e"] = new[] { (400f, 60f, 1f), (1700f, 80f, 0.4f), (2600f, 120f, 0.25f) },
        ["i"] = new[] { (300f, 50f, 1f), (2200f, 90f, 0.3f), (3000f, 120f, 0.2f) },
        ["o"] = new[] { (450f, 70f, 1f), (800f, 80f, 0.45f), (2830f, 100f, 0.15f) },
        ["u"] = new[] { (325f, 50f, 1f), (700f, 60f, 0.3f), (2530f, 170f, 0.1f) },
        ["h"] = new[] { (700f, 300f, 0.6f), (1400f, 350f, 0.5f), (2700f, 400f, 0.4f) },
    };
}

internal static class Oscillator
{
    /// <summary>Band-limited step correction, keeps saw and square edges from aliasing.</summary>
    public static float PolyBlep(float t, float dt)
    {
        // Just after a jump the correction rises from -1 to 0, just before one from 0 to 1. A saw
        // at phase 0 gives -1 - (-1) = 0, the middle of its jump.
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    public static float Sample(Wave wave, float phase, float dt, float duty)
    {
        switch (wave)
        {
            case Wave.Sine: return MathF.Sin(2f * MathF.PI * phase);
            case Wave.Saw: return 2f * phase - 1f - PolyBlep(phase, dt);
            case Wave.Square:
            {
                float v = phase < duty ? 1f : -1f;
                v += PolyBlep(phase, dt);
                // p2 is the phase counted from the falling edge, wrapped into 0..1: phase 0.1 with
                // duty 0.25 gives 0.85. This edge goes down, so its correction is subtracted.
                float p2 = phase - duty;
                if (p2 < 0f) p2 += 1f;
                v -= PolyBlep(p2, dt);
                return v;
            }
            default: return 1f - 4f * MathF.Abs(phase - 0.5f);
        }
    }
}

/// <summary>Effects that run over a whole buffer in place.</summary>
internal static class BufferEffects
{
    public static void Distort(float[] buf, int count, float drive)
    {
        if (drive <= 0f) return;
        float d = 1f + drive;
        float norm = 1f / MathF.Tanh(d);
        for (int i = 0; i < count; i++) buf[i] = MathF.Tanh(d * buf[i]) * norm;
    }

    public static void Echo(float[] buf, int count, EchoSpec e, int sampleRate)
    {
        int delay = Math.Max(1, (int)(e.Delay * sampleRate));
        var line = new float[delay];
        int pos = 0;
        float lp = 0f;
        for (int i = 0; i < count; i++)
        {
            float delayed = line[pos];
            lp += (1f - e.Damp) * (delayed - lp);
            // The damped repeat goes back into the line while the output takes the undamped one.
            // buf[i] has to be stored before the mix changes it, or the wet signal would feed back
            // a second time.
            line[pos] = buf[i] + e.Feedback * lp;
            if (++pos == delay) pos = 0;
            buf[i] += e.Mix * delayed;
        }
    }

    private static readonly float[] CombMs = { 29.7f, 37.1f, 41.1f, 43.7f, 31.9f, 47.3f };
    private static readonly float[] AllpassMs = { 5.0f, 1.7f, 3.3f };

    /// <summary>A small room: parallel damped combs into series allpasses, tuned by the decay time.</summary>
    public static void Reverb(float[] buf, int count, ReverbSpec r, int sampleRate)
    {
        int pre = (int)(r.Predelay * sampleRate);
        var wet = new float[count];
        for (int c = 0; c < CombMs.Length; c++)
        {
            int d = Math.Max(1, (int)(CombMs[c] * r.Size * 0.001f * sampleRate));
            // Sets the loss per trip so that a comb falls 60 dB in Time seconds: 29.7 ms at 1.2 s
            // gives about 0.843. Longer combs get a smaller factor, so the combs die away
            // together.
            float fb = MathF.Pow(10f, -3f * d / (r.Time * sampleRate));
            var line = new float[d];
            int pos = 0;
            float lp = 0f;
            for (int i = pre; i < count; i++)
            {
                float y = line[pos];
                lp += (1f - r.Damp) * (y - lp);
                line[pos] = buf[i - pre] + fb * lp;
                if (++pos == d) pos = 0;
                wet[i] += y;
            }
        }
        foreach (var ms in AllpassMs)
        {
            int d = Math.Max(1, (int)(ms * r.Size * 0.001f * sampleRate));
            var line = new float[d];
            int pos = 0;
            const float g = 0.6f;
            for (int i = 0; i < count; i++)
            {
                float bufOut = line[pos];
                float x = wet[i];
                float y = -g * x + bufOut;
                line[pos] = x + g * y;
                if (++pos == d) pos = 0;
                wet[i] = y;
            }
        }
        // Averages the combs and boosts them by 1.5. A mix of 0.25 scales their sum by 0.0625 and
        // the dry signal by 0.875; even at mix 1, half the dry signal stays.
        float scale = r.Mix / CombMs.Length * 1.5f;
        float dry = 1f - r.Mix * 0.5f;
        for (int i = 0; i < count; i++) buf[i] = buf[i] * dry + wet[i] * scale;
    }

    /// <summary>Removes a constant offset (from brown noise or asymmetric distortion).</summary>
    public static void DcBlock(float[] buf, int count, int sampleRate)
    {
        float r = 1f - 2f * MathF.PI * 8f / sampleRate;
        float x1 = 0f, y1 = 0f;
        for (int i = 0; i < count; i++)
        {
            float x = buf[i];
            // A steady input makes x - x1 zero, so an offset dies away by the factor r, about
            // 0.9977 at 22050 Hz.
            float y = x - x1 + r * y1;
            x1 = x;
            y1 = y;
            buf[i] = y;
        }
    }
}
