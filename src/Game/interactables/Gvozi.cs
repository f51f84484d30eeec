using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The nails for the broken ladder.</summary>
[SceneObjects("Canvas")]
public sealed class Gvozi : CounterPickup
{
    protected override void TakeObject()
    {
        Message(VariblesGlobalText.Text45);
        VariblesGlobal.game2_Gvozdi = 1;
    }
}
