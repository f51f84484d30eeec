using YamlDotNet.RepresentationModel;

namespace Creakhouse.Engine;

/// <summary>PLACEHOLDER: renders a sound recipe to samples; the real synthesizer replaces this file.</summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>Renders the recipe under a resource's "sound" key; throws <see cref="ContentException"/> on a bad recipe.</summary>
    public static AudioClip Render(YamlNode recipe, string name, string file)
    {
        _ = recipe; _ = file;
        return new AudioClip(name, new float[SampleRate / 4], SampleRate);
    }
}
