using System.Numerics;

namespace Creakhouse.Engine;

/// <summary>Mono PCM samples in -1..1, synthesized from a recipe in content.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
    /// <summary>Opaque handle of the output device's copy of this clip.</summary>
    public object? OutputHandle { get; set; }
}

/// <summary>Where sound goes: the sound card on the desktop, a recorder in tests.</summary>
public interface IAudioOutput
{
    bool IsAvailable { get; }
    /// <summary>Starts a voice and returns its id.</summary>
    int Start(AudioClip clip, float volume, float pan, float pitch, bool loop);
    void Update(int voice, float volume, float pan, float pitch);
    void Stop(int voice);
    /// <summary>Called once a frame after all voices were updated (streams, clean-up).</summary>
    void EndFrame();
}

/// <summary>Plays nothing and remembers every voice started: the headless host and the tests use it.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private int _next;
    public List<string> Started { get; } = new();
    public bool IsAvailable => true;
    public int Start(AudioClip clip, float volume, float pan, float pitch, bool loop)
    {
        Started.Add(clip.Name);
        return ++_next;
    }
    public void Update(int voice, float volume, float pan, float pitch) { }
    public void Stop(int voice) { }
    public void EndFrame() { }
}

/// <summary>A sound emitter on an object: 2D or positional, one-shot or looping.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    /// <summary>0 = heard the same everywhere, 1 = fully positional.</summary>
    public float SpatialBlend { get; set; } = 1f;
    public float MinDistance { get; set; } = 1.5f;
    public float MaxDistance { get; set; } = 25f;
    /// <summary>Sound resources remove their object when they finish.</summary>
    public bool DestroyWhenDone { get; set; }

    public bool IsPlaying { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; internal set; }
    internal int Voice;
    internal bool PlayedOnAwake;

    public void Play()
    {
        var scene = GameObject.Scene;
        if (scene is null || Clip is null) return;
        scene.Runtime.Audio.Play(this);
    }

    public void PlayOneShot(AudioClip clip)
    {
        var scene = GameObject.Scene;
        scene?.Runtime.Audio.PlayOneShot(clip, Transform.Position, Volume, SpatialBlend, MinDistance, MaxDistance);
    }

    public void Stop() => GameObject.Scene?.Runtime.Audio.Stop(this);

    internal override void OnAttachedToScene(Scene scene) => scene.AudioSources.Add(this);
    internal override void OnDetachedFromScene(Scene scene)
    {
        scene.Runtime.Audio.Stop(this);
        scene.AudioSources.Remove(this);
    }

    internal override void OnActiveChanged(bool active)
    {
        if (active && PlayOnAwake && !PlayedOnAwake && Enabled)
        {
            PlayedOnAwake = true;
            Play();
        }
        else if (!active && IsPlaying) Stop();
    }
}

/// <summary>Keeps the playing voices, their positions and loudness relative to the listener (the view camera).</summary>
public sealed class AudioSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<AudioSource> _playing = new();
    private readonly List<OneShot> _oneShots = new();

    private sealed class OneShot
    {
        public required AudioClip Clip;
        public Vector3 Position;
        public float Volume, Spatial, Min, Max, Time;
        public int Voice;
    }

    internal AudioSystem(GameRuntime runtime) => _runtime = runtime;

    public IAudioOutput Output { get; set; } = new RecordingAudioOutput();
    public float MasterVolume { get; set; } = 1f;
    public bool Muted { get; set; }
    /// <summary>Where the listener is; the view camera when null.</summary>
    public Transform? ListenerOverride { get; set; }

    public IReadOnlyList<AudioSource> Playing => _playing;

    internal void Play(AudioSource src)
    {
        if (src.IsPlaying) Output.Stop(src.Voice);
        else _playing.Add(src);
        src.IsPlaying = true;
        src.PlaybackTime = 0;
        Loudness(src.Transform.Position, src.Volume, src.SpatialBlend, src.MinDistance, src.MaxDistance, out var vol, out var pan);
        src.Voice = Output.Start(src.Clip!, Muted ? 0 : vol, pan, src.Pitch, src.Loop);
    }

    internal void PlayOneShot(AudioClip clip, Vector3 at, float volume, float spatial, float min, float max)
    {
        Loudness(at, volume, spatial, min, max, out var vol, out var pan);
        var shot = new OneShot { Clip = clip, Position = at, Volume = volume, Spatial = spatial, Min = min, Max = max };
        shot.Voice = Output.Start(clip, Muted ? 0 : vol, pan, 1f, false);
        _oneShots.Add(shot);
    }

    internal void Stop(AudioSource src)
    {
        if (!src.IsPlaying) return;
        Output.Stop(src.Voice);
        src.IsPlaying = false;
        _playing.Remove(src);
    }

    internal void StopAll()
    {
        foreach (var s in _playing) { Output.Stop(s.Voice); s.IsPlaying = false; }
        _playing.Clear();
        foreach (var o in _oneShots) Output.Stop(o.Voice);
        _oneShots.Clear();
    }

    /// <summary>Advances playback clocks, updates loudness and removes finished sound objects.</summary>
    internal void Update()
    {
        float dt = _runtime.Time.DeltaTime;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            s.PlaybackTime += dt * s.Pitch;
            var clip = s.Clip;
            if (clip is null || (!s.Loop && s.PlaybackTime >= clip.Length))
            {
                Output.Stop(s.Voice);
                s.IsPlaying = false;
                _playing.RemoveAt(i);
                if (s.DestroyWhenDone && s.GameObject.Scene is { } scene) scene.Destroy(s.GameObject);
                continue;
            }
            if (s.Loop && s.PlaybackTime >= clip.Length) s.PlaybackTime %= clip.Length;
            Loudness(s.Transform.Position, s.Volume, s.SpatialBlend, s.MinDistance, s.MaxDistance, out var vol, out var pan);
            Output.Update(s.Voice, Muted ? 0 : vol, pan, s.Pitch);
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            o.Time += dt;
            if (o.Time >= o.Clip.Length) { Output.Stop(o.Voice); _oneShots.RemoveAt(i); }
        }
        Output.EndFrame();
    }

    /// <summary>Volume falls linearly-in-log from MinDistance to MaxDistance; pan from the listener's right axis.</summary>
    public void Loudness(Vector3 at, float volume, float spatial, float min, float max, out float outVolume, out float pan)
    {
        var listener = ListenerOverride ?? _runtime.Scene?.ViewCamera?.Transform;
        float v3 = 1f;
        pan = 0f;
        if (listener is not null && spatial > 0f)
        {
            var rel = at - listener.Position;
            float d = rel.Length();
            if (d > min)
                v3 = d >= max ? 0f : Math.Clamp(min / d * (1f - (d - min) / (max - min)) + 0f, 0f, 1f);
            if (d > 0.01f) pan = Math.Clamp(Vector3.Dot(rel / d, listener.Right), -1f, 1f) * spatial * 0.8f;
        }
        outVolume = volume * MasterVolume * (1f - spatial + spatial * v3);
    }
}
