using Creakhouse.Engine;

namespace Creakhouse.Bench;

/// <summary>
/// Where the bench's sounds go: voices are counted and forgotten, as a sound card keeps nothing the game sees.
/// The tests' recorder keeps the name of every voice ever started, which would grow without end in a long run.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private int _next;

    public bool IsAvailable => true;
    public int Start(AudioClip clip, float volume, float pan, float pitch, bool loop) => ++_next;
    public void Update(int voice, float volume, float pan, float pitch) { }
    public void Stop(int voice) { }
    public void SetPaused(bool paused) { }
    public void EndFrame(float seconds) { }
}
