/*
 * Turns the YAML node of a sound recipe into a Recipe, or stops at the first fault with a
 * ContentException. Read makes one reader per recipe; ReadRecipe handles the top-level keys and
 * sends each entry under 'layers' to ReadLayer, which hands its parts to the source, shaping and
 * effect readers. The map readers check the allowed keys first, then let the given values replace
 * the defaults set in the spec classes. Rules that tie several keys together run after the loops,
 * because YAML keys may come in any order. Note names are turned into Hz by NoteNames, both for
 * frequencies and for note sequences.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Creakhouse.Engine.Synth;

/// <summary>Reads a recipe from YAML, checking every key and value; a fault names the file and line.</summary>
internal sealed class RecipeReader
{
    /// <summary>
    /// Longest time in seconds that one value may give. It limits clip and layer lengths, start
    /// offsets, envelope times and repeat times, each on its own.
    /// </summary>
    private const float MaxLength = 60f;
    /// <summary>
    /// Half the sample rate, 11025 Hz at 22050 samples per second: the highest frequency the
    /// samples can carry, and so the upper limit in Freq.
    /// </summary>
    private const float Nyquist = SoundSynth.SampleRate / 2f;
    /// <summary>
    /// Keys that ReadLayer passes to ReadSource. A new source needs its name here and in
    /// ReadLayer's key list, and its own case in ReadSource, where the default branch reads
    /// 'clicks'.
    /// </summary>
    private static readonly string[] SourceKeys = { "tone", "noise", "fm", "pluck", "body", "clicks" };

    /// <summary>
    /// The reader's only state: it knows the file name, so the errors it builds can point to the
    /// place.
    /// </summary>
    private readonly YamlReader _y;

    private RecipeReader(string file) => _y = new YamlReader(file);

    public static Recipe Read(YamlNode node, string file) => new RecipeReader(file).ReadRecipe(node);

    private Recipe ReadRecipe(YamlNode node)
    {
        var m = _y.Map(node, "sound recipe");
        // Only the four effect names are left for the default branch of the switch below.
        // ReadEffect ignores names it does not know, so a key added here without a case would be
        // dropped silently.
        _y.Keys(m, "sound recipe", "length", "seed", "peak", "fade", "seamless", "overlap", "layers",
            "filter", "distort", "echo", "reverb");
        var r = new Recipe { Line = YamlReader.LineOf(node) };
        YamlNode? layers = null;
        foreach (var (k, v) in Pairs(m))
        {
            switch (k)
            {
                case "length": r.Length = Range(v, k, 0.01f, MaxLength); break;
                case "seed": r.Seed = _y.Int(v, k); break;
                case "peak": r.Peak = Range(v, k, 0.05f, 1f); break;
                case "fade": r.Fade = Range(v, k, 0f, 1f); break;
                case "seamless":
                    // Spelled out rather than read with Choice, which would also accept "none",
                    // the name of the enum's default value.
                    r.Seamless = _y.Str(v, k) switch
                    {
                        "wrap" => SeamlessMode.Wrap,
                        "blend" => SeamlessMode.Blend,
                        var s => throw _y.Error(v, $"seamless must be wrap or blend, not '{s}'"),
                    };
                    break;
                case "overlap": r.Overlap = Range(v, k, 0.005f, 5f); break;
                case "layers": layers = v; break;
                default: ReadEffect(r.Master, k, v); break;
            }
        }
        if (layers is null) throw _y.Error(node, "a sound recipe needs 'layers'");
        var seq = _y.Seq(layers, "layers");
        if (seq.Children.Count == 0) throw _y.Error(layers, "'layers' is empty");
        foreach (var ln in seq) r.Layers.Add(ReadLayer(ln));
        // The fold needs a fixed loop period, so the length may not be left to follow from the
        // layers here.
        if (r.Seamless != SeamlessMode.None && r.Length is null)
            throw _y.Error(node, "a seamless sound needs 'length' (the loop period)");
        // The length is known to be set by now. The default overlap counts too: a blend of 0.2 s
        // without 'overlap' fails, since 0.25 >= 0.2.
        if (r.Seamless == SeamlessMode.Blend && r.Overlap >= r.Length)
            throw _y.Error(node, "'overlap' must be shorter than 'length'");
        return r;
    }

    /// <summary>
    /// Collects the values in locals and builds the Layer last, because its source is required at
    /// creation and may come after any other key.
    /// </summary>
    private Layer ReadLayer(YamlNode node)
    {
        var m = _y.Map(node, "layer");
        _y.Keys(m, "layer", "tone", "noise", "fm", "pluck", "body", "clicks", "at", "length", "gain", "env",
            "tremolo", "repeat", "notes", "filter", "distort", "echo", "reverb");
        SourceSpec? source = null;
        YamlNode? sourceNode = null;
        var layerLine = YamlReader.LineOf(node);
        float at = 0, gain = 1;
        float? length = null;
        EnvelopeSpec? env = null;
        TremoloSpec? trem = null;
        RepeatSpec? rep = null;
        NoteSeq? notes = null;
        var fx = new EffectChain();
        foreach (var (k, v) in Pairs(m))
        {
            // Source keys are taken out before the switch, so its default branch sees effect keys
            // only.
            if (Array.IndexOf(SourceKeys, k) >= 0)
            {
                // A second source is refused rather than mixed in; two sources need two layers.
                if (source is not null) throw _y.Error(v, $"a layer has one source, but this one also has '{k}'");
                source = ReadSource(k, v);
                sourceNode = v;
                continue;
            }
            switch (k)
            {
                case "at": at = Range(v, k, 0f, MaxLength); break;
                case "length": length = Range(v, k, 0.001f, MaxLength); break;
                case "gain": gain = Range(v, k, 0f, 10f); break;
                case "env": env = ReadEnvelope(v); break;
                case "tremolo": trem = ReadTremolo(v); break;
                case "repeat": rep = ReadRepeat(v); break;
                case "notes": notes = ReadNotes(v); break;
                default: ReadEffect(fx, k, v); break;
            }
        }
        if (source is null)
            throw _y.Error(node, $"a layer needs a source: one of {string.Join(", ", SourceKeys)}");
        // Notes are measured against the source's base frequency, so it must be above 0. Noise is
        // let through although it has none. A body counts as pitched by its first mode, clicks by
        // their rate.
        if (notes is not null && source.BaseFrequency <= 0f && source is not NoiseSpec)
            throw _y.Error(sourceNode!, "this source has no pitch to play notes with");
        // Without 'length' or notes, something must end the sound by itself. An envelope with
        // attack 0.002 and decay 0.4 implies 0.402 s, which is enough for a tone; an ADSR envelope
        // implies 0, so a tone with one still needs 'length'. The value is only tested here: the
        // layer's Length stays null.
        if (length is null && notes is null)
        {
            float natural = MathF.Max(env?.NaturalLength ?? 0f, source.NaturalLength);
            if (natural <= 0f)
                throw _y.Error(node, "the layer needs 'length' (or an envelope with 'decay' or 'points' that ends it)");
        }
        // The timed stages must fit in the layer; sustain is a level and is not counted. With
        // [0.1, 0.2, 0.5, 0.3] the sum is 0.6 s, so a length of 0.5 fails. The small margin
        // forgives float rounding when the sum equals the length. The envelope's own line is
        // reported, not the layer's.
        if (env is { Kind: EnvelopeKind.Adsr } && length is { } len && env.Attack + env.Decay + env.Release > len + 1e-4f)
            throw new ContentException(_y.File, env.Line, $"attack + decay + release ({env.Attack + env.Decay + env.Release:0.###} s) is longer than the layer ({len:0.###} s)");
        var layer = new Layer
        {
            Source = source, At = at, Length = length, Gain = gain, Envelope = env, Tremolo = trem,
            Repeat = rep, Notes = notes, Line = layerLine,
        };
        // Layer.Effects is a readonly field with its own chain, so the contents are copied over
        // one by one. A field added to EffectChain must be copied here as well, or layers would
        // lose it while the master chain keeps it.
        layer.Effects.Filters.AddRange(fx.Filters);
        layer.Effects.Distort = fx.Distort;
        layer.Effects.Echo = fx.Echo;
        layer.Effects.Reverb = fx.Reverb;
        return layer;
    }

    // ---------- sources ----------

    private SourceSpec ReadSource(string kind, YamlNode v)
    {
        // "noise: pink" is short for "noise: { color: pink }".
        if (kind == "noise" && v is YamlScalarNode)
            return new NoiseSpec { Color = Choice<NoiseColor>(v, "noise colour") };
        // From here on the source must be a map; a lone value is accepted for noise only.
        var m = _y.Map(v, kind);
        switch (kind)
        {
            case "tone":
            {
                // Since unknown keys end here, the switch needs no default branch. A key left out
                // keeps the value from ToneSpec, such as a 440 Hz sine.
                _y.Keys(m, "tone", "wave", "freq", "to", "glide", "duty", "vibrato", "detune");
                var t = new ToneSpec();
                foreach (var (k, n) in Pairs(m))
                {
                    switch (k)
                    {
                        case "wave": t.Wave = Choice<Wave>(n, "wave"); break;
                        case "freq": t.Freq = Freq(n, k); break;
                        case "to": t.To = Freq(n, k); break;
                        case "glide": t.Glide = Choice<Glide>(n, k); break;
                        case "duty": t.Duty = Range(n, k, 0.01f, 0.99f); break;
                        // Sets both values together. With no 'vibrato' key they stay 0, not at the
                        // defaults that ReadVibrato uses.
                        case "vibrato": (t.VibratoRate, t.VibratoDepth) = ReadVibrato(n); break;
                        case "detune": t.Detune = Range(n, k, -1200f, 1200f); break;
                    }
                }
                return t;
            }
            case "noise":
            {
                _y.Keys(m, "noise", "color", "density");
                var s = new NoiseSpec();
                foreach (var (k, n) in Pairs(m))
                {
                    // The key check leaves 'density' as the only other key, so no further test is
                    // needed.
                    if (k == "color") s.Color = Choice<NoiseColor>(n, "noise colour");
                    else s.Density = Range(n, k, 0.1f, 5000f);
                }
                return s;
            }
            case "fm":
            {
                _y.Keys(m, "fm", "freq", "to", "glide", "ratio", "index", "indexTo");
                var f = new FmSpec();
                foreach (var (k, n) in Pairs(m))
                {
                    switch (k)
                    {
                        case "freq": f.Freq = Freq(n, k); break;
                        case "to": f.To = Freq(n, k); break;
                        case "glide": f.Glide = Choice<Glide>(n, k); break;
                        case "ratio": f.Ratio = Range(n, k, 0.01f, 32f); break;
                        case "index": f.Index = Range(n, k, 0f, 100f); break;
                        case "indexTo": f.IndexTo = Range(n, k, 0f, 100f); break;
                    }
                }
                return f;
            }
            case "pluck":
            {
                _y.Keys(m, "pluck", "freq", "decay", "bright");
                var p = new PluckSpec();
                foreach (var (k, n) in Pairs(m))
                {
                    switch (k)
                    {
                        // Raises the lower limit for a number in Hz from the usual 1 to 20.
                        case "freq": p.Freq = Freq(n, k, min: 20f); break;
                        case "decay": p.Decay = Range(n, k, 0.01f, 20f); break;
                        case "bright": p.Bright = Range(n, k, 0f, 1f); break;
                    }
                }
                return p;
            }
            case "body":
            {
                _y.Keys(m, "body", "modes", "strike", "strikeLength");
                var b = new BodySpec();
                foreach (var (k, n) in Pairs(m))
                {
                    switch (k)
                    {
                        case "modes": b.Modes.AddRange(ReadModes(n)); break;
                        case "strike": b.Strike = Choice<Strike>(n, k); break;
                        case "strikeLength": b.StrikeLength = Range(n, k, 0.0001f, 2f); break;
                    }
                }
                // Catches a missing 'modes' key; ReadModes itself refuses an empty list.
                // BodySpec.NaturalLength takes the maximum over the modes, which would throw on an
                // empty list.
                if (b.Modes.Count == 0) throw _y.Error(v, "a body needs 'modes': [[freq, decay, gain], ...]");
                return b;
            }
            // Reached for 'clicks' only, because ReadLayer passes nothing but names from
            // SourceKeys.
            default:
            {
                _y.Keys(m, "clicks", "rate", "to", "jitter", "width", "gainJitter");
                var c = new ClicksSpec();
                foreach (var (k, n) in Pairs(m))
                {
                    switch (k)
                    {
                        case "rate": c.Rate = Range(n, k, 0.1f, 5000f); break;
                        case "to": c.To = Range(n, k, 0.1f, 5000f); break;
                        case "jitter": c.Jitter = Range(n, k, 0f, 1f); break;
                        case "width": c.Width = Range(n, k, 0f, 0.05f); break;
                        case "gainJitter": c.GainJitter = Range(n, k, 0f, 1f); break;
                    }
                }
                return c;
            }
        }
    }

    /// <summary>
    /// A vibrato map that gives just one key gets the other from here: 5 Hz, or 0.3 semitones.
    /// </summary>
    private (float Rate, float Depth) ReadVibrato(YamlNode v)
    {
        var m = _y.Map(v, "vibrato");
        _y.Keys(m, "vibrato", "rate", "depth");
        float rate = 5f, depth = 0.3f;
        foreach (var (k, n) in Pairs(m))
        {
            if (k == "rate") rate = Range(n, k, 0.01f, 200f);
            else depth = Range(n, k, 0f, 24f);
        }
        return (rate, depth);
    }

    /// <summary>
    /// Serves both the body source and the modes filter. A mode without a gain gets 1, so [180,
    /// 0.3] becomes 180 Hz, 0.3 s, gain 1. An empty list is refused, so a caller gets at least one
    /// mode.
    /// </summary>
    private List<Mode> ReadModes(YamlNode v)
    {
        var list = new List<Mode>();
        var seq = _y.Seq(v, "modes");
        foreach (var item in seq)
        {
            var t = _y.Seq(item, "mode");
            if (t.Children.Count is not (2 or 3)) throw _y.Error(item, "a mode is [freq, decay] or [freq, decay, gain]");
            list.Add(new Mode(Freq(t[0], "mode frequency"), Range(t[1], "mode decay", 0.001f, 20f),
                t.Children.Count == 3 ? Range(t[2], "mode gain", 0f, 10f) : 1f));
        }
        if (list.Count == 0) throw _y.Error(v, "'modes' is empty");
        return list;
    }

    // ---------- shaping ----------

    private EnvelopeSpec ReadEnvelope(YamlNode v)
    {
        var m = _y.Map(v, "env");
        _y.Keys(m, "env", "adsr", "attack", "hold", "decay", "points");
        var e = new EnvelopeSpec { Line = YamlReader.LineOf(v) };
        // Looked up by name instead of in a loop, because the form of the envelope decides which
        // other keys may stand beside it.
        var adsr = YamlReader.Get(m, "adsr");
        var points = YamlReader.Get(m, "points");
        var decay = YamlReader.Get(m, "decay");
        // Counts how many forms are present. A map with only 'attack' gives 0 and one with both
        // 'adsr' and 'decay' gives 2; both are refused.
        int forms = (adsr is null ? 0 : 1) + (points is null ? 0 : 1) + (decay is null ? 0 : 1);
        if (forms != 1) throw _y.Error(v, "an envelope has exactly one of 'adsr', 'decay' or 'points'");
        if (adsr is not null)
        {
            if (YamlReader.Get(m, "attack") is { } a0) throw _y.Error(a0, "'attack' goes inside 'adsr' here");
            var s = _y.Seq(adsr, "adsr");
            if (s.Children.Count != 4) throw _y.Error(adsr, "adsr is [attack, decay, sustain, release]");
            e.Kind = EnvelopeKind.Adsr;
            e.Attack = Range(s[0], "attack", 0f, MaxLength);
            e.Decay = Range(s[1], "decay", 0f, MaxLength);
            e.Sustain = Range(s[2], "sustain", 0f, 1f);
            e.Release = Range(s[3], "release", 0f, MaxLength);
        }
        else if (decay is not null)
        {
            e.Kind = EnvelopeKind.Decay;
            // The minimum above 0 keeps the envelope's natural length positive, so it can end a
            // layer that has no 'length'.
            e.Decay = Range(decay, "decay", 0.001f, MaxLength);
            if (YamlReader.Get(m, "attack") is { } a) e.Attack = Range(a, "attack", 0f, MaxLength);
            if (YamlReader.Get(m, "hold") is { } h) e.Hold = Range(h, "hold", 0f, MaxLength);
        }
        else
        {
            foreach (var key in new[] { "attack", "hold" })
                if (YamlReader.Get(m, key) is { } extra) throw _y.Error(extra, $"'{key}' does not go with 'points'");
            var s = _y.Seq(points!, "points");
            if (s.Children.Count < 2) throw _y.Error(points!, "an envelope needs at least two points [time, level]");
            var times = new float[s.Children.Count];
            var values = new float[s.Children.Count];
            for (int i = 0; i < times.Length; i++)
            {
                var p = _y.Seq(s[i], "point");
                if (p.Children.Count != 2) throw _y.Error(s[i], "a point is [time, level]");
                times[i] = Range(p[0], "point time", 0f, MaxLength);
                values[i] = Range(p[1], "point level", 0f, 4f);
                // Times may be equal but not fall, so two points at one time can make a sudden
                // jump in level. This order also makes the last time the largest.
                if (i > 0 && times[i] < times[i - 1]) throw _y.Error(s[i], "point times must not go backwards");
            }
            // The last time is the envelope's natural length, so a list such as [[0, 0], [0, 1]]
            // would describe no time at all.
            if (times[^1] <= 0f) throw _y.Error(points!, "the last point must come after 0 s");
            e.Kind = EnvelopeKind.Points;
            e.Times = times;
            e.Values = values;
        }
        return e;
    }

    private TremoloSpec ReadTremolo(YamlNode v)
    {
        var m = _y.Map(v, "tremolo");
        _y.Keys(m, "tremolo", "rate", "to", "depth");
        var t = new TremoloSpec();
        foreach (var (k, n) in Pairs(m))
        {
            switch (k)
            {
                case "rate": t.Rate = Range(n, k, 0.01f, 500f); break;
                case "to": t.To = Range(n, k, 0.01f, 500f); break;
                case "depth": t.Depth = Range(n, k, 0f, 1f); break;
            }
        }
        return t;
    }

    private RepeatSpec ReadRepeat(YamlNode v)
    {
        var m = _y.Map(v, "repeat");
        _y.Keys(m, "repeat", "count", "every", "times", "jitter", "pitchStep", "pitchJitter", "gainStep", "gainJitter");
        var r = new RepeatSpec();
        // Record that the keys were given. The defaults cannot show it: 'count: 1' leaves Count
        // just as a missing key does.
        bool hasCount = false, hasEvery = false;
        foreach (var (k, n) in Pairs(m))
        {
            switch (k)
            {
                case "count":
                    r.Count = _y.Int(n, k);
                    if (r.Count is < 1 or > 2000) throw _y.Error(n, "count must be between 1 and 2000");
                    hasCount = true;
                    break;
                case "every": r.Every = Range(n, k, 0.001f, MaxLength); hasEvery = true; break;
                case "times":
                {
                    var s = _y.Seq(n, k);
                    if (s.Children.Count == 0) throw _y.Error(n, "'times' is empty");
                    // Times are kept in the order written; each is checked against the range, not
                    // against the one before.
                    r.Times = s.Children.Select(c => Range(c, "time", 0f, MaxLength)).ToArray();
                    break;
                }
                case "jitter": r.Jitter = Range(n, k, 0f, 1f); break;
                case "pitchStep": r.PitchStep = Range(n, k, 0.1f, 10f); break;
                case "pitchJitter": r.PitchJitter = Range(n, k, 0f, 0.9f); break;
                case "gainStep": r.GainStep = Range(n, k, 0f, 4f); break;
                case "gainJitter": r.GainJitter = Range(n, k, 0f, 1f); break;
            }
        }
        if (r.Times is not null)
        {
            if (hasCount || hasEvery) throw _y.Error(v, "give either 'times' or 'count' with 'every'");
            // Keeps Count equal to the number of placements in both forms: times [0, 0.12, 0.4]
            // give 3. Every stays 0 here.
            r.Count = r.Times.Length;
        }
        else if (!hasCount || !hasEvery) throw _y.Error(v, "a repeat needs 'count' and 'every' (or 'times')");
        return r;
    }

    /// <summary>
    /// Turns the sequence text into notes placed on a grid of steps. "C4 E4 G4:2 - C5" puts notes
    /// at steps 0, 1, 2 and 5: G4 takes two steps and the rest one, and TotalSteps becomes 6.
    /// </summary>
    private NoteSeq ReadNotes(YamlNode v)
    {
        var m = _y.Map(v, "notes");
        _y.Keys(m, "notes", "step", "legato", "seq", "transpose");
        var ns = new NoteSeq();
        YamlNode? seq = null;
        float transpose = 0;
        foreach (var (k, n) in Pairs(m))
        {
            switch (k)
            {
                case "step": ns.Step = Range(n, k, 0.01f, 10f); break;
                case "legato": ns.Legato = Range(n, k, 0.05f, 4f); break;
                case "transpose": transpose = Range(n, k, -48f, 48f); break;
                // Only remembered here, since 'transpose' may follow and has to be known before
                // the notes are parsed.
                case "seq": seq = n; break;
            }
        }
        if (seq is null) throw _y.Error(v, "notes need 'seq', e.g. \"C4 E4:2 - G4\"");
        var text = _y.Str(seq, "seq");
        int step = 0;
        // A null separator splits at any white space, so a sequence may run over several lines.
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            int steps = 1;
            // The count after the colon must be plain digits, at least 1. "C4:", "C4:0", "C4:+2"
            // and a number too large for an int all fail. Without a colon, steps keeps its 1.
            if (parts.Length > 2 || (parts.Length == 2 && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out steps) || steps < 1)))
                throw _y.Error(seq, $"bad note '{token}' (a note is like C4, F#3:2, Bb2 or - for a rest)");
            // A rest stores nothing and only moves the position on, so rests at the end still
            // count in TotalSteps.
            if (parts[0] is "-" or "r")
            {
                step += steps;
                continue;
            }
            if (!NoteNames.TryParse(parts[0], out var freq))
                throw _y.Error(seq, $"bad note '{token}' (a note is like C4, F#3:2, Bb2 or - for a rest)");
            // Twelve semitones double the frequency: a transpose of -12 gives a factor of 0.5 and
            // turns A4 from 440 into 220 Hz.
            freq *= MathF.Pow(2f, transpose / 12f);
            ns.Notes.Add((step, freq, steps));
            step += steps;
        }
        if (ns.Notes.Count == 0) throw _y.Error(seq, "the sequence has no notes");
        ns.TotalSteps = step;
        return ns;
    }

    // ---------- effects ----------

    private void ReadEffect(EffectChain fx, string key, YamlNode v)
    {
        // Shared by the master chain and the layers. The callers' key checks let only these four
        // names through, so there is no default branch.
        switch (key)
        {
            case "filter":
                // A list adds its filters in the order written, which is the order they run in; a
                // single map is treated as a list of one.
                if (v is YamlSequenceNode list)
                    foreach (var f in list) fx.Filters.Add(ReadFilter(f));
                else fx.Filters.Add(ReadFilter(v));
                break;
            case "distort": fx.Distort = Range(v, key, 0f, 100f); break;
            case "echo": fx.Echo = ReadEcho(v); break;
            case "reverb": fx.Reverb = ReadReverb(v); break;
        }
    }

    private FilterSpec ReadFilter(YamlNode v)
    {
        var m = _y.Map(v, "filter");
        // The type is read before the other keys, wherever it stands in the map, because it
        // decides which keys are allowed and what 'to' means.
        var typeNode = YamlReader.Get(m, "type") ?? throw _y.Error(v, "a filter needs 'type': lowpass, highpass, bandpass, notch, formant or modes");
        var f = new FilterSpec { Kind = Choice<FilterKind>(typeNode, "filter type") };
        switch (f.Kind)
        {
            // Each kind has its own key list, so 'freq' on a formant filter is an error instead of
            // being ignored.
            case FilterKind.Formant: _y.Keys(m, "formant filter", "type", "vowel", "to", "shift", "mix"); break;
            case FilterKind.Modes: _y.Keys(m, "modes filter", "type", "modes", "mix"); break;
            default: _y.Keys(m, "filter", "type", "freq", "to", "q", "mix"); break;
        }
        foreach (var (k, n) in Pairs(m))
        {
            switch (k)
            {
                case "freq": f.Freq = Freq(n, k); break;
                case "to":
                    // The same key is a target vowel for a formant filter and a target frequency
                    // for the others that accept it.
                    if (f.Kind == FilterKind.Formant) f.ToVowel = Vowel(n);
                    else f.To = Freq(n, k);
                    break;
                case "q": f.Q = Range(n, k, 0.1f, 60f); break;
                case "vowel": f.Vowel = Vowel(n); break;
                case "shift": f.Shift = Range(n, k, 0.3f, 3f); break;
                case "mix": f.Mix = Range(n, k, 0f, 1f); break;
                case "modes": f.Modes.AddRange(ReadModes(n)); break;
            }
        }
        // Catches a missing 'modes' key, as in the body source.
        if (f.Kind == FilterKind.Modes && f.Modes.Count == 0) throw _y.Error(v, "a modes filter needs 'modes'");
        return f;
    }

    private string Vowel(YamlNode n)
    {
        var s = _y.Str(n, "vowel");
        // Checked at load, so that a wrong vowel is reported at its place in the YAML and later
        // lookups in the table find an entry.
        if (!Formants.Vowels.ContainsKey(s))
            throw _y.Error(n, $"vowel must be one of {string.Join(", ", Formants.Vowels.Keys)}, not '{s}'");
        return s;
    }

    private EchoSpec ReadEcho(YamlNode v)
    {
        var m = _y.Map(v, "echo");
        _y.Keys(m, "echo", "delay", "feedback", "mix", "damp");
        var e = new EchoSpec();
        foreach (var (k, n) in Pairs(m))
        {
            switch (k)
            {
                case "delay": e.Delay = Range(n, k, 0.001f, 4f); break;
                // Must stay below 1, because EchoSpec.Tail divides by the logarithm of the
                // feedback, which is 0 at 1. The defaults, 0.35 and 0.25 s, give a tail of about
                // 1.9 s; at 0.95 the 8 s cap applies.
                case "feedback": e.Feedback = Range(n, k, 0f, 0.95f); break;
                case "mix": e.Mix = Range(n, k, 0f, 1f); break;
                case "damp": e.Damp = Range(n, k, 0f, 1f); break;
            }
        }
        return e;
    }

    private ReverbSpec ReadReverb(YamlNode v)
    {
        var m = _y.Map(v, "reverb");
        _y.Keys(m, "reverb", "time", "mix", "damp", "size", "predelay");
        var r = new ReverbSpec();
        foreach (var (k, n) in Pairs(m))
        {
            switch (k)
            {
                case "time": r.Time = Range(n, k, 0.05f, 10f); break;
                case "mix": r.Mix = Range(n, k, 0f, 1f); break;
                case "damp": r.Damp = Range(n, k, 0f, 1f); break;
                case "size": r.Size = Range(n, k, 0.2f, 3f); break;
                case "predelay": r.Predelay = Range(n, k, 0f, 0.5f); break;
            }
        }
        return r;
    }

    // ---------- values ----------

    private static IEnumerable<(string Key, YamlNode Value)> Pairs(YamlMappingNode m)
    {
        // The cast expects plain scalar keys. Callers run the key check on the map before they
        // loop over it.
        foreach (var kv in m.Children) yield return (((YamlScalarNode)kv.Key).Value ?? "", kv.Value);
    }

    private float Range(YamlNode n, string what, float min, float max)
    {
        float f = _y.Float(n, what);
        // Both limits are themselves allowed. Numbers are written in the invariant culture, so the
        // message shows 0.5 and not 0,5 on any system.
        if (f < min || f > max) throw _y.Error(n, $"{what} must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}, not {f.ToString(CultureInfo.InvariantCulture)}");
        return f;
    }

    /// <summary>A frequency in Hz or a note name ("A4", "C#3").</summary>
    private float Freq(YamlNode n, string what, float min = 1f)
    {
        // A first letter marks a note name; anything else goes on to be read as a number, so "1e3"
        // is one.
        if (n is YamlScalarNode { Value: { } s } && s.Length > 0 && char.IsLetter(s[0]))
        {
            // Notes above the limit are refused too: E9, about 10548 Hz, passes, while F9, about
            // 11175 Hz, does not.
            if (NoteNames.TryParse(s, out var hz) && hz <= Nyquist) return hz;
            throw _y.Error(n, $"{what} must be a number in Hz or a note like A4, not '{s}'");
        }
        return Range(n, what, min, Nyquist);
    }

    /// <summary>
    /// Matches the text against the member names, ignoring case, so those names are the words used
    /// in the YAML and renaming a member changes the format. Enum.Parse alone would also take
    /// numbers such as "1", which fail here.
    /// </summary>
    private T Choice<T>(YamlNode n, string what) where T : struct, Enum
    {
        var s = _y.Str(n, what);
        foreach (var name in Enum.GetNames<T>())
            if (string.Equals(name, s, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(name);
        throw _y.Error(n, $"{what} must be one of {string.Join(", ", Enum.GetNames<T>().Select(x => x.ToLowerInvariant()))}, not '{s}'");
    }
}

/// <summary>Note names to frequencies, equal temperament with A4 = 440 Hz.</summary>
internal static class NoteNames
{
    /// <summary>
    /// Reads a letter, an optional # or b, and an octave from 0 to 9. On failure it returns false
    /// and leaves hz at 0, so the callers word the error.
    /// </summary>
    public static bool TryParse(string s, out float hz)
    {
        hz = 0;
        if (s.Length < 2) return false;
        // Semitones from the A of the same octave. Octaves start at C, so C to G lie below A and
        // only B lies above it. Small letters work too.
        int semis = char.ToUpperInvariant(s[0]) switch
        {
            'C' => -9,
            'D' => -7,
            'E' => -5,
            'F' => -4,
            'G' => -2,
            'A' => 0,
            'B' => 2,
            _ => int.MinValue,
        };
        if (semis == int.MinValue) return false;
        int i = 1;
        // Only a 'b' in second place is a flat; in first place it is the note B, so "bb2" equals
        // Bb2. Crossing an octave works out by itself: B#3 is 3 - 12 = -9 semitones from A4, the
        // same as C4.
        if (s[i] == '#') { semis++; i++; }
        else if (s[i] == 'b') { semis--; i++; }
        // The length test catches names that end after the sign, such as "A#". A signed octave
        // parses, so "A-1" is turned away by the range check that follows.
        if (i >= s.Length || !int.TryParse(s.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave)) return false;
        if (octave is < 0 or > 9) return false;
        // Each octave away from 4 adds or takes 12 semitones. F#3 is -4 + 1 - 12 = -15 semitones
        // from A4, so 440 * 2^(-15/12), about 185 Hz.
        hz = 440f * MathF.Pow(2f, (semis + (octave - 4) * 12) / 12f);
        return true;
    }
}
