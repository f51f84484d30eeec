namespace Creakhouse.Game;

/// <summary>The tablet with the door code; in the hand it shows the code.</summary>
// The game's own all-lower-case script name, as scenes name it.
#pragma warning disable CS8981
public sealed class tabcode : HeldItemPickup
{
    public override string ItemName => "Code";
}
#pragma warning restore CS8981
