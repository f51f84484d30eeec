namespace Creakhouse.Engine;

/// <summary>Everything outside the game that scripts may reach, each behind an interface with a test double.</summary>
public sealed class PlatformServices
{
    public required IAppServices App { get; init; }
    public required ISaveStore Save { get; init; }
    public required IAdvertising Ads { get; init; }
    public required IHttpProbe Http { get; init; }
}

/// <summary>Operating-system level services of the app.</summary>
public interface IAppServices
{
    /// <summary>Opens a link in the user's browser if its address is on the allow-list; returns false (and logs) otherwise.</summary>
    bool OpenUrl(string url);
    void Quit();
    bool QuitRequested { get; }
    string Version { get; }
    /// <summary>The store identifier of the app, used to build the rating link.</summary>
    string StoreId { get; }
    /// <summary>The device language mapped to one of "English", "Russian", "German", "Spanish", "Turkish", "Japanese".</summary>
    string DeviceLanguage { get; }
    /// <summary>"Desktop", "Headless".</summary>
    string Platform { get; }
    bool VSync { get; set; }
    int TargetFrameRate { get; set; }
}

/// <summary>
/// A durable key-value store of named roots ("save.txt"); commits replace the root atomically. A failed commit
/// throws a <see cref="SaveException"/> saying why.
/// </summary>
public interface ISaveStore
{
    bool RootExists(string root);
    ISaveWriter CreateWriter(string root);
    /// <summary>Opens a root for reading; throws when it is missing or cannot be read.</summary>
    ISaveReader CreateReader(string root);
}

public interface ISaveWriter
{
    void Write(string key, float value);
    void Write(string key, int value);
    /// <summary>Makes the written values durable, replacing the root as a whole.</summary>
    void Commit();
}

public interface ISaveReader
{
    /// <summary>The stored value as text; throws when the key is missing.</summary>
    string ReadText(string key);

    /// <summary>Set when the root was damaged: the values that read are still there, the rest are missing.</summary>
    SaveDamage? Damage { get; }
}

/// <summary>The advertising components. On the desktop a stand-in that only logs what was asked.</summary>
public interface IAdvertising
{
    void Initialize(string appId);
    void RequestBanner(string unitId, string position);
    void ShowBanner();
    void HideBanner();
    void LoadInterstitial(string unitId);
    bool IsInterstitialLoaded { get; }
    void ShowInterstitial();
    void LoadRewarded(string unitId);
    bool IsRewardedLoaded { get; }
    void ShowRewarded();
    /// <summary>Raised when a rewarded advert finished and grants its reward.</summary>
    event Action? RewardEarned;
}

/// <summary>One HTTP GET with a timeout (the connectivity probe).</summary>
public interface IHttpProbe
{
    /// <summary>The probe address, a setting; empty means no probe is sent.</summary>
    string Address { get; }
    /// <summary>Starts one GET; <paramref name="done"/> gets (success, status or error text) on the main thread's next poll.</summary>
    void Get(string url, TimeSpan timeout, Action<bool, string> done);
    /// <summary>Delivers finished requests; called once a frame by the host.</summary>
    void Poll();
}
