using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// Opens the menus' outside links through the app's allow-listed link service. An empty address does nothing
/// and says so in the log; a refused one is logged by the service and here.
/// </summary>
internal static class MenuLinks
{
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
