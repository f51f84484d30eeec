namespace Creakhouse.Engine;

/// <summary>
/// Keeps the final stereo mix under a ceiling. Every clip peaks at 0.9 on its own, but a catch stacks the hit, the
/// laugh, the fall and the kick on top of the house's loops, and their sum would clip at the sound card. A peak
/// follower that rises at once and falls back slowly sets the gain, so no sample ever passes the ceiling while
/// quiet passages go through untouched. Both channels share one gain, so the stereo image holds.
/// </summary>
public sealed class Limiter
{
    /// <summary>The loudest a sample leaves the limiter.</summary>
    public const float Ceiling = 0.95f;

    private readonly float _release;
    private float _envelope;

    /// <param name="sampleRate">frames per second of the buffers given to <see cref="Process"/></param>
    /// <param name="releaseSeconds">time for the gain to recover by about 63 % after a peak</param>
    public Limiter(int sampleRate, float releaseSeconds = 0.25f)
    {
        _release = MathF.Exp(-1f / (Math.Max(1, sampleRate) * Math.Max(1e-3f, releaseSeconds)));
    }

    /// <summary>Limits interleaved samples in place; <paramref name="channels"/> samples make one frame.</summary>
    public void Process(Span<float> interleaved, int channels)
    {
        if (channels < 1) return;
        for (int i = 0; i + channels <= interleaved.Length; i += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float v = interleaved[i + c];
                if (!float.IsFinite(v)) interleaved[i + c] = v = 0f;   // one broken voice must not deafen the mix
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            _envelope = MathF.Max(peak, _envelope * _release);
            if (_envelope <= Ceiling) continue;
            float gain = Ceiling / _envelope;
            for (int c = 0; c < channels; c++) interleaved[i + c] *= gain;
        }
    }
}
