using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The invisible look field. It follows the finger that pressed it and reports that finger's travel since the
/// previous frame (x right, y up, pixels), plus the desktop's mouse drag and gamepad look, so every look rule holds
/// for both. The travel is measured once per frame, by whichever reader asks first.
/// </summary>
public sealed class FixedTouchField : Script
{
    public Vector2 TouchDist;
    public Vector2 PointerOld;
    public int PointerId;
    public bool Pressed;
    /// <summary>Not used.</summary>
    public float TimeLeft = 5f;

    private long _measuredFrame = -1;

    public override void Start()
    {
        if (GetComponent<Image>() is { } image) image.Color = image.Color with { A = 0f };
    }

    public override void OnPointerDown(PointerEvent e)
    {
        Pressed = true;
        PointerId = e.PointerId;
        PointerOld = e.Position;
    }

    public override void OnPointerUp(PointerEvent e) => Pressed = false;

    public override void Update() => Measure();

    /// <summary>Brings <see cref="TouchDist"/> up to date for this frame.</summary>
    public void Measure()
    {
        if (_measuredFrame == Time.FrameCount) return;
        _measuredFrame = Time.FrameCount;
        var travel = Vector2.Zero;
        if (Pressed)
        {
            var input = Input;
            Vector2 now = input.Held.TryGetValue(PointerId, out var held) ? held
                : PointerId >= 0 && PointerId < input.TouchCount ? input.GetTouchPosition(PointerId)
                : input.PrimaryPosition;
            // Screen y grows downwards; the look's y is up.
            travel = new Vector2(now.X - PointerOld.X, PointerOld.Y - now.Y);
            PointerOld = now;
        }
        TouchDist = travel + Input.ExternalLook;
    }
}
