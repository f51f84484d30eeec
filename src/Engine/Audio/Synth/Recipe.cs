namespace Creakhouse.Engine.Synth;

/// <summary>A parsed, validated sound recipe. See <see cref="SoundSynth"/> for the YAML format.</summary>
internal sealed class Recipe
{
    public float? Length;
    public int Seed = 1;
    public float Peak = 0.9f;
    public float Fade = 0.005f;
    public SeamlessMode Seamless = SeamlessMode.None;
    public float Overlap = 0.25f;
    public readonly List<Layer> Layers = new();
    public readonly EffectChain Master = new();
    /// <summary>Line of the recipe, for errors found while rendering (a silent result).</summary>
    public int Line;
}

internal enum SeamlessMode { None, Wrap, Blend }

/// <summary>One voice of the mix: a source shaped by an envelope, placed once, repeated or played as notes.</summary>
internal sealed class Layer
{
    public required SourceSpec Source;
    public float At;
    public float? Length;
    public float Gain = 1f;
    public EnvelopeSpec? Envelope;
    public TremoloSpec? Tremolo;
    public RepeatSpec? Repeat;
    public NoteSeq? Notes;
    /// <summary>Filters and distortion run on every event; echo and reverb on the layer as a whole.</summary>
    public readonly EffectChain Effects = new();
    public int Line;
}

internal sealed class EffectChain
{
    public readonly List<FilterSpec> Filters = new();
    public float Distort;
    public EchoSpec? Echo;
    public ReverbSpec? Reverb;

    public float Tail => (Echo?.Tail ?? 0f) + (Reverb?.Tail ?? 0f);
}

internal enum Wave { Sine, Square, Saw, Triangle }
internal enum NoiseColor { White, Pink, Brown, Crackle }
internal enum Glide { Exp, Linear }
internal enum Strike { Click, Noise }

internal abstract class SourceSpec
{
    /// <summary>The frequency a note's pitch is measured against (0: the source has no pitch).</summary>
    public virtual float BaseFrequency => 0f;
    /// <summary>How long the source rings by itself when the layer gives no length (0: it needs one).</summary>
    public virtual float NaturalLength => 0f;
}

internal sealed class ToneSpec : SourceSpec
{
    public Wave Wave = Wave.Sine;
    public float Freq = 440f;
    public float? To;
    public Glide Glide = Glide.Exp;
    public float Duty = 0.5f;
    public float VibratoRate, VibratoDepth;
    public float Detune;
    public override float BaseFrequency => Freq;
}

internal sealed class NoiseSpec : SourceSpec
{
    public NoiseColor Color = NoiseColor.White;
    public float Density = 40f;
}

internal sealed class FmSpec : SourceSpec
{
    public float Freq = 220f;
    public float? To;
    public Glide Glide = Glide.Exp;
    public float Ratio = 1f;
    public float Index = 1f;
    public float? IndexTo;
    public override float BaseFrequency => Freq;
}

internal sealed class PluckSpec : SourceSpec
{
    public float Freq = 220f;
    public float Decay = 1f;
    public float Bright = 0.5f;
    public override float BaseFrequency => Freq;
    public override float NaturalLength => Decay;
}

internal readonly record struct Mode(float Freq, float Decay, float Gain);

internal sealed class BodySpec : SourceSpec
{
    public readonly List<Mode> Modes = new();
    public Strike Strike = Strike.Click;
    public float StrikeLength = 0.004f;
    public override float BaseFrequency => Modes.Count > 0 ? Modes[0].Freq : 0f;
    public override float NaturalLength => Modes.Max(m => m.Decay) + StrikeLength;
}

internal sealed class ClicksSpec : SourceSpec
{
    public float Rate = 20f;
    public float? To;
    public float Jitter;
    public float Width;
    public float GainJitter;
    public override float BaseFrequency => Rate;
}

internal enum EnvelopeKind { Adsr, Decay, Points }

internal sealed class EnvelopeSpec
{
    public EnvelopeKind Kind;
    public float Attack, Hold, Decay, Sustain = 1f, Release;
    public float[] Times = Array.Empty<float>();
    public float[] Values = Array.Empty<float>();
    public int Line;

    /// <summary>The length an envelope implies when the layer gives none (0: none implied).</summary>
    public float NaturalLength => Kind switch
    {
        EnvelopeKind.Decay => Attack + Hold + Decay,
        EnvelopeKind.Points => Times[^1],
        _ => 0f,
    };
}

internal sealed class TremoloSpec
{
    public float Rate = 6f;
    public float? To;
    public float Depth = 0.5f;
}

internal sealed class RepeatSpec
{
    public int Count = 1;
    public float Every;
    public float[]? Times;
    public float Jitter;
    public float PitchStep = 1f;
    public float PitchJitter;
    public float GainStep = 1f;
    public float GainJitter;
}

internal readonly record struct Note(float Time, float Freq, float Length);

internal sealed class NoteSeq
{
    public float Step = 0.25f;
    public float Legato = 0.9f;
    public readonly List<(int Step, float Freq, int Steps)> Notes = new();
    public int TotalSteps;
}

internal enum FilterKind { Lowpass, Highpass, Bandpass, Notch, Formant, Modes }

internal sealed class FilterSpec
{
    public FilterKind Kind;
    public float Freq = 1000f;
    public float? To;
    public float Q = 0.707f;
    public string Vowel = "a";
    public string? ToVowel;
    public float Shift = 1f;
    public float Mix = 1f;
    public readonly List<Mode> Modes = new();
}

internal sealed class EchoSpec
{
    public float Delay = 0.25f;
    public float Feedback = 0.35f;
    public float Mix = 0.5f;
    public float Damp = 0.3f;

    /// <summary>Until the repeats fall below -60 dB, at most 8 s.</summary>
    public float Tail => Feedback <= 0.001f ? Delay : MathF.Min(8f, Delay * (1f + MathF.Log(0.001f) / MathF.Log(Feedback)));
}

internal sealed class ReverbSpec
{
    public float Time = 1.2f;
    public float Mix = 0.25f;
    public float Damp = 0.4f;
    public float Size = 1f;
    public float Predelay = 0.01f;

    public float Tail => Time + Predelay + 0.05f;
}
