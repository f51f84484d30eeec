using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// Opens the menus' outside links through the app's allow-listed link service. An empty address does nothing
/// and says so in the log; a refused one is logged by the service and here.
/// </summary>
internal static class MenuLinks
{
    /// <summary>
    /// The rate buttons: the page set as "rateUrl" in the settings. With none set the game is in no store yet, and
    /// the player is told so plainly instead of a button that opens nowhere.
    /// </summary>
    public static bool OpenRate(Script caller)
    {
        var runtime = caller.GameObject.Scene?.Runtime;
        if (runtime is null) return false;
        var url = AppSettings.Current.RateUrl;
        if (!string.IsNullOrWhiteSpace(url)) return Open(caller, url, "rate page");
        runtime.Notices.Show(MenuText.Get(runtime.Texts, "rateNone", runtime.Services.App.DeviceLanguage), 5f);
        return false;
    }

    public static bool Open(Script caller, string url, string what)
    {
        var runtime = caller.GameObject.Scene?.Runtime;
        if (runtime is null) return false;
        if (string.IsNullOrWhiteSpace(url))
        {
            runtime.Log.Info($"{caller.Name}/{caller.GetType().Name}: no address is set for the {what}; nothing opened");
            return false;
        }
        bool opened = runtime.Services.App.OpenUrl(url);
        if (!opened) runtime.Log.Warn($"{caller.Name}/{caller.GetType().Name}: the {what} link '{url}' was not opened");
        return opened;
    }
}
