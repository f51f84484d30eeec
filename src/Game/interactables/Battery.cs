using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>One stun-gun charge. The message comes with the first battery of the scene that meets no info box.</summary>
[SceneObjects("Canvas")]
public sealed class Battery : CounterPickup
{
    /// <summary>1 once the pick-up message has been shown.</summary>
    public int StateMessage;

    protected override void TakeObject()
    {
        VariblesGlobal.Ammo += 1;
        SetLabel("IcoBulletText", VariblesGlobal.Ammo);
        if (!InfoBox.IsShowing(this) && StateMessage == 0)
        {
            StateMessage = 1;
            Message(VariblesGlobalText.Text2);
        }
    }
}
