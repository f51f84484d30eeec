/*
 * Names a pickup that has no used-up rule in MeHuman.
 */
namespace Creakhouse.Game;

/// <summary>The wrench: undoes bolts.</summary>
public sealed class wrench01 : HeldItemPickup
{
    /// <summary>
    /// Must match the MeHuman item key exactly, case included.
    /// </summary>
    public override string ItemName => "wrench01";
    protected override bool DropButtonGuard => true;
}
