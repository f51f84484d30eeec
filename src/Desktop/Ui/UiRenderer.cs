using System.Numerics;
using Creakhouse.Desktop.Rendering;
using Creakhouse.Engine;
using Raylib_cs;
using EngineColor = Creakhouse.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Creakhouse.Desktop.Ui;

/// <summary>
/// Draws the scene's canvases back to front after the layout for the window size: images (rounded, filled,
/// or one of the procedural icons), labels through the shipped font, and buttons tinted while hovered or held.
/// Label layouts are cached and redone only when the text or the box changes. The finished canvases are kept
/// in an off-screen image that is drawn again as long as nothing on them changes (<see cref="UiSnapshot"/>):
/// most frames show the same menu or HUD, and drawing its shapes and glyphs costs more than one image.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// Measuring and drawing must use the same value, or the computed widths no longer match the
    /// painted text.
    /// </summary>
    private const float Spacing = 1f;

    private readonly FontAtlas _font;
    private readonly Dictionary<Label, CachedLabel> _labels = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _unknownIcons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> _overlayTexts = new(StringComparer.Ordinal);
    private readonly UiSnapshot _snapshot = new();
    private readonly UiCoverage _coverage = new();
    // Set while the cache is drawn: the settled rectangles mark what of the window it covers.
    private bool _marking;
    private Scene? _scene;
    private RenderTexture2D _cache;
    private bool _hasCache, _cacheValid;

    /// <summary>Frames in which the canvases were drawn afresh (the others showed the cached image).</summary>
    public int Redraws { get; private set; }

    /// <summary>The share of the window the cached image is drawn over each frame.</summary>
    public float CoveredFraction => _coverage.Fraction;

    /// <summary>
    /// The inputs a layout was made from, next to its results. Utf8[i] holds the bytes of
    /// Layout.Lines[i], so both are replaced together.
    /// </summary>
    private sealed class CachedLabel
    {
        public string Text = "";
        public float Size, W, H;
        public bool Wrap, BestFit;
        public int Generation = -1;
        public TextLayout.Result Layout = new();
        public byte[][] Utf8 = Array.Empty<byte[]>();
    }

    public UiRenderer(FontAtlas font) => _font = font;

    /// <summary>Lays the canvases out for the window and lets the atlas learn the characters of every label before the frame is drawn.</summary>
    public void Prepare(Scene scene)
    {
        if (_scene != scene)
        {
            _labels.Clear();
            _snapshot.Invalidate();
            _scene = scene;
        }
        scene.Ui.Layout();
        foreach (var go in scene.Objects)
        {
            if (!go.ActiveInHierarchy) continue;
            if (go.GetComponent<Label>() is { } label && label.Text.Length > 0)
            {
                if (_labels.TryGetValue(label, out var c) && ReferenceEquals(c.Text, label.Text)) continue;
                _font.Require(label.Text);
            }
            else if (go.GetComponent<TextMesh>() is { } tm && tm.Text.Length > 0) _font.Require(tm.Text);
        }
    }

    /// <summary>
    /// True when an opaque, plain image covers the whole window (a menu's backdrop): nothing of the 3D view
    /// would show, so it need not be drawn. Call after <see cref="Prepare"/>.
    /// </summary>
    public static bool HidesView(Scene scene, Vector2 screen)
    {
        var order = scene.Ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var rect = order[i];
            var go = rect.GameObject;
            if (!go.ActiveInHierarchy || go.GetComponent<Engine.Image>() is not { Enabled: true } img) continue;
            if (img.Icon.Length > 0 || img.Fill < 1f || img.Corner * rect.Scale > 0.5f) continue;
            if (img.Color.A * Tint(go.GetComponent<Button>()).A < 0.999f) continue;
            var box = rect.ScreenBox;
            if (box.X <= 0.5f && box.Y <= 0.5f && box.X + box.W >= screen.X - 0.5f && box.Y + box.H >= screen.Y - 0.5f) return true;
        }
        return false;
    }

    /// <summary>
    /// Draws the canvases over the window: the settled rectangles from the cached image (drawn again only when
    /// one of them changes), the live ones directly on top.
    /// </summary>
    public void Draw(Scene scene)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _snapshot.Capture(scene, new Vector2(w, h), _font.Generation);
        if (!_snapshot.Layerable)
        {
            // A live rectangle under a settled one: the cache cannot keep the order, so everything is drawn here.
            DrawRects(live: null);
            _cacheValid = false;
            return;
        }
        if (!_hasCache || _cache.Texture.Width != w || _cache.Texture.Height != h)
        {
            if (_hasCache) Raylib.UnloadRenderTexture(_cache);
            _cache = Raylib.LoadRenderTexture(w, h);
            _hasCache = true;
            _cacheValid = false;
        }
        if (_snapshot.CacheStale || !_cacheValid)
        {
            Redraws++;
            Raylib.BeginTextureMode(_cache);
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            // Into the transparent image with premultiplied colour (alpha adds up as coverage), so that drawing it
            // over the 3D view with premultiplied blending gives what drawing each shape there would have given.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            _coverage.Clear(w, h);
            _marking = true;
            DrawRects(live: false);
            _marking = false;
            _coverage.Finish();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            _cacheValid = true;
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Only the parts with something in them. Render textures are stored bottom-up: a part's rows are counted
        // from the bottom, and the negative source height turns it the right way up.
        var parts = _coverage.Rects;
        for (int i = 0; i < parts.Count; i++)
        {
            var (x, y, rw, rh) = parts[i];
            Raylib.DrawTexturePro(_cache.Texture, new Rectangle(x, h - y - rh, rw, -rh), new Rectangle(x, y, rw, rh), Vector2.Zero, 0f, RlColor.White);
        }
        Raylib.EndBlendMode();
        DrawRects(live: true);
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>The rectangles of this frame in order: all of them, or only the live or only the settled ones.</summary>
    private void DrawRects(bool? live)
    {
        var order = _snapshot.Order;
        for (int i = 0; i < order.Count; i++)
        {
            if (live is { } l && _snapshot.IsLive(i) != l) continue;
            var rect = order[i];
            var go = rect.GameObject;
            var box = rect.ScreenBox;
            var tint = Tint(go.GetComponent<Button>());
            if (go.GetComponent<Engine.Image>() is { Enabled: true } img) DrawImage(img, box, rect.Scale, tint);
            if (go.GetComponent<Label>() is { Enabled: true } label && label.Text.Length > 0) DrawLabel(label, box, rect.Scale, tint);
        }
    }

    internal static EngineColor Tint(Button? b)
    {
        if (b is null || !b.Enabled) return EngineColor.White;
        if (!b.Interactable) return new EngineColor(0.75f, 0.75f, 0.75f, 0.6f);
        if (b.IsPressed) return b.PressedTint;
        if (b.IsHovered) return b.HoverTint;
        return EngineColor.White;
    }

    /// <summary>
    /// Multiplies channel by channel, so white leaves the other colour unchanged (within 0 to 1).
    /// </summary>
    private static EngineColor Mul(EngineColor a, EngineColor b) => new(
        Math.Clamp(a.R * b.R, 0f, 1f), Math.Clamp(a.G * b.G, 0f, 1f), Math.Clamp(a.B * b.B, 0f, 1f), Math.Clamp(a.A * b.A, 0f, 1f));

    private void DrawImage(Engine.Image img, UiBox box, float scale, EngineColor tint)
    {
        var color = SceneRenderer.ToRl(Mul(img.Color, tint));
        if (color.A == 0 || box.W <= 0 || box.H <= 0) return;
        if (_marking) _coverage.Add(box, 1f);
        if (img.Icon.Length > 0)
        {
            float s = MathF.Min(box.W, box.H) / 2;
            if (Icons.Draw(img.Icon, box.Center, s, color)) return;
            if (_unknownIcons.Add(img.Icon)) Console.Error.WriteLine($"warning: unknown icon '{img.Icon}' on '{img.Name}', drawn as a plain shape");
        }
        float fill = Math.Clamp(img.Fill, 0f, 1f);
        if (fill <= 0f) return;
        var r = new Rectangle(box.X, box.Y, box.W * fill, box.H);
        float corner = img.Corner * scale;
        if (corner > 0.5f)
        {
            float roundness = Math.Clamp(2f * corner / MathF.Min(r.Width, r.Height), 0f, 1f);
            Raylib.DrawRectangleRounded(r, roundness, 8, color);
        }
        else Raylib.DrawRectangleRec(r, color);
    }

    private void DrawLabel(Label label, UiBox box, float scale, EngineColor tint)
    {
        var c = LayoutFor(label, box, scale);
        var color = SceneRenderer.ToRl(Mul(label.Color, tint));
        if (color.A == 0) return;
        // A label's shadow and glyphs may reach a little past its box.
        if (_marking) _coverage.Add(box, 4f + 0.1f * box.H);
        var lines = c.Layout.Lines;
        float size = c.Layout.FontSize;
        var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.6f));
        float shadowOffset = MathF.Max(1f, size * 0.06f);
        for (int i = 0; i < lines.Count; i++)
        {
            var (x, y) = TextLayout.Place(label.Align, box, lines[i].Width, c.Layout.Height, i, c.Layout.LineHeight);
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + (c.Layout.LineHeight - size) / 2));
            if (label.Shadow) _font.Draw(c.Utf8[i], pos + new Vector2(shadowOffset, shadowOffset), size, Spacing, shadow);
            _font.Draw(c.Utf8[i], pos, size, Spacing, color);
        }
    }

    private CachedLabel LayoutFor(Label label, UiBox box, float scale)
    {
        float size = label.FontSize * scale;
        // Text is compared by reference, which is cheap each frame; an equal but newly built
        // string is laid out again. The generation is included because a reloaded atlas can change
        // glyph widths.
        if (_labels.TryGetValue(label, out var c) && ReferenceEquals(c.Text, label.Text) && c.Size == size && c.W == box.W && c.H == box.H
            && c.Wrap == label.Wrap && c.BestFit == label.BestFit && c.Generation == _font.Generation)
            return c;
        c ??= new CachedLabel();
        c.Text = label.Text;
        c.Size = size;
        c.W = box.W;
        c.H = box.H;
        c.Wrap = label.Wrap;
        c.BestFit = label.BestFit;
        c.Generation = _font.Generation;
        c.Layout = TextLayout.Layout(label.Text, size, box.W, box.H, label.Wrap, label.BestFit,
            (s, fs) => s.Length == 0 ? 0f : _font.Measure(FontAtlas.Utf8(s), fs, Spacing).X);
        // Converted once here, so frames that hit the cache encode nothing.
        c.Utf8 = c.Layout.Lines.Select(l => FontAtlas.Utf8(l.Text)).ToArray();
        _labels[label] = c;
        return c;
    }

    /// <summary>A line of text with a dark backing, for the host's own overlays (key hints, frame rate).</summary>
    public void DrawOverlayText(string text, Vector2 position, float size, RlColor color)
    {
        if (!_overlayTexts.TryGetValue(text, out var utf8))
        {
            // Changing texts such as a frame rate would otherwise grow the cache without end; it
            // holds at most 33 entries.
            if (_overlayTexts.Count > 32) _overlayTexts.Clear();
            _font.Require(text);
            utf8 = FontAtlas.Utf8(text);
            _overlayTexts[text] = utf8;
        }
        // Measured on each call, since neither the size nor the atlas generation is part of the
        // cache key.
        var m = _font.Measure(utf8, size, Spacing);
        // Pads by 0.4 of the size at the sides and 0.2 above and below: 8 and 4 pixels at size 20.
        Raylib.DrawRectangleRounded(new Rectangle(position.X - size * 0.4f, position.Y - size * 0.2f, m.X + size * 0.8f, m.Y + size * 0.4f), 0.4f, 6, new RlColor(0, 0, 0, 150));
        _font.Draw(utf8, position, size, Spacing, color);
    }

    public void Dispose()
    {
        if (_hasCache) Raylib.UnloadRenderTexture(_cache);
        _hasCache = false;
    }
}
