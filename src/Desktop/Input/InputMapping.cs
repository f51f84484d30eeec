using System.Numerics;

namespace Creakhouse.Desktop.Input;

/// <summary>
/// How desktop devices feed the game's touch controls: keys and the left stick become joystick travel
/// (x right, y forward, at most length 1); captured mouse motion, a right-button drag and the right stick become look travel
/// in screen pixels (x right, y up, where raylib's mouse and stick y grow downwards).
/// </summary>
internal static class InputMapping
{
    public const float StickDeadZone = 0.15f;
    /// <summary>Look speed of a fully deflected right stick, in pixels per second.</summary>
    public const float StickLookPixelsPerSecond = 900f;

    public static Vector2 MoveFromKeys(bool forward, bool back, bool left, bool right)
    {
        var v = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (forward ? 1 : 0) - (back ? 1 : 0));
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    public static Vector2 LookFromMouseDelta(Vector2 mouseDelta) => new(mouseDelta.X, -mouseDelta.Y);

    /// <summary>Raw motion of the captured mouse as look travel; inverted, moving the mouse forward looks down.</summary>
    public static Vector2 LookFromCaptured(Vector2 mouseDelta, bool invert) =>
        new(mouseDelta.X, invert ? mouseDelta.Y : -mouseDelta.Y);

    /// <summary>A stick reading (raylib axes, y down) without its dead zone, rescaled so travel starts at 0.</summary>
    public static Vector2 Stick(float axisX, float axisY)
    {
        var v = new Vector2(axisX, -axisY);
        float len = v.Length();
        if (len < StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return v / len * scaled;
    }

    public static Vector2 MoveFromStick(float axisX, float axisY) => Stick(axisX, axisY);

    public static Vector2 LookFromStick(float axisX, float axisY, float deltaTime) =>
        Stick(axisX, axisY) * StickLookPixelsPerSecond * deltaTime;

    /// <summary>Keys plus stick, never longer than 1.</summary>
    public static Vector2 Combine(Vector2 a, Vector2 b)
    {
        var v = a + b;
        float len = v.Length();
        return len > 1f ? v / len : v;
    }
}
