namespace Creakhouse.Engine;

/// <summary>
/// Mixes voices into a stereo buffer the way the sound card's mixer does (each voice at its volume, panned with
/// the mixer's sine pan law, pitch by resampling, loops wrapping), so tests can hear what a scene sends to the
/// speakers: how loud the sum of its sounds gets and whether it would clip.
/// </summary>
public sealed class Mixdown
{
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<float> _samples = new();
    private float _owed;

    private sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume, Pan, Pitch, Position;
        public bool Loop;
    }

    public Mixdown(int sampleRate = SoundSynth.SampleRate) => SampleRate = sampleRate;

    public int SampleRate { get; }
    public bool Paused { get; set; }

    /// <summary>Everything mixed so far: left, right, left, right ...</summary>
    public IReadOnlyList<float> Samples => _samples;

    /// <summary>The two channel gains of a voice, as the desktop mixer pans it (engine pan -1 left .. 1 right).</summary>
    public static (float Left, float Right) PanLevels(float volume, float pan)
    {
        // The mixer's pan runs 1 (left) .. 0 (right) and uses y = x (3 - x²) / 2 per side: 0.6875 each at the centre.
        float left = 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f, right = 1f - left;
        return (volume * 0.5f * left * (3f - left * left), volume * 0.5f * right * (3f - right * right));
    }

    public void Start(int id, AudioClip clip, float volume, float pan, float pitch, bool loop) =>
        _voices[id] = new Voice { Clip = clip, Volume = volume, Pan = pan, Pitch = pitch, Loop = loop };

    public void Update(int id, float volume, float pan, float pitch)
    {
        if (!_voices.TryGetValue(id, out var v)) return;
        v.Volume = volume;
        v.Pan = pan;
        v.Pitch = pitch;
    }

    public void Stop(int id) => _voices.Remove(id);

    /// <summary>Mixes the next stretch of time (nothing while paused: the card plays silence then).</summary>
    public void Advance(float seconds)
    {
        if (Paused || !(seconds > 0f)) return;
        _owed += seconds * SampleRate;
        int frames = (int)_owed;
        _owed -= frames;
        int start = _samples.Count;
        for (int i = 0; i < frames * 2; i++) _samples.Add(0f);
        foreach (var (id, v) in _voices.ToList())
        {
            var s = v.Clip.Samples;
            float step = Math.Clamp(v.Pitch, 0.05f, 4f) * v.Clip.SampleRate / SampleRate;
            var (gl, gr) = PanLevels(Math.Clamp(v.Volume, 0f, 1f), v.Pan);
            for (int f = 0; f < frames; f++)
            {
                if (v.Position >= s.Length)
                {
                    if (!v.Loop || s.Length == 0)
                    {
                        _voices.Remove(id);
                        break;
                    }
                    v.Position -= s.Length;
                }
                int k = (int)v.Position;
                float x = s[k];
                _samples[start + 2 * f] += x * gl;
                _samples[start + 2 * f + 1] += x * gr;
                v.Position += step;
            }
        }
    }
}
