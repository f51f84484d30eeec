using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// A keypad in the world that opens an on-screen panel in place of the normal controls when the player taps it
/// from within <see cref="Reach"/>. While the panel shows, walking out of reach (desktop keys still move the
/// player) closes it, so the controls it hid always come back.
/// </summary>
public abstract class OnScreenKeypad : Script, IUsable
{
    public const float Reach = 4f;

    /// <summary>The normal on-screen controls, hidden while the panel shows.</summary>
    public GameObject? mainUi;
    public GameObject? Player;

    /// <summary>The on-screen keypad panel.</summary>
    protected abstract GameObject? Panel { get; }

    /// <summary>Hides the panel, shows the controls again and clears the entry.</summary>
    public abstract void closePassword();

    public override void Update()
    {
        if (Panel is { ActiveSelf: true } && !InReach()) closePassword();
    }

    public override void OnPointerDown(PointerEvent e)
    {
        if (!InReach()) return;
        mainUi?.SetActive(false);
        Panel?.SetActive(true);
    }

    /// <summary>The crosshair marks the keypad while the player is within reach.</summary>
    public bool CanUse => InReach();

    private bool InReach() => Player is not null && Vector3.Distance(Player.Position, Transform.Position) <= Reach + 1e-4f;
}
