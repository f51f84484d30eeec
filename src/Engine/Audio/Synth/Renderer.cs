/*
 * Renders a sound recipe into one normalised buffer of float samples. Render first expands the
 * layers into timed events, because the latest event end and the effect tails decide how long the
 * working buffer must be. RenderEvent then builds one voice at a time in a rented scratch buffer,
 * which voices reuse, and adds it to the mix or to a buffer kept for layers with echo or reverb.
 * The master effects run over the whole mix, Fold brings it down to the clip length, and Finish
 * fades and scales it. Random draws come from streams keyed by seed, layer and event indexes, so
 * list order is part of the sound.
 */
using System.Buffers;

namespace Creakhouse.Engine.Synth;

/// <summary>Turns a validated recipe into samples: events per layer, layer effects, the master chain, then finishing.</summary>
internal static class Renderer
{
    private const int Sr = SoundSynth.SampleRate;
    /// <summary>
    /// Seconds. Caps the length worked out from the events; an explicit recipe length is taken as
    /// it stands.
    /// </summary>
    private const float MaxClip = 60f;

    /// <summary>One placement of a layer's voice: start time, pitch ratio, level and length.</summary>
    private readonly record struct Event(float Time, float Ratio, float Gain, float Length);

    /// <summary>
    /// Returns a new array of the clip's length, or throws ContentException from Finish when there
    /// is no usable signal. The file name serves only that error.
    /// </summary>
    public static float[] Render(Recipe recipe, string file)
    {
        var layerEvents = new List<List<Event>>(recipe.Layers.Count);
        float end = 0f;
        for (int li = 0; li < recipe.Layers.Count; li++)
        {
            var layer = recipe.Layers[li];
            var events = Events(layer, recipe.Seed, li);
            layerEvents.Add(events);
            // The layer's effect tail counts from the end of its last voice, so an echo or reverb
            // has room to ring out.
            foreach (var e in events) end = MathF.Max(end, e.Time + e.Length + layer.Effects.Tail);
        }
        end += recipe.Master.Tail;
        float period = recipe.Length ?? MathF.Min(end, MaxClip);
        // Seamless sounds render past the loop point, then fold the overhang back onto the start.
        float rendered = recipe.Seamless switch
        {
            SeamlessMode.Wrap => MathF.Min(MathF.Max(end, period), period * 8f),
            SeamlessMode.Blend => period + recipe.Overlap,
            _ => period,
        };
        int total = Math.Max(1, (int)MathF.Round(rendered * Sr));
        // At least one sample, so Finish can index the first and last elements.
        int clipLength = Math.Max(1, (int)MathF.Round(period * Sr));

        var mix = new float[total];
        float[]? layerBuf = null;
        // RenderEvent may swap this for a larger array through the ref parameter, so the finally
        // block returns whichever array is current.
        var scratch = ArrayPool<float>.Shared.Rent(1024);
        try
        {
            for (int li = 0; li < recipe.Layers.Count; li++)
            {
                var layer = recipe.Layers[li];
                // A layer with its own echo or reverb is gathered apart first; the others go straight into the mix.
                bool own = layer.Effects.Echo is not null || layer.Effects.Reverb is not null;
                float[] dest = mix;
                if (own)
                {
                    layerBuf ??= new float[total];
                    // The buffer is shared by the layers that need one, so the previous layer's
                    // sound must be wiped before this layer adds to it.
                    Array.Clear(layerBuf);
                    dest = layerBuf;
                }
                var events = layerEvents[li];
                // The index ei is part of the random key: inserting or reordering events gives
                // later voices different noise, while a voice's draws do not depend on how many
                // numbers earlier voices used.
                for (int ei = 0; ei < events.Count; ei++)
                    RenderEvent(layer, events[ei], Rng.For(recipe.Seed, li, ei), dest, ref scratch,
                        recipe.Seamless == SeamlessMode.Blend ? recipe.Overlap : 0f, period);
                if (!own) continue;
                // Echo and reverb cover the full buffer rather than the span of the events, so
                // their tails carry on after the last voice.
                if (layer.Effects.Echo is { } echo) BufferEffects.Echo(layerBuf!, total, echo, Sr);
                if (layer.Effects.Reverb is { } rev) BufferEffects.Reverb(layerBuf!, total, rev, Sr);
                for (int i = 0; i < total; i++) mix[i] += layerBuf![i];
            }
        }
        finally
        {
            ArrayPool<float>.Shared.Return(scratch);
        }

        var master = recipe.Master;
        // Sweeps in the master filters are timed over all rendered samples, including any overhang
        // past the loop point.
        if (master.Filters.Count > 0) ApplyFilters(master.Filters, mix, total);
        BufferEffects.Distort(mix, total, master.Distort);
        if (master.Echo is { } mEcho) BufferEffects.Echo(mix, total, mEcho, Sr);
        if (master.Reverb is { } mRev) BufferEffects.Reverb(mix, total, mRev, Sr);
        BufferEffects.DcBlock(mix, total, Sr);

        // Folding comes after the master chain so that master echo and reverb tails also carry
        // over the loop point.
        float[] output = Fold(mix, total, clipLength, recipe);
        Finish(output, recipe, file);
        return output;
    }

    // ---------- events ----------

    private static List<Event> Events(Layer layer, int seed, int layerIndex)
    {
        var baseEvents = new List<Event>();
        // Used for a layer without notes. The longer of envelope and source wins, so neither is
        // cut short unless the layer sets its own length.
        float layerLength = layer.Length ?? MathF.Max(layer.Envelope?.NaturalLength ?? 0f, layer.Source.NaturalLength);
        if (layer.Notes is { } ns)
        {
            float baseFreq = layer.Source.BaseFrequency;
            foreach (var (step, freq, steps) in ns.Notes)
            {
                // A layer length overrides the length of each note. Otherwise 2 steps of 0.25 s at
                // a legato of 0.8 last 0.4 s.
                float len = layer.Length ?? steps * ns.Step * ns.Legato;
                // Pitch is stored relative to the source's base frequency: a 440 Hz note on a 220
                // Hz source has ratio 2. A source without a positive base frequency plays at ratio
                // 1.
                baseEvents.Add(new Event(step * ns.Step, baseFreq > 0f ? freq / baseFreq : 1f, 1f, len));
            }
        }
        else baseEvents.Add(new Event(0f, 1f, 1f, layerLength));

        var rep = layer.Repeat;
        if (rep is null)
        {
            // The base events carry gain 1 and times relative to the layer, so the layer's start
            // and level are applied here.
            for (int i = 0; i < baseEvents.Count; i++)
                baseEvents[i] = baseEvents[i] with { Time = baseEvents[i].Time + layer.At, Gain = layer.Gain };
            return baseEvents;
        }
        // The repeat's own draws come from a stream apart from the events' noise, so editing one never shifts the other.
        var rng = Rng.For(seed, layerIndex, -1);
        var events = new List<Event>(baseEvents.Count * rep.Count);
        float ratio = 1f, gain = layer.Gain;
        for (int r = 0; r < rep.Count; r++)
        {
            // Explicit times replace the regular interval and must supply at least Count entries.
            float offset = rep.Times is { } times ? times[r] : r * rep.Every;
            // A draw of 1 with Jitter 0.2 and Every 0.5 moves the repeat by 0.05 s. When Every is
            // not positive, 0.1 s stands in as the scale. The lower bound keeps a repeat from
            // starting before its layer. Without jitter no number is drawn, so enabling it shifts
            // the pitch and gain draws that follow.
            if (rep.Jitter > 0f) offset = MathF.Max(0f, offset + rng.Signed() * rep.Jitter * (rep.Every > 0 ? rep.Every : 0.1f) * 0.5f);
            // Jitter goes into copies, leaving ratio and gain on their exact progression, so
            // random deviations do not pile up from repeat to repeat.
            float pr = ratio * (1f + rng.Signed() * rep.PitchJitter);
            float g = gain * (1f - rng.Unit() * rep.GainJitter);
            // One repeat's draws are shared by its notes, so a repeated phrase is shifted in time
            // and pitch as a whole.
            foreach (var e in baseEvents)
                events.Add(new Event(layer.At + offset + e.Time, e.Ratio * pr, g, e.Length));
            // With PitchStep 0.5 successive repeats run at 1, 0.5 and 0.25 of the original pitch.
            ratio *= rep.PitchStep;
            gain *= rep.GainStep;
        }
        return events;
    }

    /// <summary>
    /// Renders one voice and adds it to dest. Filters, glides and tremolo begin afresh for each
    /// event, since their state lives only within these calls.
    /// </summary>
    private static void RenderEvent(Layer layer, Event e, Rng rng, float[] dest, ref float[] scratch, float blendOverlap, float period)
    {
        float length = e.Length;
        // A voice that lasts to the loop point keeps going through the blend overlap.
        if (blendOverlap > 0f && e.Time + length >= period - 0.001f) length += blendOverlap;
        int start = (int)MathF.Round(e.Time * Sr);
        // Clipped to the room left in dest. A voice starting at or past the end gets zero or less
        // and is dropped on the check below.
        int n = Math.Min((int)MathF.Round(length * Sr), dest.Length - start);
        if (n <= 0 || e.Gain <= 0f) return;
        if (scratch.Length < n)
        {
            // The old array goes back before the new one is taken, and assigning through the ref
            // passes ownership of the new one to Render.
            ArrayPool<float>.Shared.Return(scratch);
            scratch = ArrayPool<float>.Shared.Rent(n);
        }
        var buf = scratch;
        RenderSource(layer.Source, buf, n, e.Ratio, ref rng);
        // The envelope gets the unclipped length, so an ADSR release keeps its intended position
        // even when the buffer ends first.
        if (layer.Envelope is { } env) ApplyEnvelope(env, buf, n, length);
        Declick(layer.Source, buf, n);
        if (layer.Tremolo is { } trem) ApplyTremolo(trem, buf, n);
        if (layer.Effects.Filters.Count > 0) ApplyFilters(layer.Effects.Filters, buf, n);
        BufferEffects.Distort(buf, n, layer.Effects.Distort);
        // Gain comes after distortion, so a quieter event keeps the same drive and character and
        // only its level changes.
        for (int i = 0; i < n; i++) dest[start + i] += buf[i] * e.Gain;
    }

    // ---------- sources ----------

    private static void RenderSource(SourceSpec source, float[] buf, int n, float ratio, ref Rng rng)
    {
        // The buffer arrives holding a previous voice or unspecified pool data. Each source must
        // therefore overwrite all first n samples, and a new source type needs its own case here.
        switch (source)
        {
            case ToneSpec t: Tone(t, buf, n, ratio); break;
            case NoiseSpec s: Noise(s, buf, n, ref rng); break;
            case FmSpec f: Fm(f, buf, n, ratio); break;
            case PluckSpec p: Pluck(p, buf, n, ratio, ref rng); break;
            case BodySpec b: Body(b, buf, n, ratio, ref rng); break;
            case ClicksSpec c: Clicks(c, buf, n, ratio, ref rng); break;
        }
    }

    private static float GlideAt(float from, float? to, Glide glide, float u)
    {
        // Here u runs from 0 to 1. Going from 100 to 400, the midpoint is 200 for an exponential
        // glide and 250 for a linear one. The exponential form needs a nonzero start.
        if (to is not { } end) return from;
        return glide == Glide.Exp ? from * MathF.Pow(end / from, u) : from + (end - from) * u;
    }

    /// <summary>Steps a glide sample by sample without a power per sample: a constant ratio (exp) or increment (linear).</summary>
    private struct GlideStepper
    {
        /// <summary>
        /// Kept in double because the value is built up over many steps, and float rounding would
        /// add up to an audible drift on long voices.
        /// </summary>
        private double _value, _step;
        private bool _exp;

        public GlideStepper(float from, float? to, Glide glide, int n)
        {
            _value = from;
            _exp = glide == Glide.Exp;
            float end = to ?? from;
            // There are n - 1 gaps between n samples, so the nth call to Next returns the target.
            // The minimum of 1 avoids a division by zero for a single sample.
            int steps = Math.Max(1, n - 1);
            _step = _exp ? Math.Pow(end / (double)from, 1.0 / steps) : (end - from) / (double)steps;
        }

        public float Next()
        {
            // The value is read before it is advanced, so the first call returns the exact start.
            float v = (float)_value;
            if (_exp) _value *= _step;
            else _value += _step;
            return v;
        }
    }

    private static void Tone(ToneSpec t, float[] buf, int n, float ratio)
    {
        float phase = 0f, phase2 = 0f, vib = 0f, vibFactor = 1f;
        // Detune is in cents: 1200 doubles the frequency of the second oscillator.
        float detune = t.Detune != 0f ? MathF.Pow(2f, t.Detune / 1200f) : 1f;
        // Just under half the sample rate. Capping here also keeps each phase step below one
        // cycle, which the single subtraction when wrapping relies on.
        float nyq = Sr * 0.48f;
        // Depth is in semitones, turned into a natural exponent: a depth of 1 swings the frequency
        // up to about 1.059 times and down by the same ratio.
        float vibScale = t.VibratoDepth / 12f * MathF.Log(2f);
        var glide = new GlideStepper(t.Freq * ratio, t.To * ratio, t.Glide, n);
        for (int i = 0; i < n; i++)
        {
            float f = glide.Next();
            if (t.VibratoDepth > 0f)
            {
                // The vibrato factor changes slowly; refreshing it every 4 samples saves most of the cost.
                if ((i & 3) == 0) vibFactor = MathF.Exp(vibScale * MathF.Sin(2f * MathF.PI * vib));
                f *= vibFactor;
                vib += t.VibratoRate / Sr;
                if (vib >= 1f) vib -= 1f;
            }
            f = MathF.Min(f, nyq);
            float dt = f / Sr;
            float v = Oscillator.Sample(t.Wave, phase, dt, t.Duty);
            phase += dt;
            if (phase >= 1f) phase -= 1f;
            if (t.Detune != 0f)
            {
                float dt2 = MathF.Min(f * detune, nyq) / Sr;
                // Averaging the two oscillators keeps the peak no higher than that of one alone.
                v = 0.5f * (v + Oscillator.Sample(t.Wave, phase2, dt2, t.Duty));
                phase2 += dt2;
                if (phase2 >= 1f) phase2 -= 1f;
            }
            buf[i] = v;
        }
    }

    private static void Noise(NoiseSpec s, float[] buf, int n, ref Rng rng)
    {
        switch (s.Color)
        {
            case NoiseColor.White:
                for (int i = 0; i < n; i++) buf[i] = rng.Signed();
                break;
            case NoiseColor.Pink:
            {
                // Paul Kellet's economy pink filter.
                float b0 = 0, b1 = 0, b2 = 0;
                for (int i = 0; i < n; i++)
                {
                    float w = rng.Signed();
                    b0 = 0.99765f * b0 + w * 0.0990460f;
                    b1 = 0.96300f * b1 + w * 0.2965164f;
                    b2 = 0.57000f * b2 + w * 1.0526913f;
                    buf[i] = (b0 + b1 + b2 + w * 0.1848f) * 0.25f;
                }
                break;
            }
            case NoiseColor.Brown:
            {
                float b = 0;
                for (int i = 0; i < n; i++)
                {
                    // The division leaks the running sum back towards zero, so it cannot wander
                    // off: with draws held at 1 it settles at 1.
                    b = (b + 0.02f * rng.Signed()) / 1.02f;
                    buf[i] = b * 3.5f;
                }
                break;
            }
            default:
            {
                // Sparse pops of random size and sign, each ringing for a few samples.
                float p = s.Density / Sr, pop = 0f;
                for (int i = 0; i < n; i++)
                {
                    if (rng.Unit() < p) pop += rng.Signed() * (0.3f + 0.7f * rng.Unit());
                    buf[i] = pop;
                    // A pop of 1 decays as 1, 0.55, 0.30, 0.17. A new pop adds to what is left of
                    // the last one.
                    pop *= 0.55f;
                }
                break;
            }
        }
    }

    private static void Fm(FmSpec f, float[] buf, int n, float ratio)
    {
        float pc = 0f, pm = 0f;
        float inv = 1f / Math.Max(1, n - 1);
        var glide = new GlideStepper(f.Freq * ratio, f.To * ratio, f.Glide, n);
        for (int i = 0; i < n; i++)
        {
            float u = i * inv;
            float fc = glide.Next();
            // The modulation index moves linearly over the voice, whichever glide the frequency
            // uses.
            float index = f.IndexTo is { } it ? f.Index + (it - f.Index) * u : f.Index;
            buf[i] = MathF.Sin(2f * MathF.PI * pc + index * MathF.Sin(2f * MathF.PI * pm));
            pc += fc / Sr;
            // The modulator follows the gliding carrier, so the ratio between them, and with it
            // the harmonic structure, holds throughout.
            pm += fc * f.Ratio / Sr;
            // Floor wraps a step of any size. Frequencies are not capped here, and a high
            // modulator ratio can advance more than one cycle per sample.
            pc -= MathF.Floor(pc);
            pm -= MathF.Floor(pm);
        }
    }

    /// <summary>Plucked string: a noise burst circulating in a tuned, lossy delay line.</summary>
    private static void Pluck(PluckSpec p, float[] buf, int n, float ratio, ref Rng rng)
    {
        float freq = Math.Clamp(p.Freq * ratio, 20f, Sr * 0.45f);
        // Weight of the newer of two neighbouring samples averaged on each pass: 0.5 for Bright 0,
        // which damps highs most, and 0.99 for Bright 1.
        float a = 0.5f + 0.49f * p.Bright;
        // The averaging itself delays the signal by about 1 - a samples, so the line is shortened
        // to stay in tune: a period of 100 samples at Bright 0 uses 99.5.
        float delay = MathF.Max(2f, Sr / freq - (1f - a));
        // The string makes freq * Decay passes in Decay seconds, and this factor brings it down to
        // a thousandth, or -60 dB, by then. At 100 Hz and 1 s it is about 0.933 per pass.
        float loss = MathF.Pow(10f, -3f / (freq * p.Decay));
        // A power of two lets the mask wrap the index, and the extra 4 samples leave room for the
        // neighbours read during interpolation.
        int size = 1;
        while (size < delay + 4) size <<= 1;
        var line = new float[size];
        int mask = size - 1;
        int burst = (int)delay;
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float read = i - delay;
            float x = 0f;
            // Nothing has travelled round the line before this point, and the bound keeps r0 - 1
            // from going negative.
            if (read >= 1f)
            {
                int r0 = (int)read;
                float frac = read - r0;
                float y0 = line[r0 & mask], y1 = line[(r0 - 1) & mask];
                // The delay is rarely a whole number of samples, so both taps are interpolated.
                // Its minimum of 2 ensures that r0 + 1 has already been written.
                float cur = y0 + (line[(r0 + 1) & mask] - y0) * frac;
                float prev = y1 + (y0 - y1) * frac;
                x = loss * (a * cur + (1f - a) * prev);
            }
            if (i < burst)
            {
                // Smooths the burst according to Bright; at 1 the factor is 1 and the noise passes
                // unchanged.
                lp += (0.3f + 0.7f * p.Bright) * (rng.Signed() - lp);
                x += lp;
            }
            line[i & mask] = x;
            buf[i] = x;
        }
    }

    /// <summary>Modal body: a strike (click or short noise burst) rings a bank of tuned resonators.</summary>
    private static void Body(BodySpec b, float[] buf, int n, float ratio, ref Rng rng)
    {
        int strike = Math.Max(1, (int)(b.StrikeLength * Sr));
        // Callers pass n of at least 1, so there is an element for the click.
        var exc = new float[Math.Min(n, strike)];
        if (b.Strike == Strike.Click) exc[0] = 1f;
        else
            for (int i = 0; i < exc.Length; i++) exc[i] = rng.Signed() * (1f - i / (float)exc.Length) * 0.5f;
        // Modes are summed into the buffer, so leftovers from an earlier voice must go first.
        Array.Clear(buf, 0, n);
        foreach (var m in b.Modes)
        {
            // Each mode rings in its own resonator from the same strike, and the silent input
            // after the strike lets it ring on.
            var r = new Resonator();
            r.Set(m.Freq * ratio, m.Decay, m.Gain, Sr);
            for (int i = 0; i < n; i++) buf[i] += r.Process(i < exc.Length ? exc[i] : 0f);
        }
    }

    /// <summary>Impulse train: creaks, ticks, rattles and voice pulses, with a gliding rate and jitter.</summary>
    private static void Clicks(ClicksSpec c, float[] buf, int n, float ratio, ref Rng rng)
    {
        Array.Clear(buf, 0, n);
        int width = Math.Max(1, (int)(c.Width * Sr));
        float inv = 1f / Math.Max(1, n - 1);
        float t = 0f;
        // Position is kept as a fraction of samples and truncated only for writing, so a rate that
        // does not divide evenly does not drift.
        while (t < n)
        {
            int at = (int)t;
            float amp = 1f - rng.Unit() * c.GainJitter;
            // Wider pulses follow a raised cosine: a width of 4 weighs its samples about 0.15,
            // 0.85, 0.85, 0.15. Overlapping pulses add up, and the last is cut at the end of the
            // voice.
            if (width == 1) buf[at] += amp;
            else
                for (int k = 0; k < width && at + k < n; k++)
                    buf[at + k] += amp * 0.5f * (1f - MathF.Cos(2f * MathF.PI * (k + 0.5f) / width));
            // The rate is taken at the position of the current click; the floor of 0.1 per second
            // keeps the period finite.
            float rate = MathF.Max(0.1f, GlideAt(c.Rate, c.To, Glide.Exp, at * inv) * ratio);
            float period = Sr / rate;
            // Advancing by at least one sample guarantees that the loop ends. At full jitter a
            // draw of -1 still leaves a tenth of the gap.
            t += MathF.Max(1f, period * (1f + c.Jitter * rng.Signed() * 0.9f));
        }
    }

    // ---------- shaping ----------

    private static void ApplyEnvelope(EnvelopeSpec env, float[] buf, int n, float length)
    {
        const float Ln1000 = 6.9078f;
        switch (env.Kind)
        {
            case EnvelopeKind.Decay:
            {
                int attack = (int)(env.Attack * Sr), hold = (int)(env.Hold * Sr);
                // Chosen so that the level falls to a thousandth, -60 dB, over Decay seconds;
                // multiplying by k avoids an exponential per sample.
                float g = 1f, k = MathF.Exp(-Ln1000 / (env.Decay * Sr));
                for (int i = 0; i < n; i++)
                {
                    // With zero attack this branch is not entered, so the division is not reached.
                    // The decay starts moving only after attack and hold.
                    if (i < attack) buf[i] *= i / (float)attack;
                    else if (i >= attack + hold)
                    {
                        buf[i] *= g;
                        g *= k;
                    }
                }
                break;
            }
            case EnvelopeKind.Adsr:
            {
                float relStart = length - env.Release;
                for (int i = 0; i < n; i++)
                {
                    float t = i / (float)Sr, g;
                    if (t < env.Attack) g = t / env.Attack;
                    else if (t < env.Attack + env.Decay) g = 1f - (1f - env.Sustain) * (t - env.Attack) / env.Decay;
                    else g = env.Sustain;
                    // Release multiplies the current stage instead of replacing it, so a short
                    // voice fades from wherever its attack or decay has got to. Halfway through, a
                    // sustain of 0.5 gives 0.25.
                    if (t >= relStart && env.Release > 0f) g *= MathF.Max(0f, 1f - (t - relStart) / env.Release);
                    buf[i] *= g;
                }
                break;
            }
            default:
            {
                // Index of the next breakpoint. It only moves forward, so Times must be in
                // ascending order and not empty. Two equal times make a jump to the second value,
                // and outside the range the first or last value holds.
                int k = 1;
                var times = env.Times;
                for (int i = 0; i < n; i++)
                {
                    float t = i / (float)Sr;
                    while (k < times.Length && t > times[k]) k++;
                    float g;
                    if (t <= times[0]) g = env.Values[0];
                    else if (k >= times.Length) g = env.Values[^1];
                    else
                    {
                        float span = times[k] - times[k - 1];
                        float u = span > 0f ? (t - times[k - 1]) / span : 1f;
                        g = env.Values[k - 1] + (env.Values[k] - env.Values[k - 1]) * u;
                    }
                    buf[i] *= g;
                }
                break;
            }
        }
    }

    /// <summary>
    /// A voice cut off mid-wave clicks: every event fades out over its last 2 ms, and continuous sources
    /// (tones, FM, noise) fade in over 1 ms. Struck sources keep their attack.
    /// </summary>
    private static void Declick(SourceSpec source, float[] buf, int n)
    {
        // Limited to half the voice so that the two fades cannot overlap; a one-sample voice gets
        // none.
        int fadeOut = Math.Min(n / 2, Sr / 500);
        for (int i = 0; i < fadeOut; i++) buf[n - 1 - i] *= (i + 0.5f) / fadeOut;
        if (source is not (ToneSpec or FmSpec or NoiseSpec)) return;
        int fadeIn = Math.Min(n / 2, Sr / 1000);
        for (int i = 0; i < fadeIn; i++) buf[i] *= (i + 0.5f) / fadeIn;
    }

    private static void ApplyTremolo(TremoloSpec t, float[] buf, int n)
    {
        float phase = 0f;
        var glide = new GlideStepper(t.Rate, t.To, Glide.Exp, n);
        for (int i = 0; i < n; i++)
        {
            float rate = glide.Next();
            // Starts at full level and dips to 1 - Depth half a cycle later: a depth of 0.4 swings
            // between 1 and 0.6.
            buf[i] *= 1f - t.Depth * (0.5f - 0.5f * MathF.Cos(2f * MathF.PI * phase));
            phase += rate / Sr;
            if (phase >= 1f) phase -= 1f;
        }
    }

    private static void ApplyFilters(List<FilterSpec> filters, float[] buf, int n)
    {
        // Filters run in series in list order, each taking the previous one's output.
        foreach (var f in filters)
        {
            switch (f.Kind)
            {
                case FilterKind.Formant: Formant(f, buf, n); break;
                case FilterKind.Modes: ModesFilter(f, buf, n); break;
                default: Sweep(f, buf, n); break;
            }
        }
    }

    private static void Sweep(FilterSpec f, float[] buf, int n)
    {
        var svf = new Svf();
        svf.Set(f.Freq, f.Q, Sr);
        float inv = 1f / Math.Max(1, n - 1);
        for (int i = 0; i < n; i++)
        {
            // Cutoff is recomputed every 8 samples while sweeping: smooth enough, and cheap.
            if (f.To is not null && (i & 7) == 0) svf.Set(GlideAt(f.Freq, f.To, Glide.Exp, i * inv), f.Q, Sr);
            float x = buf[i];
            // Mix blends dry and filtered sound: 0 leaves the input as it was, 1 gives the filter
            // alone.
            buf[i] = x + f.Mix * (svf.Process(x, f.Kind) - x);
        }
    }

    private static void Formant(FilterSpec f, float[] buf, int n)
    {
        var from = Formants.Vowels[f.Vowel];
        // Without a target vowel both ends are the same, so the glide below yields constant
        // values.
        var to = f.ToVowel is { } tv ? Formants.Vowels[tv] : from;
        var bands = new Svf[from.Length];
        var gains = new float[from.Length];
        float inv = 1f / Math.Max(1, n - 1);
        for (int i = 0; i < n; i++)
        {
            if ((i & 7) == 0)
            {
                // Formants glide from one vowel to the other; coefficients are refreshed every 8 samples.
                float u = i * inv;
                for (int b = 0; b < bands.Length; b++)
                {
                    float fr = (from[b].F + (to[b].F - from[b].F) * u) * f.Shift;
                    float bw = from[b].Bw + (to[b].Bw - from[b].Bw) * u;
                    gains[b] = from[b].Gain + (to[b].Gain - from[b].Gain) * u;
                    // Q is centre over bandwidth: 700 Hz with a 100 Hz band gives 7. Shift moves
                    // the centre but not the bandwidth, so a higher shift also narrows the band
                    // relative to its pitch. The refresh at sample 0 sets the bands before their
                    // first use.
                    bands[b].Set(fr, fr / bw, Sr);
                }
            }
            float x = buf[i], sum = 0f;
            for (int b = 0; b < bands.Length; b++) sum += gains[b] * bands[b].Process(x, FilterKind.Bandpass);
            buf[i] = x + f.Mix * (sum - x);
        }
    }

    private static void ModesFilter(FilterSpec f, float[] buf, int n)
    {
        var res = new Resonator[f.Modes.Count];
        // The elements are used straight from the new array, which works because Resonator is a
        // value type.
        for (int m = 0; m < res.Length; m++) res[m].Set(f.Modes[m].Freq, f.Modes[m].Decay, f.Modes[m].Gain, Sr);
        for (int i = 0; i < n; i++)
        {
            float x = buf[i], sum = 0f;
            for (int m = 0; m < res.Length; m++) sum += res[m].Process(x);
            buf[i] = x + f.Mix * (sum - x);
        }
    }

    // ---------- finishing ----------

    private static float[] Fold(float[] mix, int total, int clipLength, Recipe recipe)
    {
        var output = new float[clipLength];
        Array.Copy(mix, output, Math.Min(total, clipLength));
        switch (recipe.Seamless)
        {
            case SeamlessMode.Wrap:
                // The modulo lets a long tail go round more than once: with a clip of 100 samples
                // and 250 rendered, samples 100-199 land on 0-99 and 200-249 on 0-49.
                for (int i = clipLength; i < total; i++) output[i % clipLength] += mix[i];
                break;
            case SeamlessMode.Blend:
            {
                // Equal-power crossfade of the overhang into the start: the loop point continues the overhang.
                int x = Math.Min(total - clipLength, clipLength);
                for (int i = 0; i < x; i++)
                {
                    float u = (i + 0.5f) / x;
                    // At the start the cosine weight is close to 1, so the first sample is nearly
                    // mix[clipLength], the one that follows the clip's last sample.
                    output[i] = mix[i] * MathF.Sin(0.5f * MathF.PI * u) + mix[clipLength + i] * MathF.Cos(0.5f * MathF.PI * u);
                }
                break;
            }
        }
        return output;
    }

    private static void Finish(float[] s, Recipe recipe, string file)
    {
        // Seamless clips skip the fades, which would put a dip in the sound at each pass of the
        // loop.
        if (recipe.Seamless == SeamlessMode.None)
        {
            int fade = Math.Min((int)(recipe.Fade * Sr), s.Length / 2);
            for (int i = 0; i < fade; i++)
            {
                float g = (i + 0.5f) / fade;
                s[i] *= g;
                s[^(i + 1)] *= g;
            }
            // Even with no fade asked for, the very first and last samples are zero so a voice never starts on a step.
            s[0] = 0f;
            s[^1] = 0f;
        }
        // Measured after the fades, so the scaling refers to the signal as it will be heard.
        float peak = 0f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        // The negated comparison also catches NaN, which MathF.Max carries through from a single
        // bad sample. Infinite peaks are rejected too, with the same message.
        if (!(peak > 1e-6f) || !float.IsFinite(peak))
            throw new ContentException(file, recipe.Line, "the recipe renders silence");
        // A measured peak of 0.25 and a wanted peak of 0.9 give a factor of 3.6.
        float scale = recipe.Peak / peak;
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i] * scale, -1f, 1f);
    }
}
