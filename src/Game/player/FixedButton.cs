using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>A press flag for an on-screen button: true while a finger holds it.</summary>
public sealed class FixedButton : Script
{
    public bool Pressed;

    public override void OnPointerDown(PointerEvent e) => Pressed = true;

    public override void OnPointerUp(PointerEvent e) => Pressed = false;
}
