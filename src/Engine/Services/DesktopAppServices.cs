using System.Diagnostics;
using System.Reflection;

namespace Creakhouse.Engine;

/// <summary>
/// App services on a desktop system. Links open only when <see cref="LinkPolicy"/> allows them, and go to the
/// system's opener as one argument (never through a shell command line, so a link cannot smuggle commands).
/// </summary>
public sealed class DesktopAppServices : IAppServices
{
    private readonly AppSettings _settings;
    private readonly GameLog _log;
    private readonly Func<ProcessStartInfo, bool> _launch;
    private readonly IReadOnlyList<string> _allowedHosts;

    /// <param name="launch">Starts the opener; tests pass one that records instead. Returns whether it started.</param>
    public DesktopAppServices(AppSettings? settings = null, GameLog? log = null,
        Func<ProcessStartInfo, bool>? launch = null, Func<string, string?>? environment = null)
    {
        _settings = settings ?? AppSettings.Current;
        _log = log ?? new GameLog();
        _launch = launch ?? StartProcess;
        _allowedHosts = _settings.LinkHosts;
        DeviceLanguage = Engine.DeviceLanguage.Detect(environment);
        Version = VersionOf(Assembly.GetEntryAssembly());
    }

    public bool QuitRequested { get; private set; }
    public string Version { get; }
    public string StoreId => _settings.StoreId;
    public string DeviceLanguage { get; }
    public string Platform => "Desktop";
    public bool VSync { get; set; } = true;
    public int TargetFrameRate { get; set; } = 60;

    public IReadOnlyList<string> AllowedHosts => _allowedHosts;

    public void Quit() => QuitRequested = true;

    public bool OpenUrl(string url)
    {
        var uri = LinkPolicy.Check(url, _allowedHosts, out var reason);
        if (uri is null)
        {
            _log.Warn($"link refused ({reason}): {url}");
            return false;
        }
        try
        {
            if (_launch(OpenerFor(uri.AbsoluteUri))) return true;
            _log.Warn($"link could not be opened: {uri.AbsoluteUri}");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warn($"link could not be opened ({ex.Message}): {uri.AbsoluteUri}");
        }
        return false;
    }

    /// <summary>The system's opener with the link as its only argument.</summary>
    public static ProcessStartInfo OpenerFor(string link)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(link) { UseShellExecute = true };
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(link);
        return psi;
    }

    private static bool StartProcess(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p is not null;
    }

    public static string VersionOf(Assembly? assembly)
    {
        var v = assembly?.GetName().Version;
        return v is null || v == new System.Version(0, 0, 0, 0) ? "1.0.0" : v.ToString(3);
    }
}
