using System.Numerics;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The workbench on which the stun gun is put together. The gun "gm_Pistol" waits 100 units below the bench;
/// with both parts found, a tap raises it onto the bench, after which the bench does nothing more.
/// </summary>
[SceneObjects("Canvas", "gm_Pistol")]
[Resources("Sound/metalhit", InfoBox.ResourcePath)]
public sealed class warbench : Tappable
{
    /// <summary>The assembled stun gun.</summary>
    public GameObject? gm_pistol;
    /// <summary>The gun's place on the bench.</summary>
    public Vector3 PosPistol;
    /// <summary>0 until the gun is assembled, then 1.</summary>
    public int State;

    public override void Start()
    {
        FindPlayer();
        gm_pistol = Find("gm_Pistol");
        if (gm_pistol is null) return;
        PosPistol = gm_pistol.Position;
        gm_pistol.Position = PosPistol - new Vector3(0, 100f, 0);
    }

    protected override void Act() => TakeObject();

    private void TakeObject()
    {
        if (State == 1 || gm_pistol is null || gm_pistol.IsDestroyed) return;
        if (VariblesGlobal.PartPistol > 1)
        {
            Instantiate("Sound/metalhit", Transform.Position, Quaternion.Identity);
            gm_pistol.Position = PosPistol;
            State = 1;
        }
        else Message(VariblesGlobalText.Text11);
    }
}
