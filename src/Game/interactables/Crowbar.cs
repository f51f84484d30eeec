namespace Creakhouse.Game;

/// <summary>The crowbar: forces the grating.</summary>
public sealed class Crowbar : HeldItemPickup
{
    public override string ItemName => "Crowbar";
}
