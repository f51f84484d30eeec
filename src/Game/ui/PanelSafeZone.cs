using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The rate request shown in the safe room: rate the game in the store, or close.</summary>
[SceneObjects("TextRateSafe", "TextCloseBtn", "TextRateSafe2", "TextRateZone68")]
public sealed class PanelSafeZone : Script
{
    public override void Start()
    {
        SetLabel("TextRateSafe", VariblesGlobalText.Text34);
        SetLabel("TextCloseBtn", VariblesGlobalText.Text32);
        SetLabel("TextRateSafe2", VariblesGlobalText.Text35);
        SetLabel("TextRateZone68", VariblesGlobalText.Text33);
    }

    private void SetLabel(string name, string text)
    {
        if (Find(name)?.GetComponent<Label>() is { } label) label.Text = text;
    }

    public void RateIt() => MenuLinks.OpenRate(this);

    public void CloseRate() => Destroy(FindOptional("PanelSafeZone"));
}
