using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The on-screen control of a hand that works once (the old spring hand): from the shot on its button greys out
/// and takes no press (nor its key), and once the hand is back for good the control is gone, so the player is
/// never left with a button that does nothing.
/// </summary>
public sealed class OneShotHandControl : Script
{
    /// <summary>How far the greyed control fades: its images and labels keep this share of their opacity.</summary>
    public const float GreyAlpha = 0.35f;

    public HandWeapon? weapon;
    public Button? button;
    private bool _greyed;

    public override void Update()
    {
        if (weapon is null) return;
        if (weapon.Spent)
        {
            GameObject.SetActive(false);
            return;
        }
        if (!weapon.InUse || _greyed) return;
        _greyed = true;
        if (button is not null) button.Interactable = false;
        var images = new List<Image>();
        GameObject.GetComponentsInChildren(images);
        foreach (var i in images) i.Color = i.Color with { A = i.Color.A * GreyAlpha };
        var labels = new List<Label>();
        GameObject.GetComponentsInChildren(labels);
        foreach (var l in labels) l.Color = l.Color with { A = l.Color.A * GreyAlpha };
    }
}
