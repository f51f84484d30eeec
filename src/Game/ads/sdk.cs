using Creakhouse.Engine;

namespace Creakhouse.Game;

/// <summary>Sets up the interstitial ad network with the game identifier of the platform.</summary>
public sealed class sdk : Script
{
    public string _androidGameId = "";
    public string _iOSGameId = "";
    /// <summary>Not used: the network is always set up with test mode off.</summary>
    public bool _testMode;
    public string _gameId = "";

    public override void Awake() => InitializeAds();

    public void InitializeAds()
    {
        _gameId = Services.App.Platform == "iPhone" ? _iOSGameId : _androidGameId;
        Services.Ads.Initialize(_gameId);
    }

    public void OnInitializationComplete() => Log("Ads initialization complete.");

    public void OnInitializationFailed(string error, string message) => Log($"Ads initialization failed: {error} - {message}");
}
