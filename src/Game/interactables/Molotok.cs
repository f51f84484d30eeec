namespace Creakhouse.Game;

/// <summary>The hammer: breaks the wall and, with nails, mends the ladder.</summary>
public sealed class Molotok : HeldItemPickup
{
    public override string ItemName => "Molotok";
}
