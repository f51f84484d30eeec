/*
 * Checks the sound synthesiser by feeding it short YAML recipes through Render, which parses the
 * text and returns the finished samples in memory. The tests then measure those samples: Rms for
 * level, DiffRms over Rms for brightness, PitchHz for the fundamental. Windows are cut mainly as
 * fractions of the sample rate, so Sr / 10 is 100 ms at any rate. Malformed recipes are judged by
 * the exception they raise instead. The tests share only constants, so they can run in any order.
 */
using static Creakhouse.Tests.Audio.SynthTestKit;

namespace Creakhouse.Tests.Audio;

public class SoundSynthTests
{
    private const int Sr = SoundSynth.SampleRate;

    [Theory]
    // line, expected words, recipe
    [InlineData(4, "unknown key 'frq'", "sound:\n  layers:\n    - tone: { wave: sine, freq: 440 }\n      frq: 3\n      length: 0.2\n")]
    [InlineData(3, "wave must be one of", "sound:\n  layers:\n    - tone: { wave: sawtooth, freq: 440 }\n      length: 0.2\n")]
    [InlineData(3, "freq must be between", "sound:\n  layers:\n    - tone: { freq: -5 }\n      length: 0.2\n")]
    [InlineData(3, "a number in Hz or a note", "sound:\n  layers:\n    - tone: { freq: H9 }\n      length: 0.2\n")]
    [InlineData(5, "needs 'type'", "sound:\n  layers:\n    - noise: white\n      length: 0.2\n      filter: { freq: 300 }\n")]
    [InlineData(5, "longer than the layer", "sound:\n  layers:\n    - noise: white\n      length: 0.2\n      env: { adsr: [0.1, 0.1, 0.5, 0.1] }\n")]
    [InlineData(2, "needs 'layers'", "sound:\n  length: 1\n")]
    [InlineData(4, "also has 'noise'", "sound:\n  layers:\n    - tone: { freq: 440 }\n      noise: white\n      length: 0.2\n")]
    [InlineData(3, "needs 'length'", "sound:\n  layers:\n    - tone: { freq: 440 }\n")]
    [InlineData(5, "bad note 'Q4'", "sound:\n  layers:\n    - pluck: { freq: A3 }\n      length: 0.2\n      notes: { seq: \"A3 Q4\" }\n")]
    [InlineData(2, "seamless sound needs 'length'", "sound:\n  seamless: wrap\n  layers:\n    - noise: white\n      length: 0.2\n")]
    [InlineData(5, "give either 'times' or 'count'", "sound:\n  layers:\n    - noise: white\n      length: 0.2\n      repeat: { times: [0, 1], count: 3 }\n")]
    [InlineData(2, "renders silence", "sound:\n  layers:\n    - noise: white\n      length: 0.2\n      gain: 0\n")]
    [InlineData(2, "unknown key 'reverbb'", "sound:\n  reverbb: { time: 1 }\n  layers:\n    - noise: white\n      length: 0.2\n")]
    public void BadRecipesNameFileAndLine(int line, string words, string yaml)
    {
        var ex = Assert.Throws<ContentException>(() => Render(yaml));
        Assert.Equal(FixtureFile, ex.File);
        Assert.Equal(line, ex.Line);
        Assert.Contains(words, ex.Message);
        // The position must also open the message text, not just sit in the File and Line
        // properties, so that a printed error leads straight to the recipe.
        Assert.StartsWith($"{FixtureFile}:{line}: ", ex.Message);
    }

    /// <summary>
    /// Draws on randomness in several places at once (noise, click jitter, repeat jitter), so a
    /// generator that ignored the seed in one of them could show up as a difference. SEED is plain
    /// text that the test replaces before parsing.
    /// </summary>
    private const string NoisyRecipe = """
        sound:
          seed: SEED
          layers:
            - noise: pink
              length: 0.4
              filter: { type: bandpass, freq: 900, q: 2 }
            - clicks: { rate: 40, jitter: 0.8, gainJitter: 0.5 }
              length: 0.4
              repeat: { count: 3, every: 0.1, jitter: 0.5, pitchJitter: 0.2 }
          reverb: { time: 0.4, mix: 0.3 }
        """;

    [Fact]
    public void SameRecipeRendersSameSamplesAndSeedChangesThem()
    {
        var a = Render(NoisyRecipe.Replace("SEED", "5"));
        var b = Render(NoisyRecipe.Replace("SEED", "5"));
        var c = Render(NoisyRecipe.Replace("SEED", "6"));
        // Arrays are compared sample by sample with no tolerance, so rendering has to be exactly
        // repeatable, not merely similar.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void LowpassSweepTakesAwayTheHighs()
    {
        const string open = "sound:\n  layers:\n    - noise: white\n      length: 1.0\n";
        var plain = Render(open);
        var swept = Render(open + "      filter: { type: lowpass, freq: 9000, to: 150, q: 0.7 }\n");
        // A 100 ms window: short enough that the sweep hardly moves inside it, long enough to
        // average out the noise.
        int w = Sr / 10;
        // Normalised so that only the spectral balance counts: first-difference energy per unit of level.
        float Brightness(float[] s, int from) => DiffRms(s.AsSpan(from, w)) / Rms(s.AsSpan(from, w));
        // The 200-sample margin moves the window away from the faded edge, which would otherwise
        // weigh on the measurement.
        float plainEnd = Brightness(plain, plain.Length - w - 200);
        float sweptStart = Brightness(swept, 200), sweptEnd = Brightness(swept, swept.Length - w - 200);
        Assert.True(sweptEnd < sweptStart * 0.25f, $"swept end {sweptEnd} vs start {sweptStart}");
        // Comparing with the unfiltered end as well shows that the loss of highs comes from the
        // filter and not from the noise itself changing over the second.
        Assert.True(sweptEnd < plainEnd * 0.2f, $"swept end {sweptEnd} vs unfiltered {plainEnd}");
    }

    [Fact]
    public void DecayEnvelopeFalls60DbOverItsDecayTime()
    {
        // With "fade: 0" the closing fade cannot pull the end down, so the level measured there is
        // the envelope's own. The layer gives no length; it follows from the 0.5 s decay, hence Sr
        // / 2 samples.
        var s = Render("sound:\n  fade: 0\n  layers:\n    - tone: { wave: sine, freq: 300 }\n      env: { decay: 0.5 }\n");
        Assert.Equal(Sr / 2, s.Length);
        float peak = s.Max(MathF.Abs);
        // Halfway through, -30 dB; at the end, about -60 dB.
        float mid = s.AsSpan(Sr / 4 - 200, 400).ToArray().Max(MathF.Abs);
        float end = s.AsSpan(s.Length - 200, 200).ToArray().Max(MathF.Abs);
        // -30 dB is 10^(-30/20) = 0.0316 of the peak; the factor 1.4 either way accepts about
        // 0.023 to 0.044.
        Assert.InRange(mid / peak, 0.0316f / 1.4f, 0.0316f * 1.4f);
        // -60 dB is 0.001. The limit is a little higher because the window opens 200 samples
        // before the end, where the decay is not yet complete.
        Assert.True(end / peak < 0.0015f, $"end level {end / peak}");
    }

    /// <summary>
    /// Frequencies here must stay between 40 Hz and 2 kHz, the range PitchHz searches. An fm index
    /// of 0 removes the modulation and leaves the bare carrier.
    /// </summary>
    [Theory]
    [InlineData("tone: { wave: sine, freq: 440 }", 440f)]
    [InlineData("tone: { wave: saw, freq: A2 }", 110f)]
    [InlineData("tone: { wave: square, freq: 1000 }", 1000f)]
    [InlineData("pluck: { freq: 220, decay: 2 }", 220f)]
    [InlineData("fm: { freq: 330, ratio: 1, index: 0 }", 330f)]
    public void SourcesSoundAtTheirPitch(string source, float hz)
    {
        var s = Render($"sound:\n  layers:\n    - {source}\n      length: 0.5\n");
        // Skips the first 50 ms, so the attack does not disturb the reading, and analyses the next
        // 250 ms.
        float measured = PitchHz(s.AsSpan(Sr / 20, Sr / 4), Sr);
        Assert.InRange(measured, hz * 0.98f, hz * 1.02f);
    }

    [Fact]
    public void NotesPlayAtTheirTimesAndPitches()
    {
        var s = Render("sound:\n  layers:\n    - tone: { wave: sine, freq: A4 }\n      notes: { step: 0.25, legato: 1, seq: \"A4 - A5\" }\n");
        // Three slots of 0.25 s, the "-" being a rest, make 0.75 s.
        Assert.Equal((int)MathF.Round(0.75f * Sr), s.Length);
        // Reads from 20 ms to 220 ms, inside the first slot; the bounds are 440 Hz give or take
        // 2%. The last note is read the same way from 0.5 s, around 880 Hz.
        Assert.InRange(PitchHz(s.AsSpan(Sr / 50, Sr / 5), Sr), 431f, 449f);
        Assert.True(Rms(s.AsSpan(Sr / 4 + 300, Sr / 4 - 600)) < 1e-3f, "the rest is silent");
        Assert.InRange(PitchHz(s.AsSpan(Sr / 2 + Sr / 50, Sr / 5), Sr), 862f, 898f);
    }

    [Theory]
    [InlineData("", 0.9f)]
    [InlineData("  peak: 0.5\n", 0.5f)]
    public void OutputIsNormalisedAndFadedAtTheEdges(string extra, float peak)
    {
        // A gain of 7 would go far past full scale, so the expected peak is reached only if the
        // output is scaled afterwards.
        var s = Render("sound:\n" + extra + "  layers:\n    - tone: { wave: square, freq: 200 }\n      length: 0.3\n      gain: 7\n");
        Assert.Equal(peak, s.Max(MathF.Abs), 3);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        // A square wave stands at full level from its first samples, so a low value at sample 20
        // can come only from the fade.
        Assert.True(MathF.Abs(s[20]) < peak * 0.3f, "a 5 ms fade-in");
    }

    [Fact]
    public void WrapLoopCarriesTheTailOverTheLoopPoint()
    {
        // A bell struck near the end of a 1 s loop keeps ringing at the start of the next pass.
        var s = Render("sound:\n  length: 1.0\n  seamless: wrap\n  layers:\n    - body: { modes: [[600, 0.3]] }\n      at: 0.95\n");
        Assert.Equal(Sr, s.Length);
        // The bell is struck 50 ms before the loop ends, so sound in the first 100 ms can only be
        // its tail folded back to the start.
        Assert.True(Rms(s.AsSpan(0, Sr / 10)) > 0.05f, "the ring continues at the start");
        Assert.True(Rms(s.AsSpan(Sr / 2, Sr / 10)) < 1e-3f, "and has died away by the middle");
        Assert.True(MathF.Abs(s[0] - s[^1]) < 0.2f, "no step at the loop point");
    }

    [Fact]
    public void BlendLoopJoinsWithoutAStep()
    {
        var s = Render("sound:\n  length: 1.0\n  seamless: blend\n  overlap: 0.2\n  layers:\n    - tone: { wave: sine, freq: 97 }\n      length: 1.0\n");
        Assert.Equal(Sr, s.Length);
        float maxStep = 0f;
        for (int i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        // The join runs from the last sample to the first, as on playback. It may be no larger
        // than the steepest step inside the clip, plus 5% for rounding and the blend.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep * 1.05f, $"join {MathF.Abs(s[0] - s[^1])} vs largest step {maxStep}");
    }
}
