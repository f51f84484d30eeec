using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>An interstitial placement of the ad network: load it, show it, and load the next right after.</summary>
public sealed class Interstitial : Script
{
    public string _androidAdUnitId = "Interstitial_Android";
    public string _iOsAdUnitId = "Interstitial_iOS";
    public string _adUnitId = "";

    public override void Awake() => _adUnitId = Services.App.Platform == "iPhone" ? _iOsAdUnitId : _androidAdUnitId;

    // Lower-case on purpose: the engine never calls it, so nothing loads until a control asks.
    public void start() => LoadAd();

    public void LoadAd()
    {
        Log("Loading Ad: " + _adUnitId);
        Services.Ads.LoadInterstitial(_adUnitId);
    }

    public void ShowAd()
    {
        Log("Showing Ad: " + _adUnitId);
        Services.Ads.ShowInterstitial();
        LoadAd();
    }

    public void OnAdsAdLoaded(string placement) { }

    public void OnAdsFailedToLoad(string placement, string error, string message) =>
        Log("Error loading Ad Unit: " + placement + " - " + error + " - " + message);

    public void OnAdsShowFailure(string placement, string error, string message) =>
        Log("Error showing Ad Unit " + placement + ": " + error + " - " + message);

    public void OnAdsShowStart(string placement) { }
    public void OnAdsShowClick(string placement) { }
    public void OnAdsShowComplete(string placement) { }
}
