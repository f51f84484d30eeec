namespace Creakhouse.Game;

/// <summary>The tablet with the door code; in the hand it shows the code.</summary>
public sealed class tabcode : HeldItemPickup
{
    public override string ItemName => "Code";
}
