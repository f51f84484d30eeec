using System.Diagnostics;

namespace Creakhouse.Tests.Core;

public sealed class AppServicesTests
{
    private static readonly AppSettings Settings = new()
    {
        StoreId = "com.creakhouse.escape",
        StoreUrlFormat = "https://store.test/app?id={0}",
        RateUrl = "https://rate.test/page",
    };

    /// <summary>
    /// Builds the desktop service around a starter that adds each start request to the returned
    /// list and reports success. A test can therefore tell "refused before starting" (empty list)
    /// from "started" (one entry).
    /// </summary>
    private static (DesktopAppServices app, List<ProcessStartInfo> started, GameLog log) Desktop()
    {
        var started = new List<ProcessStartInfo>();
        var log = new GameLog { Sink = null };
        return (new DesktopAppServices(Settings, log, psi => { started.Add(psi); return true; }), started, log);
    }

    [Theory]
    [InlineData("https://store.test/app?id=com.creakhouse.escape", true)]
    [InlineData("https://RATE.test/page", true)]
    [InlineData("http://store.test/app", false)]                       // not https
    [InlineData("https://evil.test/?store.test", false)]               // allowed host only in the query
    [InlineData("https://store.test@evil.test/", false)]               // user-info trick: the host is evil.test
    [InlineData("https://store.test.evil.test/", false)]               // suffix trick
    [InlineData("https://store.test:8443/", false)]                    // another port
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://store.test/a b", false)]
    [InlineData("https://store.test/;rm -rf ~", false)]
    [InlineData("", false)]
    [InlineData("store.test/app", false)]                              // not absolute
    public void LinksOpenOnlyForHttpsOnTheAllowList(string url, bool opens)
    {
        var (app, started, log) = Desktop();
        // The return value and the number of starts are checked together: a refusal must both
        // return false and leave the list empty, and it must leave a warning in the log.
        Assert.Equal(opens, app.OpenUrl(url));
        Assert.Equal(opens ? 1 : 0, started.Count);
        if (!opens) Assert.Contains(log.Lines, l => l.StartsWith("warning: link refused", StringComparison.Ordinal));

        // The same address goes to the fake, which has to reach the same verdict and file the link
        // under exactly one of its two lists.
        var fake = new FakeAppServices(Settings);
        Assert.Equal(opens, fake.OpenUrl(url));
        Assert.Equal(opens ? 1 : 0, fake.OpenedLinks.Count);
        Assert.Equal(opens ? 0 : 1, fake.RefusedLinks.Count);
    }

    [Fact]
    public void LinkGoesToTheSystemOpenerAsOneArgumentWithoutAShell()
    {
        var (app, started, _) = Desktop();
        // The ampersand and the $(...) would be split off or expanded by a shell, so this address
        // shows whether one is involved.
        Assert.True(app.OpenUrl("https://store.test/app?id=x&y=$(whoami)"));
        var psi = Assert.Single(started);
        if (OperatingSystem.IsWindows())
        {
            // On Windows a URL is opened through shell execution, which finds the registered
            // handler, so the checks on opener name and argument list below do not apply there.
            Assert.True(psi.UseShellExecute);
            return;
        }
        Assert.False(psi.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", psi.FileName);
        // Arguments is one string that gets split again, while ArgumentList hands over each entry
        // whole. The address must be in the list and the string must stay empty.
        Assert.Equal("", psi.Arguments);
        Assert.Equal(new[] { "https://store.test/app?id=x&y=$(whoami)" }, psi.ArgumentList);
    }

    [Fact]
    public void OpenerThatFailsIsLoggedAndReportsFalse()
    {
        var log = new GameLog { Sink = null };
        // Win32Exception is what Process.Start throws when the program cannot be found, so this
        // stands for a machine with no opener. The service has to turn it into false and a log
        // line instead of letting it escape.
        var app = new DesktopAppServices(Settings, log, _ => throw new System.ComponentModel.Win32Exception("no opener"));
        Assert.False(app.OpenUrl("https://store.test/app"));
        Assert.Contains(log.Lines, l => l.Contains("could not be opened"));
    }

    [Fact]
    public void AllowListHoldsTheStoreAndRateHostsAndExtraOnes()
    {
        var s = new AppSettings { StoreUrlFormat = "https://store.test/{0}", RateUrl = "https://rate.test/x", ExtraLinkHosts = new[] { "help.test", "STORE.test" } };
        // The order is store, rate, then extras. "STORE.test" differs from the store host only in
        // case and adds no second entry, so four sources give three hosts.
        Assert.Equal(new[] { "store.test", "rate.test", "help.test" }, s.LinkHosts);
        Assert.Equal(new[] { "play.google.com" }, new AppSettings().LinkHosts);
    }

    [Fact]
    public void QuitVersionStoreIdAndFrameSettings()
    {
        var (app, _, _) = Desktop();
        Assert.False(app.QuitRequested);
        app.Quit();
        Assert.True(app.QuitRequested);
        Assert.Matches(@"^\d+\.\d+\.\d+$", app.Version);
        Assert.Equal("com.creakhouse.escape", app.StoreId);
        Assert.Equal("Desktop", app.Platform);
        app.VSync = false;
        app.TargetFrameRate = 30;
        Assert.Equal((false, 30), (app.VSync, app.TargetFrameRate));
        // With no assembly to read a version from, the result falls back to 1.0.0, which still has
        // the three-number shape matched above.
        Assert.Equal("1.0.0", DesktopAppServices.VersionOf(null));
    }

    [Fact]
    public void AdvertStandInRecordsEveryCallAndShowsNothing()
    {
        var ads = new LoggingAdvertising();
        int rewards = 0;
        ads.RewardEarned += () => rewards++;
        ads.Initialize("app");
        ads.RequestBanner("banner", "bottom");
        ads.ShowBanner();
        Assert.False(ads.IsInterstitialLoaded);
        ads.LoadInterstitial("inter");
        Assert.True(ads.IsInterstitialLoaded);
        ads.ShowInterstitial();
        Assert.False(ads.IsInterstitialLoaded);
        // The first show used up the loaded advert, so this one finds nothing. It is still
        // recorded, with "(none loaded)" added, which is why the list below holds two
        // ShowInterstitial entries.
        ads.ShowInterstitial();
        ads.LoadRewarded("reward");
        ads.ShowRewarded();
        // Showing a rewarded advert does not pay out by itself; GrantRewardOnShow has to be
        // switched on first, as happens further down.
        Assert.Equal(0, rewards);
        Assert.Equal(new[]
        {
            "Initialize(app)", "RequestBanner(banner, bottom)", "ShowBanner()", "LoadInterstitial(inter)", "ShowInterstitial()",
            "ShowInterstitial() (none loaded)", "LoadRewarded(reward)", "ShowRewarded()",
        }, ads.Calls);

        // One load followed by two shows must give one reward: the first show consumes the advert
        // and the second has nothing to pay for.
        ads.GrantRewardOnShow = true;
        ads.LoadRewarded("reward");
        ads.ShowRewarded();
        ads.ShowRewarded();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void SettingsFileOverridesDefaultsAndNamesTheLineOfABadValue()
    {
        // The GUID makes the parent folder unique to this run, and "content" sits below it.
        // Cleanup therefore has to delete the parent, not just this folder.
        var dir = Path.Combine(Path.GetTempPath(), "creakhouse-settings-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "settings.yaml");
            Assert.Equal(new AppSettings().StoreId, AppSettings.Load(path).StoreId);   // no file: defaults

            // An empty string written in the file counts as a value and replaces the default,
            // whereas a key that is absent, such as the banner id, keeps its default.
            File.WriteAllText(path, "storeId: org.test.game\nprobeAddress: \"\"\nlinkHosts: [ help.test ]\n");
            var s = AppSettings.Load(path);
            Assert.Equal("org.test.game", s.StoreId);
            Assert.Equal("", s.ProbeAddress);
            Assert.Contains("help.test", s.LinkHosts);
            Assert.Equal(new AppSettings().AdBannerId, s.AdBannerId);

            // The first line is valid and the second holds a word where a time is expected, so the
            // reported line must be 2.
            File.WriteAllText(path, "storeId: a\nprobeTimeout: soon\n");
            var ex = Assert.Throws<ContentException>(() => AppSettings.Load(path));
            Assert.Equal(2, ex.Line);
            Assert.Contains("settings.yaml", ex.File);

            // Misspelt keys, and a privacy address (the policy ships with the game and links nowhere), are refused by name.
            foreach (var key in new[] { "storeID", "privacyUrl" })
            {
                File.WriteAllText(path, key + ": a\n");
                Assert.Contains($"unknown key '{key}'", Assert.Throws<ContentException>(() => AppSettings.Load(path)).Message);
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, true);
        }
    }

    [Fact]
    public void TheHeadlessHostRecordsLinksAndStartsNoOpener()
    {
        var log = new GameLog { Sink = null };
        var services = Creakhouse.Engine.Hosting.DefaultServices.Create(new Creakhouse.Engine.Hosting.LaunchOptions { Headless = true, Offline = true }, log);
        var app = Assert.IsType<FakeAppServices>(services.App);
        // Taking a host from the service's own list keeps the test valid whatever hosts the loaded
        // settings allow.
        var link = $"https://{app.AllowedHosts[0]}/page";
        Assert.True(app.OpenUrl(link));
        Assert.False(app.OpenUrl("https://evil.test/"));
        Assert.Equal(new[] { link }, app.OpenedLinks);
        Assert.Equal(new[] { "https://evil.test/" }, app.RefusedLinks);
        Assert.Contains(log.Lines, l => l.Contains("link recorded, not opened: " + link, StringComparison.Ordinal));
    }
}
