using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>A note lying in the world: a press within 4 takes it, showing the objects the scene gives it, and the note is gone.</summary>
public sealed class note3d : Script, IUsable
{
    public const float Reach = 4f;

    public GameObject? noteIcon;
    public GameObject? noteOpen;
    public GameObject? notePiace;
    public GameObject? Player;

    public override void Start() => Player = Find("FPSController");

    public bool CanUse => Player is not null && System.Numerics.Vector3.Distance(Player.Position, Transform.Position) <= Reach + 1e-4f;

    public override void OnPointerDown(PointerEvent e)
    {
        if (!CanUse) return;
        noteIcon?.SetActive(true);
        noteOpen?.SetActive(true);
        notePiace?.SetActive(true);
        Destroy(GameObject);
    }
}
