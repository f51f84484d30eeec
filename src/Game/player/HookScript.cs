namespace Creakhouse.Game;

/// <summary>The blue hand: drags blocks tagged "Enemy"; its icons are "HandLogo" and "ShootIcon".</summary>
public sealed class HookScript : GrapplingHand
{
    protected override string DragTag => "Enemy";
    protected override string HandIconName => "HandLogo";
    protected override string ShootIconName => "ShootIcon";
}
