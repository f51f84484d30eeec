namespace Creakhouse.Engine;

/// <summary>
/// The advertising components on the desktop: there is no advert network here, so every call is recorded in
/// <see cref="Calls"/> and logged, an interstitial or rewarded advert "loads" at once, and showing one shows
/// nothing and returns at once. No reward is granted unless <see cref="GrantRewardOnShow"/> is set.
/// </summary>
public sealed class LoggingAdvertising : IAdvertising
{
    private const int MaxCalls = 1000;
    private readonly List<string> _calls = new(MaxCalls);
    private readonly GameLog? _log;
    private readonly TextJoin _join;

    public LoggingAdvertising(GameLog? log = null)
    {
        _log = log;
        _join = log?.Join ?? new TextJoin();
    }

    public IReadOnlyList<string> Calls => _calls;
    public bool IsInterstitialLoaded { get; private set; }
    public bool IsRewardedLoaded { get; private set; }
    public bool BannerShown { get; private set; }
    /// <summary>Tests of reward handling set this; a desktop player never earns a reward from a stand-in.</summary>
    public bool GrantRewardOnShow { get; set; }

    public event Action? RewardEarned;

    public void Initialize(string appId) => Record(_join.Of("Initialize(", appId, ")"));
    public void RequestBanner(string unitId, string position) => Record(_join.Of("RequestBanner(", unitId, ", ", position, ")"));

    public void ShowBanner()
    {
        BannerShown = true;
        Record("ShowBanner()");
    }

    public void HideBanner()
    {
        BannerShown = false;
        Record("HideBanner()");
    }

    public void LoadInterstitial(string unitId)
    {
        IsInterstitialLoaded = true;
        Record(_join.Of("LoadInterstitial(", unitId, ")"));
    }

    public void ShowInterstitial()
    {
        Record("ShowInterstitial()" + (IsInterstitialLoaded ? "" : " (none loaded)"));
        IsInterstitialLoaded = false;
    }

    public void LoadRewarded(string unitId)
    {
        IsRewardedLoaded = true;
        Record(_join.Of("LoadRewarded(", unitId, ")"));
    }

    public void ShowRewarded()
    {
        bool had = IsRewardedLoaded;
        Record("ShowRewarded()" + (had ? "" : " (none loaded)"));
        IsRewardedLoaded = false;
        if (had && GrantRewardOnShow) RewardEarned?.Invoke();
    }

    private void Record(string call)
    {
        // A long session calls often (an interstitial per catch); keep the recent history only.
        if (_calls.Count >= MaxCalls) _calls.RemoveRange(0, MaxCalls / 4);
        _calls.Add(call);
        _log?.Info(_join.Of("ads: ", call));
    }
}
