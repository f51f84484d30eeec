namespace Creakhouse.Game;

/// <summary>The knife: cuts the meat for the dog.</summary>
public sealed class Knife : HeldItemPickup
{
    public override string ItemName => "Knife";
    protected override bool DropButtonGuard => true;
}
