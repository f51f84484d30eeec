/*
 * A tap makes "KeyGreen" the held item; releases over the selected drop button are ignored.
 */
namespace Creakhouse.Game;

/// <summary>The green key.</summary>
public sealed class KeyGreen : HeldItemPickup
{
    public override string ItemName => "KeyGreen";
    protected override bool DropButtonGuard => true;
}
