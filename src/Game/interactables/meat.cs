namespace Creakhouse.Game;

/// <summary>The piece of meat for the dog. It stays where it is: the hand hides it and keeps it at its start point.</summary>
public sealed class meat : HeldItemPickup
{
    public override string ItemName => "meat";
    protected override bool HidesObject => false;
}
