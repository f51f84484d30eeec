namespace Creakhouse.Desktop.Rendering;

/// <summary>
/// Picks the resolution of the 3D view from measured frame times: when the median frame of the last window is
/// over the frame budget, or its slowest tenth well over it, the view renders smaller (down to half size); when frames are clearly under
/// budget (an uncapped or fast machine) it grows back. The UI always stays at full resolution.
/// </summary>
internal sealed class RenderScaleGovernor
{
    public const float MinScale = 0.5f, MaxScale = 1f, Step = 0.125f;
    public const int Window = 45;

    private readonly float[] _window = new float[Window];
    private readonly float[] _sorted = new float[Window];
    private int _count;
    private int _ignore;
    // After a drop the scale does not grow past where it dropped to again, so it cannot see-saw.
    private float _ceiling = MaxScale;

    public RenderScaleGovernor(float initial = MaxScale) => Scale = Math.Clamp(initial, MinScale, MaxScale);

    public float Scale { get; private set; }
    /// <summary>Frame budget in seconds (1 / target frame rate).</summary>
    public float Budget { get; set; } = 1f / 60f;
    public bool Locked { get; set; }

    /// <summary>Skips the next frames (a scene load or a resize makes a few slow frames that say nothing) and forgets the ceiling.</summary>
    public void Settle(int frames = 20)
    {
        _ignore = frames;
        _count = 0;
        _ceiling = MaxScale;
    }

    /// <summary>Feeds one frame's duration; returns true when the scale changed.</summary>
    public bool Feed(float frameSeconds)
    {
        if (Locked) return false;
        if (_ignore > 0) { _ignore--; return false; }
        _window[_count++] = frameSeconds;
        if (_count < Window) return false;
        _count = 0;
        Array.Copy(_window, _sorted, Window);
        Array.Sort(_sorted);
        float median = _sorted[Window / 2];
        // The slow tail matters as much as the median: a frame in ten over 1.2 budgets (20 ms at 60 fps) is a
        // stutter a player feels, so it also lowers the scale.
        float slowTail = _sorted[Window * 9 / 10];
        float old = Scale;
        if (median > Budget * 1.03f || slowTail > Budget * 1.2f)
        {
            Scale = MathF.Max(MinScale, Scale - Step);
            _ceiling = Scale;
        }
        else if (median < Budget * 0.7f) Scale = MathF.Min(_ceiling, Scale + Step);
        if (Scale != old)
        {
            _ignore = 5;
            return true;
        }
        return false;
    }
}
