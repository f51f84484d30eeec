using System.Numerics;

namespace Creakhouse.Engine;

/// <summary>Which volume setting a sound follows besides the master volume.</summary>
public enum AudioCategory
{
    /// <summary>Everything in the world: steps, doors, voices, the radio, ambience.</summary>
    Effects,
    /// <summary>The score: menu theme, chapter flights, the ending tune (resources say <c>category: music</c>).</summary>
    Music,
}

/// <summary>Mono PCM samples in -1..1, synthesized from a recipe in content.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, AudioCategory category = AudioCategory.Effects)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Category = category;
    }

    public string Name { get; }
    public AudioCategory Category { get; }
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
    /// <summary>Holds every voice where it is (and voices started meanwhile) until called with false.</summary>
    void SetPaused(bool paused);
    /// <summary>Called once a frame after all voices were updated (streams, clean-up), with the real seconds it took.</summary>
    void EndFrame(float seconds);
}

/// <summary>
/// Plays nothing and remembers every voice started and the volume it was last given: the headless host and the
/// tests use it. Given a <see cref="Mixdown"/>, it also mixes what a sound card would play.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private int _next;
    private readonly Dictionary<int, Voice> _voices = new();

    /// <summary>A sounding voice as the recorder saw it last (a value, so starting one allocates nothing).</summary>
    public readonly record struct Voice(AudioClip Clip, float Volume, bool Loop);

    public List<string> Started { get; } = new();
    /// <summary>The voices sounding now (started and not stopped), by id.</summary>
    public IReadOnlyDictionary<int, Voice> Voices => _voices;
    public bool Paused { get; private set; }
    public Mixdown? Mix { get; set; }
    public bool IsAvailable => true;

    public int Start(AudioClip clip, float volume, float pan, float pitch, bool loop)
    {
        Started.Add(clip.Name);
        _voices[++_next] = new Voice(clip, volume, loop);
        Mix?.Start(_next, clip, volume, pan, pitch, loop);
        return _next;
    }

    public void Update(int voice, float volume, float pan, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) _voices[voice] = v with { Volume = volume };
        Mix?.Update(voice, volume, pan, pitch);
    }

    public void Stop(int voice)
    {
        _voices.Remove(voice);
        Mix?.Stop(voice);
    }

    public void SetPaused(bool paused)
    {
        Paused = paused;
        if (Mix is not null) Mix.Paused = paused;
    }

    public void EndFrame(float seconds) => Mix?.Advance(seconds);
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
    /// <summary>
    /// Goes on sounding into the next scene, without starting over, when a source there plays the same clip on
    /// awake and carries on too (the menu theme across the menu screens); otherwise it stops with its scene.
    /// </summary>
    public bool CarryOver { get; set; }

    /// <summary>Music or effects, as the clip's resource says.</summary>
    public AudioCategory Category => Clip?.Category ?? AudioCategory.Effects;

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

/// <summary>
/// Keeps the playing voices, their positions and loudness relative to the listener (the view camera), and the
/// player's volume settings: every voice sounds at its own volume × <see cref="MasterVolume"/> × the volume of its
/// category (<see cref="MusicVolume"/> or <see cref="EffectsVolume"/>), applied to playing voices each frame.
/// </summary>
public sealed class AudioSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<AudioSource> _playing = new();
    private readonly List<OneShot> _oneShots = new();
    // Voices of carried-over sources between the unload of their scene and the build of the next.
    private readonly List<(AudioClip Clip, int Voice, float Time)> _carried = new();

    // A value type in a reused list: a footstep or a bump starts a one-shot without allocating.
    private struct OneShot
    {
        public AudioClip Clip;
        public Vector3 Position;
        public float Volume, Spatial, Min, Max, Time;
        public int Voice;
    }

    internal AudioSystem(GameRuntime runtime) => _runtime = runtime;

    private float _master = 1f, _music = 1f, _effects = 1f;
    private bool _paused;

    private IAudioOutput _output = new RecordingAudioOutput();

    public IAudioOutput Output
    {
        get => _output;
        set
        {
            _output = value;
            if (_paused) value.SetPaused(true);
        }
    }

    /// <summary>0..1, scales every sound.</summary>
    public float MasterVolume { get => _master; set => _master = Volume01(value); }
    /// <summary>0..1, scales sounds of the music category.</summary>
    public float MusicVolume { get => _music; set => _music = Volume01(value); }
    /// <summary>0..1, scales every other sound.</summary>
    public float EffectsVolume { get => _effects; set => _effects = Volume01(value); }

    /// <summary>Silences everything (--mute) without stopping any clock.</summary>
    public bool Muted { get; set; }

    /// <summary>
    /// Holds every sound where it is, and sounds started meanwhile, until cleared (a pause menu sets it together
    /// with time scale 0). Playback clocks stand still; it stays set across scene loads until cleared.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            Output.SetPaused(value);
        }
    }

    private static float Volume01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>What the settings and the mute switch make of a category: master × category volume, 0 when muted.</summary>
    public float CategoryGain(AudioCategory category) =>
        Muted ? 0f : _master * (category == AudioCategory.Music ? _music : _effects);
    /// <summary>Where the listener is; the view camera when null.</summary>
    public Transform? ListenerOverride { get; set; }

    public IReadOnlyList<AudioSource> Playing => _playing;

    internal void Play(AudioSource src)
    {
        if (src.CarryOver && !src.IsPlaying && CarriedVoice(src.Clip) is var held and >= 0)
        {
            (_, src.Voice, src.PlaybackTime) = _carried[held];
            _carried.RemoveAt(held);
            src.IsPlaying = true;
            _playing.Add(src);
            return;
        }
        if (src.IsPlaying) Output.Stop(src.Voice);
        else _playing.Add(src);
        src.IsPlaying = true;
        src.PlaybackTime = 0;
        Loudness(src.Transform.Position, src.Volume, src.SpatialBlend, src.MinDistance, src.MaxDistance, out var vol, out var pan);
        src.Voice = Output.Start(src.Clip!, vol * CategoryGain(src.Category), pan, src.Pitch, src.Loop);
    }

    internal void PlayOneShot(AudioClip clip, Vector3 at, float volume, float spatial, float min, float max)
    {
        Loudness(at, volume, spatial, min, max, out var vol, out var pan);
        var shot = new OneShot { Clip = clip, Position = at, Volume = volume, Spatial = spatial, Min = min, Max = max };
        shot.Voice = Output.Start(clip, vol * CategoryGain(clip.Category), pan, 1f, false);
        _oneShots.Add(shot);
    }

    // A loop, not FindIndex with a lambda: capturing the source would allocate on every Play.
    private int CarriedVoice(AudioClip? clip)
    {
        for (int i = 0; i < _carried.Count; i++)
            if (_carried[i].Clip == clip) return i;
        return -1;
    }

    internal void Stop(AudioSource src)
    {
        if (!src.IsPlaying) return;
        Output.Stop(src.Voice);
        src.IsPlaying = false;
        _playing.Remove(src);
    }

    /// <summary>Before a scene unloads: the voices of its playing carry-over sources are held for the next scene.</summary>
    internal void HoldCarried()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (!s.CarryOver || !s.Loop) continue;
            _carried.Add((s.Clip!, s.Voice, s.PlaybackTime));
            s.IsPlaying = false;
            _playing.RemoveAt(i);
        }
    }

    /// <summary>After the next scene was built: held voices no source there took over stop.</summary>
    internal void DropCarried()
    {
        foreach (var c in _carried) Output.Stop(c.Voice);
        _carried.Clear();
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
        float dt = _paused ? 0f : _runtime.Time.DeltaTime;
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
            Output.Update(s.Voice, vol * CategoryGain(s.Category), pan, s.Pitch);
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            o.Time += dt;
            if (o.Time >= o.Clip.Length)
            {
                Output.Stop(o.Voice);
                _oneShots.RemoveAt(i);
                continue;
            }
            _oneShots[i] = o;
            Loudness(o.Position, o.Volume, o.Spatial, o.Min, o.Max, out var vol, out var pan);
            Output.Update(o.Voice, vol * CategoryGain(o.Clip.Category), pan, 1f);
        }
        Output.EndFrame(_runtime.Time.UnscaledDeltaTime);
    }

    /// <summary>The volume before the settings: falls linearly-in-log from MinDistance to MaxDistance; pan from the listener's right axis.</summary>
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
        outVolume = volume * (1f - spatial + spatial * v3);
    }
}
