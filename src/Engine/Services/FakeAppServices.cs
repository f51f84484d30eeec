namespace Creakhouse.Engine;

/// <summary>App services for tests and the headless host: records links and quit, opens nothing.</summary>
public sealed class FakeAppServices : IAppServices
{
    private readonly List<string> _opened = new();
    private readonly List<string> _refused = new();

    private readonly GameLog? _log;

    /// <param name="log">Where each recorded link is noted, so a headless run shows what a player would have opened.</param>
    public FakeAppServices(AppSettings? settings = null, GameLog? log = null)
    {
        _log = log;
        var s = settings ?? AppSettings.Current;
        StoreId = s.StoreId;
        AllowedHosts = s.LinkHosts;
    }

    /// <summary>Links that passed the allow-list, in order.</summary>
    public IReadOnlyList<string> OpenedLinks => _opened;
    /// <summary>Links the allow-list refused, in order.</summary>
    public IReadOnlyList<string> RefusedLinks => _refused;
    public int QuitCount { get; private set; }

    /// <summary>The same allow-list as on the desktop, so a script that builds a bad link fails in tests too.</summary>
    public IReadOnlyList<string> AllowedHosts { get; set; }

    public bool QuitRequested { get; set; }
    public string Version { get; set; } = "1.0.0";
    public string StoreId { get; set; }
    public string DeviceLanguage { get; set; } = Engine.DeviceLanguage.English;
    public string Platform { get; set; } = "Headless";
    public bool VSync { get; set; } = true;
    public int TargetFrameRate { get; set; } = 60;

    public bool OpenUrl(string url)
    {
        var uri = LinkPolicy.Check(url, AllowedHosts, out _);
        if (uri is null)
        {
            _refused.Add(url);
            _log?.Warn($"link refused: {url}");
            return false;
        }
        _opened.Add(uri.AbsoluteUri);
        _log?.Info($"link recorded, not opened: {uri.AbsoluteUri}");
        return true;
    }

    public void Quit()
    {
        QuitRequested = true;
        QuitCount++;
    }
}
