using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Creakhouse.Engine;
using Raylib_cs;

namespace Creakhouse.Desktop.Audio;

/// <summary>
/// Sound through raylib's mixer: each clip is uploaded once as 16-bit PCM and every voice plays an alias of it,
/// so one footstep clip can sound several times at once. Without a sound device it stays silent and says so
/// once; <see cref="Silent"/> never touches the device at all (--mute).
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<int, Sound> _voices = new();
    private readonly List<Sound> _clipSounds = new();
    private readonly bool _device;
    private int _nextVoice;
    private bool _paused;

    private RaylibAudioOutput(bool device) => _device = device;

    /// <summary>
    /// Opens the sound device; on failure a silent output and one line on stderr (the native libraries' own
    /// complaints about a missing device are kept off the terminal).
    /// </summary>
    public static RaylibAudioOutput Open()
    {
        QuietNativeOutput.Run(Raylib.InitAudioDevice);
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) Console.Error.WriteLine("no audio device found: running without sound");
        else Raylib.AttachAudioMixedProcessor(&LimitMix);
        return new RaylibAudioOutput(ready);
    }

    public static RaylibAudioOutput Silent() => new(false);

    // The mixer's output: 32-bit float stereo at the device rate (48 kHz on most cards; the release time only
    // shifts a little on others). Runs on the audio thread, which only this limiter touches.
    private const int DeviceChannels = 2;
    private static readonly Limiter MixLimiter = new(48000);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void LimitMix(void* buffer, uint frames) =>
        MixLimiter.Process(new Span<float>(buffer, checked((int)frames * DeviceChannels)), DeviceChannels);

    public bool IsAvailable => _device;
    public int ActiveVoices => _voices.Count;

    /// <summary>Maps the engine's pan (-1 left .. 1 right) to raylib's (1 left .. 0 right, 0.5 centre).</summary>
    public static float RaylibPan(float pan) => 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f;

    /// <summary>Clip samples (-1..1) as 16-bit PCM.</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767);
        return pcm;
    }

    private bool TryClipSound(AudioClip clip, out Sound sound)
    {
        if (clip.OutputHandle is Sound cached)
        {
            sound = cached;
            return Raylib.IsSoundValid(sound);
        }
        sound = default;
        if (clip.Samples.Length == 0) return false;
        var pcm = ToPcm16(clip.Samples);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        clip.OutputHandle = sound;
        _clipSounds.Add(sound);
        return Raylib.IsSoundValid(sound);
    }

    public int Start(AudioClip clip, float volume, float pan, float pitch, bool loop)
    {
        int id = ++_nextVoice;
        if (!_device) return id;
        // An alias of an invalid sound takes the whole process down in the native library: check first.
        if (!TryClipSound(clip, out var baseSound)) return id;
        var voice = Raylib.LoadSoundAlias(baseSound);
        if (!Raylib.IsSoundValid(voice)) return id;
        Apply(voice, volume, pan, pitch);
        Raylib.PlaySound(voice);
        if (_paused) Raylib.PauseSound(voice);
        _voices[id] = voice;
        if (loop) _loops.Add(id);
        return id;
    }

    private readonly HashSet<int> _loops = new();

    private static void Apply(Sound s, float volume, float pan, float pitch)
    {
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPan(s, RaylibPan(pan));
        Raylib.SetSoundPitch(s, Math.Clamp(pitch, 0.05f, 4f));
    }

    public void Update(int voice, float volume, float pan, float pitch)
    {
        if (_voices.TryGetValue(voice, out var s)) Apply(s, volume, pan, pitch);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var s)) return;
        _loops.Remove(voice);
        Raylib.StopSound(s);
        Raylib.UnloadSoundAlias(s);
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        foreach (var s in _voices.Values)
        {
            if (paused) Raylib.PauseSound(s);
            else Raylib.ResumeSound(s);
        }
    }

    /// <summary>Restarts looping voices that reached their end; the engine stops one-shots itself.</summary>
    public void EndFrame(float seconds)
    {
        if (_paused) return;   // a paused loop is not playing, but it has not ended either
        foreach (var id in _loops)
            if (_voices.TryGetValue(id, out var s) && !Raylib.IsSoundPlaying(s)) Raylib.PlaySound(s);
    }

    public void Dispose()
    {
        foreach (var id in _voices.Keys.ToList()) Stop(id);
        foreach (var s in _clipSounds) Raylib.UnloadSound(s);
        _clipSounds.Clear();
        if (_device)
        {
            Raylib.DetachAudioMixedProcessor(&LimitMix);
            Raylib.CloseAudioDevice();
        }
    }
}
