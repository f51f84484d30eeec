namespace Creakhouse.Engine.Hosting;

/// <summary>The platform services of a real run of the game, chosen from the launch options.</summary>
public static class DefaultServices
{
    /// <summary>
    /// Real services: saves in the user's data folder (or --data), links through the allow-list, the advert
    /// stand-in, and the connectivity probe unless --offline or headless. The headless host never leaves the
    /// machine: it records links (and says so in the log) instead of handing them to the system's opener.
    /// </summary>
    public static PlatformServices Create(LaunchOptions options, GameLog? log = null)
    {
        var contentRoot = ContentLibrary.LocateRoot(options.ContentRoot);
        var settingsFile = Path.Combine(contentRoot, "settings.yaml");
        if (File.Exists(settingsFile))
        {
            try { AppSettings.Current = AppSettings.Load(settingsFile); }
            catch (ContentException ex) { (log ?? new GameLog()).Error(ex.Message); }
        }
        var settings = AppSettings.Current;
        bool probe = !options.Offline && !options.Headless;
        return new PlatformServices
        {
            App = options.Headless ? new FakeAppServices(settings, log) : new DesktopAppServices(settings, log),
            Save = new FileSaveStore(options.DataDir),
            Ads = new LoggingAdvertising(log),
            Http = probe ? new HttpProbe(settings.ProbeAddress) : new HttpProbe(""),
        };
    }
}
