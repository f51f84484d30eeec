namespace Creakhouse.Game;

/// <summary>The car key.</summary>
// The game's own all-lower-case script name, as scenes name it.
#pragma warning disable CS8981
public sealed class keycar : HeldItemPickup
{
    public override string ItemName => "keycar";
}
#pragma warning restore CS8981
