using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// A grappling launcher in the player's hand. <see cref="Hook"/>, bound to its shoot control, copies the
/// flying-hand template one unit ahead of the muzzle <see cref="tangan"/>, turned like the muzzle, and makes this
/// launcher the hand's caster. It does not look whether a hand is already out: the hand hides the shoot control
/// while it flies. Like the stun gun it does not fire while the player is hidden or being caught.
/// </summary>
public abstract class HookLauncher<THand> : Script where THand : GrapplingHand
{
    /// <summary>Resource path of the flying-hand template.</summary>
    public string hookOBJ = "";
    /// <summary>The muzzle: position, facing and rotation of the shot.</summary>
    public Transform? tangan;

    public void Hook()
    {
        if (VariblesGlobal.PlayerHide == 1) return;
        var muzzle = tangan ?? Transform;
        var copy = Instantiate(hookOBJ, muzzle.Position + muzzle.Forward, muzzle.Rotation);
        if (copy?.GetComponent<THand>() is { } hand) hand.caster = Transform;
        else if (copy is not null) Runtime.Log.Error($"'{hookOBJ}' has no {typeof(THand).Name}: the launcher '{Name}' shot a hand that cannot fly");
    }
}
