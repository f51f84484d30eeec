using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>At the safe room: instead of a message it opens the rate request "PanelSafeZone", every first entry.</summary>
[Resources(PanelResource)]
public sealed class HelpSafeZona2 : HelpShkaff
{
    public const string PanelResource = "UI/PanelSafeZone";

    protected override void Hint() => UiCopy.Create(this, PanelResource, "PanelSafeZone");
}
