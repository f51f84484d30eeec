using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Desktop.Ui;

/// <summary>
/// Everything that decides how the canvases look in one frame, recorded in draw order: each drawn rectangle's
/// box and scale, its button tint, its image (colour, icon, fill, corner) and its label (text, size, colour,
/// alignment, wrapping, shadow), plus the font atlas generation. Two equal snapshots draw the same pixels, so the
/// window redraws the UI only when the snapshot changes and shows the cached image otherwise.
/// </summary>
internal sealed class UiSnapshot
{
    private readonly List<float> _values = new();
    private readonly List<object?> _refs = new();
    private readonly List<float> _previousValues = new();
    private readonly List<object?> _previousRefs = new();

    /// <summary>Records the frame; true when it differs from the last recorded one (or there is none).</summary>
    public bool Capture(Scene scene, Vector2 screen, int fontGeneration)
    {
        Swap();
        _values.Clear();
        _refs.Clear();
        _values.Add(screen.X);
        _values.Add(screen.Y);
        _values.Add(fontGeneration);
        _refs.Add(scene);
        var order = scene.Ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var rect = order[i];
            var go = rect.GameObject;
            if (!go.ActiveInHierarchy) continue;
            var box = rect.ScreenBox;
            _refs.Add(rect);
            Add(box.X, box.Y, box.W, box.H);
            _values.Add(rect.Scale);
            Add(UiRenderer.Tint(go.GetComponent<Button>()));
            if (go.GetComponent<Engine.Image>() is { Enabled: true } img)
            {
                _refs.Add(img.Icon);
                Add(img.Color);
                Add(img.Fill, img.Corner, 1f, 0f);
            }
            if (go.GetComponent<Label>() is { Enabled: true } label && label.Text.Length > 0)
            {
                _refs.Add(label.Text);
                Add(label.Color);
                Add(label.FontSize, (float)label.Align, (label.Wrap ? 1 : 0) + (label.BestFit ? 2 : 0) + (label.Shadow ? 4 : 0), 2f);
            }
        }
        return !SameAsPrevious();
    }

    /// <summary>Forgets the last frame, so the next capture reports a change.</summary>
    public void Invalidate()
    {
        _values.Clear();
        _refs.Clear();
        _previousValues.Clear();
        _previousRefs.Clear();
    }

    private void Swap()
    {
        _previousValues.Clear();
        _previousValues.AddRange(_values);
        _previousRefs.Clear();
        _previousRefs.AddRange(_refs);
    }

    private bool SameAsPrevious()
    {
        if (_previousValues.Count != _values.Count || _previousRefs.Count != _refs.Count) return false;
        for (int i = 0; i < _values.Count; i++)
            if (_values[i] != _previousValues[i]) return false;
        for (int i = 0; i < _refs.Count; i++)
        {
            // Texts compare by content: a script that writes the same counter again changes nothing on screen.
            if (ReferenceEquals(_refs[i], _previousRefs[i])) continue;
            if (_refs[i] is string a && _previousRefs[i] is string b && string.Equals(a, b, StringComparison.Ordinal)) continue;
            return false;
        }
        return true;
    }

    private void Add(Color c) => Add(c.R, c.G, c.B, c.A);

    private void Add(float a, float b, float c, float d)
    {
        _values.Add(a);
        _values.Add(b);
        _values.Add(c);
        _values.Add(d);
    }
}
