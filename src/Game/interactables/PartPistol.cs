using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>A part of the stun gun; the workbench assembles the gun from two.</summary>
[SceneObjects("Canvas")]
public sealed class PartPistol : CounterPickup
{
    protected override void TakeObject()
    {
        VariblesGlobal.PartPistol += 1;
        if (VariblesGlobal.PartPistol == 1) Message(VariblesGlobalText.Text9);
        else if (VariblesGlobal.PartPistol == 2) Message(VariblesGlobalText.Text10);
    }
}
