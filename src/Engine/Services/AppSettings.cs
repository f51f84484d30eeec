using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Creakhouse.Engine;

/// <summary>
/// Settings of the platform services: advert identifiers, the store and rate links, the link allow-list and the
/// connectivity probe. The privacy policy is no link: the game shows its own copy on the consent screen.
/// Defaults are built in; an optional content/settings.yaml overrides any of them.
/// </summary>
public sealed class AppSettings
{
    /// <summary>The settings in force; hosts replace it at start-up with <see cref="Load"/>.</summary>
    public static AppSettings Current { get; set; } = new();

    // The advert network's published test identifiers, so nothing real is ever requested from a build.
    public string AdAppId { get; init; } = "ca-app-pub-3940256099942544~3347511713";
    public string AdBannerId { get; init; } = "ca-app-pub-3940256099942544/6300978111";
    public string AdInterstitialId { get; init; } = "ca-app-pub-3940256099942544/1033173712";
    public string AdRewardedId { get; init; } = "ca-app-pub-3940256099942544/5224354917";

    /// <summary>The app's identifier in the store.</summary>
    public string StoreId { get; init; } = "com.creakhouse.escape";
    /// <summary>The store page; "{0}" is replaced by <see cref="StoreId"/>.</summary>
    public string StoreUrlFormat { get; init; } = "https://play.google.com/store/apps/details?id={0}";
    /// <summary>Where the rate buttons send the player; empty while the game is in no store (the buttons say so).</summary>
    public string RateUrl { get; init; } = "";

    /// <summary>Extra hosts links may open besides the store's and the rate page's.</summary>
    public IReadOnlyList<string> ExtraLinkHosts { get; init; } = Array.Empty<string>();

    /// <summary>Address of the connectivity probe; empty switches the probe off.</summary>
    public string ProbeAddress { get; init; } = "https://www.example.com/";
    public float ProbeTimeoutSeconds { get; init; } = 10f;

    public string StoreUrl => string.Format(CultureInfo.InvariantCulture, StoreUrlFormat, StoreId);

    /// <summary>Hosts that <see cref="IAppServices.OpenUrl"/> may open: the store's, the rate page's and the extra ones.</summary>
    public IReadOnlyList<string> LinkHosts
    {
        get
        {
            var hosts = new List<string>();
            void Add(string url)
            {
                if (Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Host.Length > 0 && !hosts.Contains(u.Host, StringComparer.OrdinalIgnoreCase))
                    hosts.Add(u.Host);
            }
            Add(StoreUrl);
            Add(RateUrl);
            foreach (var h in ExtraLinkHosts)
                if (h.Length > 0 && !hosts.Contains(h, StringComparer.OrdinalIgnoreCase)) hosts.Add(h);
            return hosts;
        }
    }

    private static readonly string[] Keys =
    {
        "adApp", "adBanner", "adInterstitial", "adRewarded", "storeId", "storeUrl", "rateUrl",
        "linkHosts", "probeAddress", "probeTimeout",
    };

    /// <summary>Reads settings from a YAML file; a missing file gives the defaults. A bad file throws a <see cref="ContentException"/> naming file and line.</summary>
    public static AppSettings Load(string path)
    {
        if (!File.Exists(path)) return new AppSettings();
        var display = Path.GetFileName(Path.GetDirectoryName(path) ?? "") is { Length: > 0 } dir ? $"{dir}/{Path.GetFileName(path)}" : path;
        var doc = YamlReader.ParseDocument(YamlReader.ReadText(path, display), display);
        var y = new YamlReader(display);
        y.Keys(doc, "settings", Keys);
        string Text(string key, string fallback) => YamlReader.Get(doc, key) is { } n ? y.Str(n, key) : fallback;

        var d = new AppSettings();
        var hosts = new List<string>();
        if (YamlReader.Get(doc, "linkHosts") is { } hn)
            foreach (var h in y.Seq(hn, "linkHosts")) hosts.Add(y.Str(h, "link host"));
        var storeFormat = Text("storeUrl", d.StoreUrlFormat);
        var timeout = YamlReader.Get(doc, "probeTimeout") is { } tn ? y.Float(tn, "probeTimeout") : d.ProbeTimeoutSeconds;
        if (timeout <= 0) throw y.Error(YamlReader.Get(doc, "probeTimeout")!, "probeTimeout must be above 0 seconds");
        if (!storeFormat.Contains("{0}", StringComparison.Ordinal))
            throw y.Error(YamlReader.Get(doc, "storeUrl")!, "storeUrl must hold {0} where the store id goes");
        return new AppSettings
        {
            AdAppId = Text("adApp", d.AdAppId),
            AdBannerId = Text("adBanner", d.AdBannerId),
            AdInterstitialId = Text("adInterstitial", d.AdInterstitialId),
            AdRewardedId = Text("adRewarded", d.AdRewardedId),
            StoreId = Text("storeId", d.StoreId),
            StoreUrlFormat = storeFormat,
            RateUrl = Text("rateUrl", d.RateUrl),
            ExtraLinkHosts = hosts,
            ProbeAddress = Text("probeAddress", d.ProbeAddress),
            ProbeTimeoutSeconds = timeout,
        };
    }
}
