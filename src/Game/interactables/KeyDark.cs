/*
 * A tap puts "KeyDark" into SelectObject, then hides the key object.
 */
namespace Creakhouse.Game;

/// <summary>The dark key.</summary>
public sealed class KeyDark : HeldItemPickup
{
    public override string ItemName => "KeyDark";
    protected override bool DropButtonGuard => true;
}
