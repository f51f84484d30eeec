namespace Creakhouse.Tests.Audio;

/// <summary>Renders recipe text the way a resource file would be, and measures the result.</summary>
internal static class SynthTestKit
{
    public const string FixtureFile = "content/resources/Sound/test.yaml";

    public static float[] Render(string yaml)
    {
        var doc = YamlReader.ParseDocument(yaml, FixtureFile);
        var recipe = YamlReader.Get(doc, "sound") ?? throw new InvalidOperationException("fixture has no 'sound'");
        return SoundSynth.Render(recipe, "test", FixtureFile).Samples;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>Energy of the first difference: rises with the share of high frequencies.</summary>
    public static float DiffRms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += (double)(s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        return s.Length < 2 ? 0f : (float)Math.Sqrt(sum / (s.Length - 1));
    }

    /// <summary>Fundamental frequency by autocorrelation: the lag between 40 Hz and 2 kHz where the signal best repeats.</summary>
    public static float PitchHz(ReadOnlySpan<float> s, int sampleRate)
    {
        int minLag = sampleRate / 2000, maxLag = sampleRate / 40;
        int n = s.Length - maxLag - 1;
        double[] corr = new double[maxLag + 2];
        for (int lag = minLag; lag <= maxLag + 1; lag++)
        {
            double sum = 0, e0 = 0, e1 = 0;
            for (int i = 0; i < n; i++)
            {
                sum += s[i] * s[i + lag];
                e0 += s[i] * s[i];
                e1 += s[i + lag] * s[i + lag];
            }
            corr[lag] = sum / Math.Sqrt(e0 * e1 + 1e-20);
        }
        // The first lag that comes close to the best correlation is the period (later peaks are its multiples).
        double best = 0;
        for (int lag = minLag; lag <= maxLag; lag++) best = Math.Max(best, corr[lag]);
        for (int lag = minLag + 1; lag <= maxLag; lag++)
        {
            if (corr[lag] >= 0.9 * best && corr[lag] >= corr[lag - 1] && corr[lag] >= corr[lag + 1])
            {
                // Parabolic interpolation around the peak for a fractional lag.
                double a = corr[lag - 1], b = corr[lag], c = corr[lag + 1];
                double d = a - 2 * b + c;
                double offset = d == 0 ? 0 : 0.5 * (a - c) / d;
                return (float)(sampleRate / (lag + offset));
            }
        }
        return 0f;
    }
}
