using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Desktop.Input;

/// <summary>What the mouse did during one frame, as the window reported it (edges latched, so a click shorter than a frame shows both).</summary>
internal readonly record struct MouseFrame(Vector2 Position, Vector2 Delta, bool LeftWentDown, bool LeftWentUp, bool RightHeld);

/// <summary>
/// Turns the mouse into the game's pointer and look. Captured (a level, the desktop way): the motion turns the
/// view directly and the left button presses and releases at the screen centre, under the crosshair, exactly as a
/// finger tapping there would. Free (menus, panels, mouse-as-finger): the mouse is finger 0 and a right-button drag
/// looks. Switching between the two lets go of a pointer held in the old way.
/// </summary>
internal sealed class MouseRouting
{
    public const int MousePointer = 0;

    private bool _down;
    private Vector2 _downAt;
    private Vector2 _last = new(float.NaN, float.NaN);
    /// <summary>Frames whose motion is still the hidden cursor's jump after a switch.</summary>
    private int _settle;

    public bool Captured { get; private set; }

    /// <summary>Feeds one frame's mouse into <paramref name="input"/>; returns the look travel (pixels, x right, y up).</summary>
    public Vector2 Feed(InputState input, in MouseFrame m, bool captured, Vector2 centre, bool invertLook)
    {
        if (captured != Captured)
        {
            if (_down)
            {
                input.PointerUp(MousePointer, _downAt);
                _down = false;
            }
            Captured = captured;
            _last = new Vector2(float.NaN, float.NaN);
            // The motion of the switch frame and the next is the jump of the hidden cursor, not the player's hand.
            _settle = 1;
            return Vector2.Zero;
        }
        var at = captured ? centre : m.Position;
        if (m.LeftWentDown)
        {
            if (_down) input.PointerUp(MousePointer, _downAt);
            input.PointerDown(MousePointer, at);
            _down = true;
            _downAt = at;
        }
        else if (!captured && at != _last) input.PointerMove(MousePointer, at);
        if (m.LeftWentUp && _down)
        {
            input.PointerUp(MousePointer, at);
            _down = false;
        }
        _last = at;
        if (_settle > 0)
        {
            _settle--;
            return Vector2.Zero;
        }
        if (captured) return InputMapping.LookFromCaptured(m.Delta, invertLook);
        return m.RightHeld ? InputMapping.LookFromMouseDelta(m.Delta) : Vector2.Zero;
    }
}
