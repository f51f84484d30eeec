using System.Globalization;
using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>The buttons of a finish screen: back to the main menu, or rate the game in the store.</summary>
[Resources("UI/PanelLoad")]
public sealed class FinishUi : Script
{
    public void ButtonMainMenu()
    {
        UiCopy.Create(this, "UI/PanelLoad", "PanelLoad");
        LoadScene("main");
    }

    public void RateGame() => OpenStorePage(Services);

    /// <summary>Opens the app's page in the store, built from the app's own store identifier.</summary>
    public static void OpenStorePage(PlatformServices services) =>
        services.App.OpenUrl(string.Format(CultureInfo.InvariantCulture, AppSettings.Current.StoreUrlFormat, services.App.StoreId));
}
