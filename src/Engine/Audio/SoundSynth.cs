using Creakhouse.Engine.Synth;
using YamlDotNet.RepresentationModel;

namespace Creakhouse.Engine;

/// <summary>
/// Renders the sound recipe under a resource's <c>sound:</c> key into a mono clip. Every sound in the game is made
/// here from numbers; no recorded audio is shipped. The same recipe always renders the same samples (noise is seeded).
/// </summary>
/// <remarks>
/// <para>Recipe (all times in seconds, frequencies in Hz or as note names like <c>A4</c>, <c>F#3</c>, <c>Bb2</c>):</para>
/// <code>
/// sound:
///   length: 1.2          # clip length; default: until the last layer and its echo/reverb tail end
///   seed: 3              # noise seed (default 1)
///   peak: 0.9            # the loudest sample after normalising (default 0.9)
///   fade: 0.005          # fade in/out against clicks (default 5 ms)
///   seamless: wrap       # loops: "wrap" adds what rings past 'length' onto the start (note sequences, steps);
///   overlap: 0.3         #        "blend" crossfades 'overlap' seconds past the end into the start (drones, noise)
///   filter/distort/echo/reverb: ...   # master effects, on the mix
///   layers:
///     - tone: { wave: sine|square|saw|triangle, freq: 220, to: 110, glide: exp|linear, duty: 0.5,
///               vibrato: { rate: 5, depth: 0.3 }, detune: 8 }      # depth in semitones, detune in cents
///       noise: white|pink|brown|crackle   or   { color: crackle, density: 40 }   # crackle pops per second
///       fm: { freq: 300, to: 200, ratio: 1.4, index: 3, indexTo: 0 }
///       pluck: { freq: G3, decay: 1.5, bright: 0.5 }                 # plucked string
///       body: { modes: [[180, 0.3, 1], [410, 0.15, 0.5]], strike: click|noise, strikeLength: 0.004 }
///       clicks: { rate: 30, to: 12, jitter: 0.3, width: 0.001, gainJitter: 0.5 }   # impulse train
///       at: 0.1              # start offset
///       length: 0.5          # voice length; may be left out when an envelope or the source ends by itself
///       gain: 0.8
///       env: { adsr: [attack, decay, sustain, release] }
///          | { attack: 0.002, hold: 0, decay: 0.4 }      # 'decay' = time to fall 60 dB (exponential)
///          | { points: [[0, 0], [0.01, 1], [0.3, 0]] }   # straight lines between [time, level]
///       tremolo: { rate: 6, to: 20, depth: 0.5 }
///       repeat: { count: 4, every: 0.5, jitter: 0.1, pitchStep: 0.97, pitchJitter: 0.05, gainStep: 0.9, gainJitter: 0.2 }
///             | { times: [0, 0.12, 0.4], ... }
///       notes: { step: 0.25, seq: "C4 E4 G4:2 - C5", legato: 0.9, transpose: -12 }   # plays the source per note
///       filter: { type: lowpass|highpass|bandpass|notch, freq: 2000, to: 300, q: 0.7, mix: 1 }
///             | { type: formant, vowel: a|e|i|o|u|h, to: o, shift: 1.2 }        # parallel vowel formants
///             | { type: modes, modes: [[f, decay, gain], ...], mix: 1 }        # resonant body as a filter
///             | a list of these, run in order
///       distort: 3            # tanh drive
///       echo: { delay: 0.25, feedback: 0.35, mix: 0.5, damp: 0.3 }
///       reverb: { time: 1.2, mix: 0.25, damp: 0.4, size: 1, predelay: 0.01 }
/// </code>
/// <para>Per layer, each event (one placement, repeat or note) runs: source → envelope → tremolo → filters →
/// distortion → gain; the layer's echo and reverb then run over all its events. The mix gets the master chain,
/// a DC blocker, the seamless fold, peak normalising, the edge fades and a final clamp to -1..1.</para>
/// <para>Unknown keys and bad values throw <see cref="ContentException"/> with the file and line.</para>
/// </remarks>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>Renders the recipe under a resource's "sound" key; throws <see cref="ContentException"/> on a bad recipe.</summary>
    public static AudioClip Render(YamlNode recipe, string name, string file, AudioCategory category = AudioCategory.Effects)
    {
        var parsed = RecipeReader.Read(recipe, file);
        return new AudioClip(name, Renderer.Render(parsed, file), SampleRate, category);
    }
}
