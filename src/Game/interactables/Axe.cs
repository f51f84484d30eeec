namespace Creakhouse.Game;

/// <summary>The axe: breaks barrels and crates.</summary>
public sealed class Axe : HeldItemPickup
{
    public override string ItemName => "Axe";
}
