namespace Creakhouse.Game;

/// <summary>The map; only shown in the hand.</summary>
// The game's own all-lower-case script name, as scenes name it.
#pragma warning disable CS8981
public sealed class map : HeldItemPickup
{
    public override string ItemName => "map";
}
#pragma warning restore CS8981
