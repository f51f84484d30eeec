using System.Numerics;

namespace Creakhouse.Engine;

/// <summary>Root of an on-screen layout. Sizes are in reference pixels and scale with the window (match 0 = width, 1 = height).</summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    public float Match { get; set; } = 0.5f;
    public int SortOrder { get; set; }

    internal override void OnAttachedToScene(Scene scene) => scene.Canvases.Add(this);
    internal override void OnDetachedFromScene(Scene scene) => scene.Canvases.Remove(this);

    /// <summary>Factor from reference pixels to screen pixels for a screen of the given size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        float lw = MathF.Log2(screen.X / ReferenceResolution.X);
        float lh = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Match);
    }
}

/// <summary>
/// Placement inside the parent rectangle. Coordinates are y-down: anchor (0,0) is the parent's top-left.
/// With equal anchors the element has <see cref="Size"/>; with spread anchors <see cref="Size"/> is added to the anchored span.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Screen rectangle from the last layout (pixels).</summary>
    public UiBox ScreenBox { get; internal set; }
    /// <summary>Canvas scale used by the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Lays this rectangle out inside <paramref name="parent"/> (screen pixels) with the canvas scale.</summary>
    public UiBox Layout(UiBox parent, float scale)
    {
        float ax0 = parent.X + parent.W * AnchorMin.X, ay0 = parent.Y + parent.H * AnchorMin.Y;
        float ax1 = parent.X + parent.W * AnchorMax.X, ay1 = parent.Y + parent.H * AnchorMax.Y;
        float w = (ax1 - ax0) + Size.X * scale;
        float h = (ay1 - ay0) + Size.Y * scale;
        // The pivot point sits at the anchor centre plus the offset.
        float px = ax0 + (ax1 - ax0) * Pivot.X + Position.X * scale;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + Position.Y * scale;
        return new UiBox(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }
}

/// <summary>An axis-aligned screen rectangle in pixels, y down.</summary>
public readonly record struct UiBox(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
}

/// <summary>A filled rectangle or a procedural icon. Raycast targets catch pointers.</summary>
public sealed class Image : Behaviour
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Name of a procedural icon drawn by the renderer ("", "circle", "skull", "drop", "bolt", "camera"...).</summary>
    public string Icon { get; set; } = "";
    public bool RaycastTarget { get; set; } = true;
    /// <summary>The control receives its pointer events and the press still reaches the 3D object behind it (the invisible look field).</summary>
    public bool PassThrough { get; set; }
    /// <summary>Rounded corner radius in reference pixels.</summary>
    public float Corner { get; set; }
    /// <summary>Fill amount 0..1 from the left (progress bars).</summary>
    public float Fill { get; set; } = 1f;
}

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A text label drawn inside its rectangle.</summary>
public sealed class Label : Behaviour
{
    public string Text { get; set; } = "";
    /// <summary>Font size in reference pixels.</summary>
    public float FontSize { get; set; } = 28f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Wrap { get; set; } = true;
    /// <summary>Shrinks the font (down to half) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; } = true;
    public bool Shadow { get; set; } = true;
}

/// <summary>What a button calls when clicked: a method of a script on a named object, with no, int or text argument.</summary>
public sealed class ButtonBinding
{
    public string Target { get; set; } = "";
    public string Script { get; set; } = "";
    public string Method { get; set; } = "";
    public object? Argument { get; set; }
    public string File { get; set; } = "";
    public int Line { get; set; }

    // The method found for the target's script type the last time, with its bound argument made once: a click
    // looks nothing up again and allocates nothing.
    internal Type? BoundType;
    internal System.Reflection.MethodInfo? BoundMethod;
    internal object?[]? BoundArguments;
}

/// <summary>A control that calls its bindings when pressed and released on it.</summary>
public sealed class Button : Behaviour
{
    public bool Interactable { get; set; } = true;
    public List<ButtonBinding> OnClick { get; } = new();
    public Color PressedTint { get; set; } = new(0.7f, 0.7f, 0.7f);
    public Color HoverTint { get; set; } = new(1.15f, 1.15f, 1.15f);
    public bool IsPressed { get; internal set; }
    public bool IsHovered { get; internal set; }
    /// <summary>Extra code-side listeners.</summary>
    public event Action? Clicked;
    internal void RaiseClicked() => Clicked?.Invoke();
}

/// <summary>The on-screen stick: its direction is x right, y up, length at most 1; keys and gamepads add to it.</summary>
public sealed class FixedJoystick : Behaviour
{
    public float HandleRange { get; set; } = 1f;
    public float DeadZone { get; set; } = 0.05f;
    internal Vector2 TouchDirection;
    internal int PointerId = -1;
    /// <summary>The handle object that follows the finger (a child named "Handle"), if any.</summary>
    public Vector2 HandleOffset { get; internal set; }

    public Vector2 Direction
    {
        get
        {
            var input = GameObject.Scene?.Runtime.Input;
            var d = TouchDirection + (input?.ExternalMove ?? Vector2.Zero);
            float len = d.Length();
            if (len < DeadZone) return Vector2.Zero;
            return len > 1f ? d / len : d;
        }
    }
    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;
}
