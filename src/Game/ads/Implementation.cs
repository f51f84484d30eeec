using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>
/// The banner and the interstitial offered after a catch, through the advertising package. Every call returns
/// at once: play goes on while an advert shows, and nothing waits for it to close.
/// </summary>
public sealed class Implementation : Script
{
    public override void Awake()
    {
        // Initialising the package also prepares the first interstitial.
        Services.Ads.Initialize(VariblesGlobal.ADapp);
        Services.Ads.LoadInterstitial(VariblesGlobal.ADinter);
    }

    public override void Start() => ShawBanner();

    /// <summary>Shows the banner at the bottom of the screen, smart-banner size.</summary>
    public void ShawBanner()
    {
        Services.Ads.RequestBanner(VariblesGlobal.ADbanner, "bottom, smart");
        Services.Ads.ShowBanner();
    }

    public void HideBanner() => Services.Ads.HideBanner();

    /// <summary>Shows an interstitial when one is ready; otherwise nothing happens.</summary>
    public void ShowInterstitial()
    {
        Log("Interstitial Called from function");
        if (!Services.Ads.IsInterstitialLoaded) return;
        Services.Ads.ShowInterstitial();
        Services.Ads.LoadInterstitial(VariblesGlobal.ADinter);
    }

    public bool ForceShowInterstitialAd()
    {
        if (!Services.Ads.IsInterstitialLoaded) return false;
        ShowInterstitial();
        return true;
    }
}
