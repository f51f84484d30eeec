using System.Numerics;

namespace Creakhouse.Tests.Audio;

/// <summary>Names a sound in a lambda, as the pursuers' catches do, and another through a field set in content.</summary>
public sealed class PrewarmProbe : Script
{
    public string Alarm = "";
    private Action? _later;

    public override void Start() => _later = () => Instantiate("sound/probe-kick", Vector3.Zero, Quaternion.Identity);
    public void Fire() => _later?.Invoke();
}

public class SoundPrewarmTests
{
    private const string Beep = "sound: { layers: [ { tone: { wave: sine, freq: 440 }, length: 0.05 } ] }\n";

    [Fact]
    public void Sounds_a_scene_can_play_are_rendered_while_it_loads()
    {
        using var content = new TestContent("level")
            .Resource("sound/probe-kick", Beep)
            .Resource("sound/probe-alarm", Beep)
            .Resource("sound/probe-unused", Beep)
            .Resource("Props/Crate", "mesh: { shape: box }\n")
            .Scene("level", """
                objects:
                  - { name: Probe, scripts: [ { PrewarmProbe: { Alarm: sound/probe-alarm } } ] }
                  - { name: Label, scripts: [ { PrewarmProbe: { Alarm: Props/Crate } } ] }
                """);
        using var h = new GameHarness(content.Root);
        h.Load("level");
        // The kick (a constant in a lambda) and the alarm (a field) are rendered; the crate is an object, not a
        // sound, and the unused sound is named nowhere.
        Assert.Equal(2, SoundPrewarm.Run(h.Scene, h.Runtime.Content));
        Assert.Empty(h.Log.Errors);
        // Their sound objects wait in the pool, one for each script naming them, so the first of each is not built mid-frame.
        var parked = new[] { "sound/probe-kick", "sound/probe-alarm", "sound/probe-unused", "Props/Crate" }.Select(h.Scene.Pool.ParkedCount);
        Assert.Equal([2, 1, 0, 0], parked);
    }
}
