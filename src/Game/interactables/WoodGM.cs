namespace Creakhouse.Game;

/// <summary>The sawn plank, taken from up to 5 units away. It stays where it is: the hand hides it while held.</summary>
public sealed class WoodGM : HeldItemPickup
{
    public override string ItemName => "Wood";
    protected override float Reach => 5f;
    protected override bool HidesObject => false;
}
