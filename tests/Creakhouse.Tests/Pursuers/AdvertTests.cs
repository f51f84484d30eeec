/*
 * Runs the advert scripts and the gift icon in a small scene written inline, with a logging advert
 * service and a fake HTTP probe in place of the real ones. Start loads the scene and returns the
 * harness, its content and the probe, and the tests dispose the first two. Results are read from
 * the recorded calls, the log lines, the static flags in VariblesGlobal and whether the gift
 * object still exists.
 */
namespace Creakhouse.Tests.Pursuers;

/// <summary>The advert hooks on the logging stand-in, and the gift icon's connectivity probe on the fake probe.</summary>
public sealed class AdvertTests
{
    /// <summary>
    /// The Android id given here has to match the Initialize(1234) call expected below.
    /// </summary>
    private static readonly string Scene = """
        objects:
          - name: Ads
            scripts: [ Implementation, Interstitial, { sdk: { _androidGameId: "1234", _iOSGameId: "5678" } } ]
          - name: Gift
            scripts: [ IcoPresent ]
        """;

    private static (GameHarness h, TestContent c, FakeHttpProbe probe) Start()
    {
        var content = new TestContent("ads");
        content.Scene("ads", Scene);
        var probe = new FakeHttpProbe("http://127.0.0.1:9/probe");
        var services = new PlatformServices { App = new FakeAppServices(), Save = new MemorySaveStore(), Ads = new LoggingAdvertising(), Http = probe };
        var h = new GameHarness(content.Root, services: services);
        h.Load("ads");
        // The tests count on the load and this one step being enough for the banner to show and
        // the probe request to go out.
        h.Step();
        return (h, content, probe);
    }

    [Fact]
    public void BannerShowsAtStartAndInterstitialsAreShownWhenReady()
    {
        var (h, c, _) = Start();
        using (h) using (c)
        {
            var ads = (LoggingAdvertising)h.Services.Ads;
            Assert.True(ads.BannerShown);
            Assert.Contains("Initialize(1234)", ads.Calls);
            var impl = h.Script<Implementation>("Ads");
            Assert.True(impl.ForceShowInterstitialAd());
            Assert.Contains(h.Log.Lines, l => l.Contains("Interstitial Called from function"));
            h.Script<Interstitial>("Ads").ShowAd();
            Assert.Contains("LoadInterstitial(Interstitial_Android)", ads.Calls);
            Assert.Contains(h.Log.Lines, l => l.Contains("Showing Ad: Interstitial_Android"));
            impl.HideBanner();
            Assert.False(ads.BannerShown);
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void GiftIconStaysOnlyWhenTheProbeAnswers(bool online, bool stays)
    {
        var (h, c, probe) = Start();
        using (h) using (c)
        {
            Assert.Equal(new[] { "http://127.0.0.1:9/probe" }, probe.Requests);
            // An unanswered request leaves the gift in place, so a removal later on is due to the
            // answer.
            h.Step();
            Assert.NotNull(h.Scene.Find("Gift"));
            probe.Answer(online);
            probe.Poll(); // the host delivers probe results once a frame
            h.Frames(2);
            Assert.Equal(stays, h.Scene.Find("Gift") is not null);
        }
    }

    [Fact]
    public void GiftButtonAsksForTheRewardAndTheIconGoesOnceShown()
    {
        var (h, c, _) = Start();
        using (h) using (c)
        {
            h.Script<IcoPresent>("Gift").ShowRewad();
            Assert.True(VariblesGlobal.ShowADrewad);
            // Plays the part of the advert service reporting a shown reward; the icon reacts on
            // the next frame.
            VariblesGlobal.ADrewadShowed = 1;
            h.Step();
            Assert.Null(h.Scene.Find("Gift"));
        }
    }
}
