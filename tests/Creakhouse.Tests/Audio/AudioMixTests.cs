using Creakhouse.Engine;
using Creakhouse.Tests.Harness;
using Xunit;

namespace Creakhouse.Tests.Audio;

/// <summary>The player's volume settings per category and the pause switch, as the output sees them.</summary>
public sealed class AudioMixTests
{
    private const string Tone = "sound:\n  layers:\n    - tone: { wave: sine, freq: 220 }\n      length: 1\n";

    private static TestContent Fixture() => new TestContent("main")
        .Resource("Music/Theme", "category: music\n" + Tone)
        .Resource("Sound/Hum", Tone)
        .Scene("main", """
            objects:
              - { name: Theme, audio: { clip: Music/Theme, loop: true, playOnAwake: true, volume: 0.5, spatial: 0 } }
              - { name: Hum, audio: { clip: Sound/Hum, loop: true, playOnAwake: true, volume: 0.8, spatial: 0 } }
            """);

    private static float VolumeOf(GameHarness h, string clip) =>
        h.Audio.Voices.Values.Single(v => v.Clip.Name == clip).Volume;

    [Theory]
    // master, music, effects → the theme (own volume 0.5) and the hum (own volume 0.8) as the output hears them
    [InlineData(1f, 1f, 1f, 0.5f, 0.8f)]
    [InlineData(0.5f, 1f, 1f, 0.25f, 0.4f)]
    [InlineData(1f, 0f, 1f, 0f, 0.8f)]
    [InlineData(1f, 1f, 0.25f, 0.5f, 0.2f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.125f, 0.2f)]
    [InlineData(2f, -1f, float.NaN, 0f, 0.8f)]   // out of range clamps to 0..1, a non-number counts as full
    public void EachCategoryFollowsMasterAndItsOwnVolume(float master, float music, float effects, float theme, float hum)
    {
        using var content = Fixture();
        using var h = new GameHarness(content.Root);
        h.Runtime.Audio.Muted = false;   // the harness runs muted, as --mute does
        h.Load("main");
        h.Step();
        Assert.Equal(AudioCategory.Music, h.Scene.Find("Theme")!.GetComponent<AudioSource>()!.Category);
        Assert.Equal(AudioCategory.Effects, h.Scene.Find("Hum")!.GetComponent<AudioSource>()!.Category);

        // Changed while both play: the next frame carries the new volumes.
        h.Runtime.Audio.MasterVolume = master;
        h.Runtime.Audio.MusicVolume = music;
        h.Runtime.Audio.EffectsVolume = effects;
        h.Step();
        Assert.Equal(theme, VolumeOf(h, "Music/Theme"), 3);
        Assert.Equal(hum, VolumeOf(h, "Sound/Hum"), 3);
        Assert.InRange(h.Runtime.Audio.MasterVolume, 0f, 1f);

        h.Runtime.Audio.Muted = true;
        h.Step();
        Assert.Equal(0f, VolumeOf(h, "Music/Theme") + VolumeOf(h, "Sound/Hum"));
    }

    [Fact]
    public void PauseHoldsEverySoundAndItsClockUntilCleared()
    {
        using var content = Fixture().Resource("Sound/Blip", "sound:\n  layers:\n    - tone: { freq: 880 }\n      length: 0.3\n");
        using var h = new GameHarness(content.Root);
        h.Load("main");
        h.Step();
        var theme = h.Scene.Find("Theme")!.GetComponent<AudioSource>()!;
        h.Scene.Instantiate("Sound/Blip", null, null, null, null);
        h.Step();
        float at = theme.PlaybackTime;
        int voices = h.Audio.Voices.Count;
        Assert.Equal(3, voices);

        h.Runtime.Audio.Paused = true;
        Assert.True(h.Audio.Paused);
        for (int i = 0; i < 60; i++) h.Step();   // a second at full time scale: nothing moves on, the blip is kept
        Assert.Equal(at, theme.PlaybackTime);
        Assert.Equal(voices, h.Audio.Voices.Count);

        h.Runtime.Audio.Paused = false;
        Assert.False(h.Audio.Paused);
        for (int i = 0; i < 30; i++) h.Step();
        Assert.True(theme.PlaybackTime > at);
        Assert.Equal(2, h.Audio.Voices.Count);   // the 0.3 s blip finished once the clock ran again
    }

    [Fact]
    public void UnknownCategoryIsAContentErrorWithFileAndLine()
    {
        using var content = new TestContent("main").Resource("Sound/Odd", "category: speech\n" + Tone);
        var lib = new ContentLibrary(content.Root, new ScriptRegistry());
        var ex = Assert.Throws<ContentException>(() => lib.GetClip("Sound/Odd"));
        Assert.Equal(1, ex.Line);
        Assert.Contains("category must be one of", ex.Message);
        Assert.EndsWith("Sound/Odd.yaml", ex.File);
    }
}
