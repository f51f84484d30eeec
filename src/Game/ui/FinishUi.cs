using System.Globalization;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The buttons of a finish screen: back to the main menu, or rate the game in the store.</summary>
[Resources("UI/PanelLoad")]
public sealed class FinishUi : Script
{
    public void ButtonMainMenu() => BackToMenu(this);

    /// <summary>Shows the loading panel and goes back to the main menu.</summary>
    public static void BackToMenu(Script caller)
    {
        UiCopy.Create(caller, "UI/PanelLoad", "PanelLoad");
        caller.GameObject.Scene?.Runtime.RequestLoad("main");
    }

    /// <summary>Labels a finish screen: the banner, the rate button and the main-menu button.</summary>
    public static void LabelFinishPanels(Script caller)
    {
        SetLabel(caller, "FinishText", VariblesGlobalText.Text29);
        SetLabel(caller, "TextRate", VariblesGlobalText.Text30);
        SetLabel(caller, "TextMain", VariblesGlobalText.Text31);
    }

    private static void SetLabel(Script caller, string name, string text)
    {
        if (caller.GameObject.Scene?.Find(name)?.GetComponent<Label>() is { } label) label.Text = text;
    }

    public void RateGame() => MenuLinks.OpenRate(this);
}
