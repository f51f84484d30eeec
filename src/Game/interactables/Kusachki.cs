namespace Creakhouse.Game;

/// <summary>The wire cutters: cut the red cable.</summary>
public sealed class Kusachki : HeldItemPickup
{
    public override string ItemName => "Kusachki";
    protected override bool DropButtonGuard => true;
}
