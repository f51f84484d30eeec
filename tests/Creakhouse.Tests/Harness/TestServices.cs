using Creakhouse.Engine;

namespace Creakhouse.Tests.Harness;

/// <summary>Platform services for tests: nothing leaves the process.</summary>
public static class TestServices
{
    public static PlatformServices Create() => new()
    {
        App = new StubApp(),
        Save = new StubSave(),
        Ads = new StubAds(),
        Http = new StubHttp(),
    };

    private sealed class StubApp : IAppServices
    {
        public List<string> Opened { get; } = new();
        public bool OpenUrl(string url) { Opened.Add(url); return true; }
        public void Quit() => QuitRequested = true;
        public bool QuitRequested { get; private set; }
        public string Version => "1.0.0";
        public string StoreId => "test.store.id";
        public string DeviceLanguage => "English";
        public string Platform => "Headless";
        public bool VSync { get; set; } = true;
        public int TargetFrameRate { get; set; } = 60;
    }

    private sealed class StubSave : ISaveStore, ISaveReader
    {
        private readonly Dictionary<string, Dictionary<string, string>> _roots = new();
        private string _reading = "";
        public bool RootExists(string root) => _roots.ContainsKey(root);
        public ISaveWriter CreateWriter(string root) => new Writer(this, root);
        public ISaveReader CreateReader(string root)
        {
            if (!_roots.ContainsKey(root)) throw new IOException("no root " + root);
            _reading = root;
            return this;
        }
        public string ReadText(string key) => _roots[_reading].TryGetValue(key, out var v) ? v : throw new KeyNotFoundException(key);

        private sealed class Writer(StubSave store, string root) : ISaveWriter
        {
            private readonly Dictionary<string, string> _values = new();
            public void Write(string key, float value) => _values[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            public void Write(string key, int value) => _values[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            public void Commit() => store._roots[root] = new Dictionary<string, string>(_values);
        }
    }

    private sealed class StubAds : IAdvertising
    {
        private readonly List<string> _calls = new();
        public IReadOnlyList<string> Calls => _calls;
        public void Initialize(string appId) => _calls.Add("Initialize");
        public void RequestBanner(string unitId, string position) => _calls.Add("RequestBanner");
        public void ShowBanner() => _calls.Add("ShowBanner");
        public void HideBanner() => _calls.Add("HideBanner");
        public void LoadInterstitial(string unitId) => _calls.Add("LoadInterstitial");
        public bool IsInterstitialLoaded => true;
        public void ShowInterstitial() => _calls.Add("ShowInterstitial");
        public void LoadRewarded(string unitId) => _calls.Add("LoadRewarded");
        public bool IsRewardedLoaded => true;
        public void ShowRewarded() { _calls.Add("ShowRewarded"); RewardEarned?.Invoke(); }
        public event Action? RewardEarned;
    }

    private sealed class StubHttp : IHttpProbe
    {
        public string Address => "";
        public void Get(string url, TimeSpan timeout, Action<bool, string> done) => done(false, "offline in tests");
        public void Poll() { }
    }
}
