using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The crouch and stand-up controls. Crouching makes the player's capsule 0.2 high (he settles lower and walks
/// slower) and raises the drop marker by 0.7, which keeps it at the sunken rig's hands (a drop lands on the
/// floor in any case: it starts from the bottom of the capsule and falls); standing restores 1.8 and
/// lifts the rig by 1 with the capsule off, so it never starts inside the floor. The control swaps each time.
/// </summary>
[SceneObjects("FPSController", "FPSimpulse", "IcoUp", "IcoDown")]
public sealed class IcoDown : Script
{
    public const float CrouchHeight = 0.2f;
    public const float StandHeight = 1.8f;

    public GameObject? Player;
    public GameObject? FPSimpulse;
    public GameObject? icoUp;
    public GameObject? icoDown;
    /// <summary>True while standing.</summary>
    public bool PositionUP = true;

    public override void Start()
    {
        Player = Find("FPSController");
        FPSimpulse = Find("FPSimpulse");
        VariblesGlobal.PositionUP = PositionUP;
        icoUp = Find("IcoUp");
        icoDown = Find("IcoDown");
        icoUp?.SetActive(false);
    }

    /// <summary>Crouch.</summary>
    public void HumanDown()
    {
        if (PositionUP)
        {
            icoUp?.SetActive(true);
            icoDown?.SetActive(false);
            PositionUP = false;
            if (Controller is { } cc) cc.Height = CrouchHeight;
            if (FPSimpulse is not null) FPSimpulse.Position += new Vector3(0, 0.7f, 0);
        }
        VariblesGlobal.PositionUP = PositionUP;
    }

    /// <summary>Stand up.</summary>
    public void HumanUp()
    {
        if (!PositionUP)
        {
            icoUp?.SetActive(false);
            icoDown?.SetActive(true);
            PositionUP = true;
            if (FPSimpulse is not null) FPSimpulse.Position -= new Vector3(0, 0.7f, 0);
            var cc = Controller;
            if (cc is not null) cc.Height = StandHeight;
            if (cc is not null) cc.Enabled = false;
            if (Player is not null) Player.Position += new Vector3(0, 1f, 0);
            if (cc is not null) cc.Enabled = true;
        }
        VariblesGlobal.PositionUP = PositionUP;
    }

    private CharacterController? Controller => Player?.GetComponent<CharacterController>();
}
