namespace Creakhouse.Game;

/// <summary>The car key.</summary>
public sealed class keycar : HeldItemPickup
{
    public override string ItemName => "keycar";
}
