/*
 * Simulates a mediation ads SDK on static state, answering through events that AdsSdk.Raise
 * delivers later rather than inside the call. Init must complete before loads can fill; it also
 * starts the rewarded video's own load cycle. Banners and interstitials load only on request, and
 * a full-screen show goes through AdsSdk.Cover, which may refuse it. Each load fixes its outcome
 * when it is requested, and the queued callback updates the flags before raising its event, so
 * handlers see the new state.
 */
using Rinqa.Platform.Engine;
using Rinqa.Platform.Native;

namespace Rinqa.Platform.Sdk.Ads;

/// <summary>
/// The mediation SDK: metadata, start-up with its application key, one banner, one interstitial and
/// a rewarded video it loads by itself (after start-up and after every show). Its events are global,
/// as on a phone, and come on the main loop.
/// </summary>
public static class MediationAds
{
    const double RewardedRetrySeconds = 10;

    static readonly Dictionary<string, string> MetaData = new(StringComparer.Ordinal);
    static HouseBannerView? _banner;
    /// <summary>
    /// _bannerWanted outlives any single banner: hiding before a load finishes makes the banner
    /// appear hidden, and a later load keeps that choice until DisplayBanner.
    /// </summary>
    static bool _bannerWanted = true, _interstitialReady, _interstitialLoading, _rewardedAvailable, _rewardedLoading, _starting;
    /// <summary>
    /// Number of the current banner request; a queued load whose number no longer matches is
    /// dropped without any event.
    /// </summary>
    static int _bannerToken;

    public static bool IsInitialized { get; private set; }
    public static bool IsPaused { get; private set; }

    public static event Action? InitCompleted;
    public static event Action? BannerLoaded;
    public static event Action<AdError>? BannerLoadFailed;
    public static event Action? BannerClicked;
    public static event Action? InterstitialReady;
    public static event Action<AdError>? InterstitialLoadFailed;
    public static event Action? InterstitialOpened;
    public static event Action<AdError>? InterstitialShowFailed;
    public static event Action? InterstitialClosed;
    public static event Action? RewardedAvailable;
    public static event Action? RewardedUnavailable;
    public static event Action? RewardedOpened;
    public static event Action<AdError>? RewardedShowFailed;
    public static event Action? Rewarded;
    public static event Action? RewardedClosed;

    public static void SetMetaData(string key, string value) => MetaData[key] = value;

    public static string? GetMetaData(string key) => MetaData.GetValueOrDefault(key);

    public static void SetPaused(bool paused) => IsPaused = paused;

    /// <summary>Starts the SDK; an empty key is refused (logged) and the SDK never starts.</summary>
    public static void Init(string appKey)
    {
        if (IsInitialized || _starting) return;
        // Returns before _starting is set, so a later call with a usable key can still start the
        // SDK.
        if (string.IsNullOrWhiteSpace(appKey))
        {
            Log.Error("mediation SDK: no application key; it stays off");
            return;
        }
        _starting = true;
        AdsSdk.Raise(() =>
        {
            _starting = false;
            // Set before InitCompleted, so a handler that loads an ad at once is not told that the
            // SDK has not started.
            IsInitialized = true;
            Log.Info("mediation SDK started");
            InitCompleted?.Invoke();
            // Needs IsInitialized to be true, and runs after InitCompleted so that its handlers
            // can subscribe to the rewarded events first.
            LoadRewarded();
        }, AdsSdk.NextLatency());
    }

    // --- banner

    public static void LoadBanner(AdSize size, AdPosition position)
    {
        DestroyBanner();
        // DestroyBanner has already raised the number once. From 0, a first load holds 2 and a
        // second holds 4, so the first one's callback finds 4 and gives up.
        var token = ++_bannerToken;
        var outcome = LoadOutcome();
        AdsSdk.Raise(() =>
        {
            if (token != _bannerToken) return;
            if (outcome is not null)
            {
                BannerLoadFailed?.Invoke(outcome);
                return;
            }
            _banner = HouseBannerView.Create(size, position, _bannerWanted, () => BannerClicked?.Invoke());
            BannerLoaded?.Invoke();
        }, AdsSdk.NextLatency());
    }

    public static bool IsBannerOnScreen => _banner is { Visible: true };

    public static void DisplayBanner()
    {
        _bannerWanted = true;
        if (_banner is not null) _banner.Visible = true;
    }

    public static void HideBanner()
    {
        _bannerWanted = false;
        if (_banner is not null) _banner.Visible = false;
    }

    /// <summary>
    /// Also cancels a load still on its way, because the number changes even when there is no
    /// banner to dispose.
    /// </summary>
    public static void DestroyBanner()
    {
        _bannerToken++;
        _banner?.Destroy();
        _banner = null;
    }

    internal static void RaiseBanner() => _banner?.Step();

    // --- interstitial

    public static void LoadInterstitial()
    {
        // A request while one is ready or loading is ignored and raises no event of its own.
        if (_interstitialReady || _interstitialLoading) return;
        _interstitialLoading = true;
        // Decided now, not after the latency: a load requested before start-up completes fails
        // even if the SDK has started by the time the answer arrives.
        var outcome = LoadOutcome();
        AdsSdk.Raise(() =>
        {
            _interstitialLoading = false;
            if (outcome is not null)
            {
                InterstitialLoadFailed?.Invoke(outcome);
                return;
            }
            _interstitialReady = true;
            InterstitialReady?.Invoke();
        }, AdsSdk.NextLatency());
    }

    public static bool IsInterstitialReady() => _interstitialReady;

    public static void ShowInterstitial()
    {
        if (!_interstitialReady)
        {
            AdsSdk.Raise(() => InterstitialShowFailed?.Invoke(new AdError(AdErrorKind.NoFill, "no interstitial is ready")));
            return;
        }
        // Spent before the show is queued, so a second call in the meantime gets NoFill. It is not
        // given back if Cover refuses, so another show needs a new load.
        _interstitialReady = false;
        AdsSdk.Raise(() =>
        {
            var shown = AdsSdk.Cover(FullScreenKind.Interstitial, () => InterstitialOpened?.Invoke(),
                _ => AdsSdk.Raise(() => InterstitialClosed?.Invoke()));
            if (!shown) InterstitialShowFailed?.Invoke(new AdError(AdErrorKind.AlreadyShowing, "another full-screen ad is on the screen"));
        });
    }

    // --- rewarded video

    public static bool IsRewardedVideoAvailable() => _rewardedAvailable;

    public static void ShowRewardedVideo()
    {
        if (!_rewardedAvailable)
        {
            AdsSdk.Raise(() => RewardedShowFailed?.Invoke(new AdError(AdErrorKind.NoFill, "no rewarded video is available")));
            return;
        }
        _rewardedAvailable = false;
        AdsSdk.Raise(() =>
        {
            // Cover reports on closing whether the reward was earned. Rewarded comes before
            // RewardedClosed, so a close handler can already rely on the reward, and the next load
            // starts only after both.
            var shown = AdsSdk.Cover(FullScreenKind.Rewarded, () => RewardedOpened?.Invoke(), earned => AdsSdk.Raise(() =>
            {
                if (earned) Rewarded?.Invoke();
                RewardedClosed?.Invoke();
                LoadRewarded();
            }));
            if (shown) return;
            // The video was not used, so it becomes available again, without a new
            // RewardedAvailable event.
            _rewardedAvailable = true;
            RewardedShowFailed?.Invoke(new AdError(AdErrorKind.AlreadyShowing, "another full-screen ad is on the screen"));
        });
    }

    /// <summary>
    /// Keeps one rewarded video in stock: it does nothing while one is loading or available, or
    /// before start-up. A failure schedules another try, and this repeats until a load fills.
    /// </summary>
    static void LoadRewarded()
    {
        if (_rewardedLoading || _rewardedAvailable || !IsInitialized) return;
        _rewardedLoading = true;
        var outcome = LoadOutcome();
        AdsSdk.Raise(() =>
        {
            _rewardedLoading = false;
            // A Reset during the latency ends the cycle here, with no event and no retry.
            if (!IsInitialized) return;
            if (outcome is null)
            {
                _rewardedAvailable = true;
                RewardedAvailable?.Invoke();
                return;
            }
            RewardedUnavailable?.Invoke();
            // The loading flag is already cleared, so the retry passes the guard above; its answer
            // comes after these seconds plus a new load latency.
            AdsSdk.Raise(LoadRewarded, RewardedRetrySeconds);
        }, AdsSdk.NextLatency());
    }

    /// <summary>
    /// Null means the load fills. Start-up is checked before the network, so an early load offline
    /// reports Internal rather than Network.
    /// </summary>
    static AdError? LoadOutcome()
    {
        if (!IsInitialized) return new AdError(AdErrorKind.Internal, "the mediation SDK has not started");
        if (!NetworkReachability.IsReachable) return new AdError(AdErrorKind.Network, "no network");
        return AdsSdk.LoadOutcome(AdNetwork.Mediation);
    }

    /// <summary>
    /// Returns the static state to its boot values. The events are cleared too, since static events
    /// would otherwise keep the previous session's handlers alive and call them again.
    /// </summary>
    internal static void Reset()
    {
        MetaData.Clear();
        _banner = null;
        _bannerWanted = true;
        _interstitialReady = _interstitialLoading = _rewardedAvailable = _rewardedLoading = _starting = false;
        _bannerToken = 0;
        IsInitialized = IsPaused = false;
        InitCompleted = null;
        BannerLoaded = null;
        BannerLoadFailed = null;
        BannerClicked = null;
        InterstitialReady = null;
        InterstitialLoadFailed = null;
        InterstitialOpened = null;
        InterstitialShowFailed = null;
        InterstitialClosed = null;
        RewardedAvailable = null;
        RewardedUnavailable = null;
        RewardedOpened = null;
        RewardedShowFailed = null;
        Rewarded = null;
        RewardedClosed = null;
    }
}
