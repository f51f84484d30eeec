using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>An energy drink: counted, and the drink button appears once there is something to drink.</summary>
[SceneObjects("Canvas")]
[Resources(IconResource)]
public sealed class BankaEnergy : CounterPickup
{
    public const string IconResource = "UI/IcoBankaEnergy";
    public const string IconName = "IcoBankaEnergy";

    /// <summary>1 once the pick-up message has been shown.</summary>
    public int StateMessage;

    protected override void TakeObject()
    {
        VariblesGlobal.BankaEnergy += 1;
        SetLabel("TextBankaEnergy", VariblesGlobal.BankaEnergy);
        if (!InfoBox.IsShowing(this) && StateMessage == 0)
        {
            StateMessage = 1;
            Message(VariblesGlobalText.Text57);
        }
        if (!Exists(IconName)) UiCopy.Create(this, IconResource, IconName);
    }
}
