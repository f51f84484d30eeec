using System.Globalization;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The settings panel: look sensitivity in steps of 0.05 between 0.05 and 2.0 (one step above 2.0 jumps to 3.0),
/// each change saved at once, and the way back to the main menu. It does not pause the game.
/// </summary>
[SceneObjects("TextSensitivity", "TextTitleSens", "MainMenuText")]
[Resources("UI/PanelLoad")]
public sealed class PanelSetup : Script
{
    public const float Step = 0.05f;
    public const float Lowest = 0.05f;
    /// <summary>Above this a step up jumps to <see cref="Fastest"/>.</summary>
    public const float Highest = 2f;
    public const float Fastest = 3f;

    public Label? SensText;
    public Label? SensTitle;
    /// <summary>The scene that was active when the panel started.</summary>
    public string sceneName = "";

    public override void Start()
    {
        sceneName = ActiveSceneName;
        SensText = Find("TextSensitivity")?.GetComponent<Label>();
        SensTitle = Find("TextTitleSens")?.GetComponent<Label>();
        ShowSensitivity();
        if (SensTitle is not null) SensTitle.Text = VariblesGlobalText.Text24;
        if (Find("MainMenuText")?.GetComponent<Label>() is { } menu) menu.Text = VariblesGlobalText.Text31;
    }

    public void SensPlus() => Apply(Stepped(VariblesGlobal.Sensitivity, +1));

    public void SensMinus() => Apply(Stepped(VariblesGlobal.Sensitivity, -1));

    /// <summary>One step of the sensitivity rule up or down, rounded.</summary>
    public static float Stepped(float sensitivity, int direction)
    {
        float s = sensitivity + Step * Math.Sign(direction);
        if (direction > 0 && s > Highest) s = Fastest;
        if (s <= 0f) s = Lowest;
        return Round(s);
    }

    /// <summary>Rounds to two decimals (ties to even) so that repeated steps never drift.</summary>
    public static float Round(float value) => (float)Math.Round((double)value, 2, MidpointRounding.ToEven);

    private void Apply(float value)
    {
        VariblesGlobal.Sensitivity = Round(value);
        ShowSensitivity();
        SaveLoadG.SaveData(Services.Save);
    }

    private void ShowSensitivity()
    {
        if (SensText is not null) SensText.Text = VariblesGlobal.Sensitivity.ToString(CultureInfo.InvariantCulture);
    }

    public void ButtonMainMenu()
    {
        if (sceneName == "main")
        {
            CloseSetup();
            return;
        }
        UiCopy.Create(this, "UI/PanelLoad", "PanelLoad");
        LoadScene("main");
    }

    public void CloseSetup() => Destroy(FindOptional("PanelSetup"));
}
