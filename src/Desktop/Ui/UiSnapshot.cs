using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Desktop.Ui;

/// <summary>
/// What decides how the canvases look, rectangle by rectangle in draw order: box and scale, button tint, image
/// (colour, icon, fill, corner) and label (text, size, colour, alignment, wrapping, shadow); plus the window size
/// and the font atlas generation. From one frame to the next it tells which rectangles are live (changed within
/// the last <see cref="LiveFrames"/> frames: a joystick knob, a fading message) and whether the cached image of the
/// other, settled ones must be drawn again. The window draws the settled rectangles once into an image, shows that
/// image every frame and draws only the live ones on top.
/// </summary>
internal sealed class UiSnapshot
{
    /// <summary>A rectangle that changed within this many frames is drawn every frame rather than cached.</summary>
    public const int LiveFrames = 30;
    private const int MaxValues = 16;

    private sealed class RectState
    {
        public readonly float[] Values = new float[MaxValues];
        public readonly object?[] Refs = new object?[2];
        public int Count;
        public int LastChanged = int.MinValue / 2;
        public bool WasLive;
    }

    private readonly Dictionary<UiRect, RectState> _states = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiRect> _order = new();
    private readonly List<UiRect> _previousOrder = new();
    private readonly List<bool> _live = new();
    private readonly float[] _values = new float[MaxValues];
    private readonly object?[] _refs = new object?[2];
    private Scene? _scene;
    private Vector2 _screen;
    private int _fontGeneration = -1;
    private int _frame;

    /// <summary>The rectangles drawn this frame, in draw order.</summary>
    public IReadOnlyList<UiRect> Order => _order;

    /// <summary>Whether rectangle i of <see cref="Order"/> is live (drawn every frame, not from the cache).</summary>
    public bool IsLive(int i) => _live[i];

    /// <summary>True when the cached image of the settled rectangles no longer matches them.</summary>
    public bool CacheStale { get; private set; }

    /// <summary>
    /// True when the live rectangles can be drawn over the cached image: no settled rectangle drawn after a live
    /// one overlaps it (otherwise the order would change and everything is drawn directly).
    /// </summary>
    public bool Layerable { get; private set; }

    /// <summary>Records this frame (call after the layout).</summary>
    public void Capture(Scene scene, Vector2 screen, int fontGeneration)
    {
        _frame++;
        bool stale = _scene != scene || _screen != screen || _fontGeneration != fontGeneration;
        if (_scene != scene) _states.Clear();
        _scene = scene;
        _screen = screen;
        _fontGeneration = fontGeneration;
        _previousOrder.Clear();
        _previousOrder.AddRange(_order);
        _order.Clear();
        _live.Clear();
        var order = scene.Ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var rect = order[i];
            if (!rect.GameObject.ActiveInHierarchy) continue;
            int n = Record(rect, out int refs);
            // A rectangle seen for the first time starts settled (the changed order redraws the cache).
            bool seen = _states.TryGetValue(rect, out var state);
            if (!seen)
            {
                state = new RectState();
                _states[rect] = state;
            }
            if (!Same(state!, n, refs))
            {
                Array.Copy(_values, state!.Values, n);
                Array.Copy(_refs, state.Refs, refs);
                for (int r = refs; r < state.Refs.Length; r++) state.Refs[r] = null;
                state.Count = n;
                if (seen) state.LastChanged = _frame;
                else stale = true;
            }
            bool live = _frame - state!.LastChanged < LiveFrames;
            // A settled rectangle that changed, or one that joins or leaves the live ones, changes the cached image.
            if (live != state.WasLive || (!live && state.LastChanged == _frame)) stale = true;
            state.WasLive = live;
            _order.Add(rect);
            _live.Add(live);
        }
        if (!SameOrder()) stale = true;
        CacheStale = stale;
        Layerable = CheckLayerable();
    }

    /// <summary>Forgets everything, so the next capture finds the cache stale.</summary>
    public void Invalidate()
    {
        _states.Clear();
        _order.Clear();
        _scene = null;
    }

    private int Record(UiRect rect, out int refs)
    {
        var go = rect.GameObject;
        var box = rect.ScreenBox;
        int n = 0;
        refs = 0;
        _values[n++] = box.X;
        _values[n++] = box.Y;
        _values[n++] = box.W;
        _values[n++] = box.H;
        _values[n++] = rect.Scale;
        var tint = UiRenderer.Tint(go.GetComponent<Button>());
        _values[n++] = tint.R;
        _values[n++] = tint.G;
        _values[n++] = tint.B;
        _values[n++] = tint.A;
        if (go.GetComponent<Engine.Image>() is { Enabled: true } img)
        {
            _refs[refs++] = img.Icon;
            int packed = ((int)(Math.Clamp(img.Color.R, 0f, 1f) * 255f) << 24) | ((int)(Math.Clamp(img.Color.G, 0f, 1f) * 255f) << 16)
                | ((int)(Math.Clamp(img.Color.B, 0f, 1f) * 255f) << 8) | (int)(Math.Clamp(img.Color.A, 0f, 1f) * 255f);
            _values[n++] = BitConverter.Int32BitsToSingle(packed);
            _values[n++] = img.Fill;
            _values[n++] = img.Corner;
        }
        if (go.GetComponent<Label>() is { Enabled: true } label && label.Text.Length > 0)
        {
            _refs[refs++] = label.Text;
            var c = label.Color;
            int packed = ((int)(Math.Clamp(c.R, 0f, 1f) * 255f) << 24) | ((int)(Math.Clamp(c.G, 0f, 1f) * 255f) << 16)
                | ((int)(Math.Clamp(c.B, 0f, 1f) * 255f) << 8) | (int)(Math.Clamp(c.A, 0f, 1f) * 255f);
            _values[n++] = BitConverter.Int32BitsToSingle(packed);
            _values[n++] = label.FontSize;
            _values[n++] = (int)label.Align * 8 + (label.Wrap ? 1 : 0) + (label.BestFit ? 2 : 0) + (label.Shadow ? 4 : 0);
        }
        return n;
    }

    private bool Same(RectState state, int n, int refs)
    {
        if (state.Count != n) return false;
        for (int i = 0; i < n; i++)
            if (BitConverter.SingleToInt32Bits(state.Values[i]) != BitConverter.SingleToInt32Bits(_values[i])) return false;
        for (int i = 0; i < state.Refs.Length; i++)
        {
            var now = i < refs ? _refs[i] : null;
            var then = state.Refs[i];
            if (ReferenceEquals(now, then)) continue;
            // Texts compare by content: a script that writes the same counter again changes nothing on screen.
            if (now is string a && then is string b && string.Equals(a, b, StringComparison.Ordinal)) continue;
            return false;
        }
        return true;
    }

    private bool SameOrder()
    {
        if (_order.Count != _previousOrder.Count) return false;
        for (int i = 0; i < _order.Count; i++)
            if (!ReferenceEquals(_order[i], _previousOrder[i])) return false;
        return true;
    }

    private bool CheckLayerable()
    {
        for (int i = 0; i < _order.Count; i++)
        {
            if (!_live[i]) continue;
            var a = _order[i].ScreenBox;
            for (int j = i + 1; j < _order.Count; j++)
            {
                if (_live[j]) continue;
                var b = _order[j].ScreenBox;
                if (a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H) return false;
            }
        }
        return true;
    }
}
