using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The achievements panel. The first time it is shown it labels the four achievements and removes the check
/// mark of every one not yet earned; the marks of earned ones stay.
/// </summary>
[SceneObjects("TextAchive1", "TextAchive2", "TextAchive3", "TextAchive4", "Acheck1", "Acheck2", "Acheck3", "Acheck4")]
public sealed class PanelAchievements : Script
{
    public override void Start()
    {
        SetText("TextAchive1", VariblesGlobalText.Text58);
        SetText("TextAchive2", VariblesGlobalText.Text60);
        SetText("TextAchive3", VariblesGlobalText.Text59);
        SetText("TextAchive4", VariblesGlobalText.Text61);

        if (VariblesGlobal.Achievement1 == 0) Destroy(Find("Acheck1"));
        if (VariblesGlobal.Achievement2 == 0) Destroy(Find("Acheck2"));
        if (VariblesGlobal.Achievement3 == 0) Destroy(Find("Acheck3"));
        if (VariblesGlobal.Achievement4 == 0) Destroy(Find("Acheck4"));
    }

    private void SetText(string name, string text)
    {
        if (Find(name)?.GetComponent<Label>() is { } label) label.Text = text;
    }
}
