using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// A hand lying in the level. Pressed by the player within 4 units it shows the gadget it stands for and the
/// gadget's controls, and is gone. No release is needed.
/// </summary>
[SceneObjects("FPSController")]
public sealed class HandPick : Script
{
    public const float Reach = 4f;

    public GameObject? handWeapon;
    public GameObject? player;
    public GameObject? handWeaponUI;

    public override void Start() => player = Find("FPSController");

    public override void OnPointerDown(PointerEvent e)
    {
        if (player is null || Vector3.Distance(player.Position, Transform.Position) > Reach + 1e-4f) return;
        handWeapon?.SetActive(true);
        handWeaponUI?.SetActive(true);
        Destroy(GameObject);
    }
}
