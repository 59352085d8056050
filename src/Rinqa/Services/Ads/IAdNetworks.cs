namespace Rinqa.Services.Ads;

public enum BannerPosition { Top, Bottom }

/// <summary>
/// What the ad manager needs of the two ads SDKs and their slots. The manager holds the rules
/// (consent, pacing, which slot answers which request); this side holds the SDK calls.
/// </summary>
public interface IAdNetworks
{
    /// <summary>Whether the device can reach the network now; no SDK start is attempted without it.</summary>
    bool IsNetworkReachable();

    /// <summary>A full-screen ad (interstitial, rewarded, app-open) covers the game right now.</summary>
    bool IsFullScreenAdShowing { get; }

    /// <summary>Pauses the app in the background, starts the primary SDK and, once it reports
    /// completion, sets its mediation adapter's consent flag.</summary>
    void StartPrimary();

    void SetMediationMetaData(string key, string value);

    /// <summary>Starts the mediation SDK for rewarded, interstitial and banner;
    /// <paramref name="onReady"/> runs on the main loop when it reports its start completed.</summary>
    void StartMediation(string appKey, Action onReady);

    void SetMediationPaused(bool paused);

    IRewardedSlot CreateRewarded(IReadOnlyList<string> ids);
    IInterstitialSlot CreateInterstitial(IReadOnlyList<string> ids);
    IRewardedInterstitialSlot CreateRewardedInterstitial(IReadOnlyList<string> ids);

    /// <summary>An anchored adaptive banner <paramref name="widthDp"/> wide.</summary>
    IBannerSlot CreateBanner(BannerPosition position, int widthDp, IReadOnlyList<string> ids, bool wish);

    /// <summary>A medium rectangle.</summary>
    IBigBannerSlot CreateBigBanner(BannerPosition position, IReadOnlyList<string> ids, bool wish);
}

/// <summary>A full-screen slot reports the outcome of a show, tagged with the request it was shown for.</summary>
public interface IFullScreenSlot
{
    /// <summary>-1 nothing to report, 1 success, 0 closed without success; <paramref name="request"/> is
    /// the number passed to the show that the result belongs to.</summary>
    int Poll(out int request);

    void CleanAds();
}

public interface IRewardedSlot : IFullScreenSlot
{
    /// <summary>When the ready ad loaded (whole seconds); 0 or less: none ready.</summary>
    int ReadySince();
    void Show(int request);
    void AddMediation();
}

public interface IInterstitialSlot : IFullScreenSlot
{
    bool PrimaryReady();
    bool AnyReady();
    void Show(int request);
    void AddMediation(IReadOnlyList<string> ids);
}

public interface IRewardedInterstitialSlot : IFullScreenSlot
{
    bool IsReady();
    void Show(int request);
}

public interface IBannerSlot
{
    void Show();
    void Hide();
    void Tick();
    bool IsLoaded();
    /// <summary>Only the bottom banner takes a mediation banner (bottom, the SDK's standard size).</summary>
    void AddMediation(IReadOnlyList<string> ids, bool wish);
}

public interface IBigBannerSlot
{
    void Show();
    void Hide();
    void Tick();
    void SetPosition(BannerPosition position);
}
