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

    // ---- what reaches the speakers: the sum of the voices, and the limiter in front of the card ----

    [Theory]
    [InlineData("caught.txt")]
    [InlineData("caught_in_house.txt")]
    public void ACatchMixesBelowFullScaleBeforeAnyLimiting(string script)
    {
        // The hit, the kick and the laugh of a catch start together on top of the pursuers' steps.
        using var h = new GameHarness();
        h.Runtime.Audio.Muted = false;
        h.Audio.Mix = new Mixdown();
        h.Runtime.RethrowScriptErrors = false;
        Assert.Equal(0, h.Auto.RunFile(Path.Combine(Path.GetDirectoryName(GameHarness.RepoContent)!, "tests", "scripts", script)));
        Assert.Contains("sound/deadman", h.Audio.Started);
        var mix = h.Audio.Mix.Samples;
        float peak = mix.Max(MathF.Abs);
        Assert.True(peak < 0.95f, $"{script}: the mix peaks at {peak:F2}, {mix.Count(v => MathF.Abs(v) >= 1f)} samples at full scale");
        Assert.True(peak > 0.3f, $"{script}: the catch is hardly audible (peak {peak:F2})");
    }

    [Fact]
    public void LimiterHoldsAnyStackUnderItsCeilingAndLeavesQuietSoundAlone()
    {
        const int rate = 22050;
        var limiter = new Limiter(rate);
        float Sine(int i, float amp) => amp * MathF.Sin(2 * MathF.PI * 220 * i / rate);

        // Half a second at half scale: untouched.
        var quiet = new float[rate];
        for (int i = 0; i < rate / 2; i++) quiet[2 * i] = quiet[2 * i + 1] = Sine(i, 0.5f);
        var copy = quiet.ToArray();
        limiter.Process(quiet, 2);
        Assert.Equal(copy, quiet);

        // Three full-scale voices at once (2.7), one broken sample: never past the ceiling, nothing non-finite.
        var loud = new float[2 * rate];
        for (int i = 0; i < rate; i++) loud[2 * i] = loud[2 * i + 1] = Sine(i, 2.7f);
        loud[1000] = float.NaN;
        limiter.Process(loud, 2);
        Assert.All(loud, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= Limiter.Ceiling + 1e-6f));
        Assert.True(loud.Max(MathF.Abs) > 0.9f * Limiter.Ceiling, "the limiter squashed the peak far below its ceiling");

        // Two seconds after the burst the gain is back: half scale passes (nearly) unchanged again.
        limiter.Process(new float[4 * rate], 2);
        var after = new float[2 * rate / 10];
        for (int i = 0; i < after.Length / 2; i++) after[2 * i] = after[2 * i + 1] = Sine(i, 0.5f);
        var before = after.ToArray();
        limiter.Process(after, 2);
        Assert.Equal(before.Max(MathF.Abs), after.Max(MathF.Abs), 3);
    }

    [Theory]
    // engine pan → the two channel gains of the card's mixer (a voice at volume 1)
    [InlineData(0f, 0.6875f, 0.6875f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    public void MixdownPansLikeTheCard(float pan, float left, float right)
    {
        var (l, r) = Mixdown.PanLevels(1f, pan);
        Assert.Equal(left, l, 4);
        Assert.Equal(right, r, 4);
    }
}
