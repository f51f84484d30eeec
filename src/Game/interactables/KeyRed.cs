/*
 * Tapping stores "KeyRed" in SelectObject before the key object is deactivated.
 */
namespace Creakhouse.Game;

/// <summary>The red key.</summary>
public sealed class KeyRed : HeldItemPickup
{
    public override string ItemName => "KeyRed";
    protected override bool DropButtonGuard => true;
}
