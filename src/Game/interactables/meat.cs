namespace Creakhouse.Game;

/// <summary>The piece of meat for the dog. It stays where it is: the hand hides it and keeps it at its start point.</summary>
// The game's own all-lower-case script name, as scenes name it.
#pragma warning disable CS8981
public sealed class meat : HeldItemPickup
{
    public override string ItemName => "meat";
    protected override bool HidesObject => false;
}
#pragma warning restore CS8981
