namespace Creakhouse.Game;

/// <summary>The saw: cuts the board into a plank.</summary>
public sealed class Saw : HeldItemPickup
{
    public override string ItemName => "Saw";
}
