namespace Creakhouse.Game;

/// <summary>The map; only shown in the hand.</summary>
public sealed class map : HeldItemPickup
{
    public override string ItemName => "map";
}
