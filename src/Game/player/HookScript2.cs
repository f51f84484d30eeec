namespace Creakhouse.Game;

/// <summary>The red hand: drags blocks tagged "Enemy2"; its icons are "HandLogoRed" and "ShootIcon2".</summary>
public sealed class HookScript2 : GrapplingHand
{
    protected override string DragTag => "Enemy2";
    protected override string HandIconName => "HandLogoRed";
    protected override string ShootIconName => "ShootIcon2";
}
