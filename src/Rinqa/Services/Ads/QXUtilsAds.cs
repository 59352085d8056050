using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Native;
using Rinqa.Platform.Ui;
using Rinqa.Services.Ads.Units;
using Rinqa.Services.Bridge;

namespace Rinqa.Services.Ads;

/// <summary>
/// The ad manager on the "main" object: asks for consent, starts the SDKs, owns one slot per ad kind,
/// answers each request exactly once from its per-frame polls, keeps the banners where they are wanted
/// and shows an ad when the app comes back to the front.
/// </summary>
public sealed class QXUtilsAds : Component
{
    public const string ConsentNonPersonalized = "NON_PERSONALIZED", ConsentPersonalized = "PERSONALIZED";
    /// <summary>Seconds between start attempts while no consent answer has come.</summary>
    public const float AttemptInterval = 15f;
    /// <summary>Seconds of real time, counted only while no full-screen ad is on screen, after which an
    /// unanswered request is answered false. Longer than any unit's own show watchdog.</summary>
    public const double RequestWatchdogSeconds = 3.0;

    public static bool _BannerShowTop { get; set; }
    public static bool _BannerShowBtm { get; set; }
    public static bool _BannerShowBig { get; set; }

    /// <summary>Ads are off for this player (a cross-promotion reward); rewarded videos stay offered.</summary>
    public static bool _RemoveAds { get; set; }

    public static QXUtilsAds? inst { get; private set; }

    /// <summary>The player has tapped somewhere since the app last lost focus; the window layer sets it
    /// on every tap, the ad manager clears it when focus goes.</summary>
    public static bool isTouch { get; set; }

    /// <summary>Builds the SDK side when the manager is created; tests put their own networks here.</summary>
    public static Func<IAdNetworks?> NetworksFactory { get; set; } = static () => new SdkAdNetworks();

    Action<bool>? _CallBack;
    public int _IsChildAds;
    public IBannerSlot? _TopAds, _BtmAds;
    public IBigBannerSlot? _BigAds;
    public IRewardedSlot? _VideoAds1, _VideoAds2;
    public IInterstitialSlot? _InterAds;
    public IRewardedInterstitialSlot? _InterVideoAds;
    /// <summary>The SDKs have been started; set once per run and never cleared, so consent is asked
    /// again at every launch.</summary>
    public bool isLinkAdsed;
    /// <summary>Seconds left until the next start attempt while <see cref="isLinkAdsed"/> is unset;
    /// starts at 0 so the first attempt is at once.</summary>
    public float time;
    /// <summary>Real time of the last app-open ad shown on a focus return, plus 30 s: no full-screen ad
    /// on a return before then.</summary>
    public double other_t;
    /// <summary>Real time when the app last lost focus, plus 9999 s when the player had not tapped
    /// since, so a return after an untouched absence never brings the long-absence ad.</summary>
    public double t;

    IAdNetworks? _networks;
    bool _configured;
    NativeClass? _adsUtils;
    // Every request gets a number; a slot's result answers only the request it was shown for.
    int _requestCounter, _pendingRequest;
    double _pendingIdle, _lastRealTime;

    /// <summary>A request is waiting for its answer.</summary>
    public bool HasPendingRequest => _CallBack is not null;

    public IAdNetworks? Networks => _networks;

    /// <summary>Whether the build configures any ad unit; without one ads are off.</summary>
    public bool AdsConfigured => _configured;

    /// <summary>Clears the run's flags; a new boot starts with no manager, ads not removed and no banner wanted.</summary>
    internal static void ResetStatics()
    {
        inst = null;
        _RemoveAds = isTouch = false;
        _BannerShowTop = _BannerShowBtm = _BannerShowBig = false;
    }

    protected override void Awake()
    {
        inst = this;
        _configured = AdUnitIds.AnyConfigured();
        _networks = _configured ? NetworksFactory() : null;
        _lastRealTime = Time.RealTime;
        if (!_configured) Log.Info("ads: no ad unit configured, ads are off");
    }

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    protected override void Update() => Step();

    /// <summary>One frame of the manager: a start attempt, then the slots' polls and the banner ticks.</summary>
    public void Step()
    {
        var now = Time.RealTime;
        var realDelta = now - _lastRealTime;
        _lastRealTime = now;
        if (_networks is null) return;
        TryStart();
        if (_IsChildAds == 0) return;
        PollSlots();
        _TopAds?.Tick();
        _BtmAds?.Tick();
        _BigAds?.Tick();
        RunWatchdog(realDelta);
    }

    void TryStart()
    {
        if (isLinkAdsed || !_networks!.IsNetworkReachable()) return;
        time -= Time.DeltaTimeF;
        if (time >= 0) return;
        time = AttemptInterval;
        try
        {
            _networks.StartPrimary();
            _adsUtils ??= new NativeClass(AndroidUtils.AdsUtilsClass);
            _adsUtils.CallStatic("RequestConsentInfoUpdate", AdUnitIds.PublisherId, NativePlayer.CurrentActivity, true, ScreenMetrics.PrivacyPageUrl);
        }
        catch (Exception e) { Log.Exception(e, "ads: the consent request failed"); }
    }

    void PollSlots()
    {
        Deliver(_VideoAds1);
        Deliver(_VideoAds2);
        Deliver(_InterAds);
        Deliver(_InterVideoAds);
    }

    void Deliver(IFullScreenSlot? slot)
    {
        if (slot is null) return;
        var result = slot.Poll(out var request);
        if (result != -1) CallBack(result == 1, request);
    }

    // A request that nobody answers must not hang its button; a full-screen ad on screen may take as
    // long as the player likes, so its time does not count.
    void RunWatchdog(double realDelta)
    {
        if (_CallBack is null || _networks!.IsFullScreenAdShowing)
        {
            _pendingIdle = 0;
            return;
        }
        _pendingIdle += realDelta;
        if (_pendingIdle <= RequestWatchdogSeconds) return;
        Log.Warning("ads: a request got no answer from its ad, answering false");
        CallBack(false, _pendingRequest);
    }

    /// <summary>Answers the pending request when <paramref name="request"/> is the one pending; a late
    /// result of an older request is dropped.</summary>
    void CallBack(bool status, int request)
    {
        if (_CallBack is null || request != _pendingRequest) return;
        var callback = _CallBack;
        _CallBack = null;
        try { callback(status); }
        catch (Exception e) { Log.Exception(e, "ads: a request's answer failed"); }
    }

    /// <summary>Makes <paramref name="callback"/> the pending request; one still pending is answered
    /// false first, so no button waits forever.</summary>
    int Begin(Action<bool>? callback)
    {
        CallBack(false, _pendingRequest);
        _pendingRequest = ++_requestCounter;
        _CallBack = callback;
        _pendingIdle = 0;
        return _pendingRequest;
    }

    // ---- consent and start ----

    /// <summary>The native side's consent answer.</summary>
    public void OkBack(string status)
    {
        if (status == ConsentNonPersonalized) _IsChildAds = 1;
        else if (status == ConsentPersonalized) _IsChildAds = 2;
        else if (_IsChildAds == 0) return;
        StartSdks();
    }

    void StartSdks()
    {
        if (isLinkAdsed || _networks is null) return;
        isLinkAdsed = true;
        var n = _networks;
        n.SetMediationMetaData("Pangle_COPPA", "0");
        n.SetMediationMetaData("InMobi_AgeRestricted", "false");
        n.SetMediationMetaData("Mintegral_COPPA", "false");
        n.StartMediation(AdUnitIds.MediationAppKey, OnMediationReady);

        _VideoAds1 = n.CreateRewarded(AdUnitIds.Rewarded);
        _VideoAds2 = n.CreateRewarded(AdUnitIds.Rewarded2);
        // An absent list creates no slot; the configuration cannot tell absent from empty, and an empty
        // rewarded-interstitial slot would stay idle anyway.
        if (AdUnitIds.RewardedInterstitial.Count > 0) _InterVideoAds = n.CreateRewardedInterstitial(AdUnitIds.RewardedInterstitial);
        _InterAds = n.CreateInterstitial(AdUnitIds.Interstitial);

        var width = AdaptiveWidthDp();
        _TopAds = n.CreateBanner(BannerPosition.Top, width, AdUnitIds.TopBanner, _BannerShowTop);
        _BtmAds = n.CreateBanner(BannerPosition.Bottom, width, AdUnitIds.BottomBanner, _BannerShowBtm);
        _BigAds = n.CreateBigBanner(BannerPosition.Top, AdUnitIds.BigBanner, _BannerShowBig);
        Log.Info($"ads: consent {_IsChildAds}, SDKs started");
    }

    // The device screen's width in density-independent units: the design width of 720 is 360 units.
    static int AdaptiveWidthDp()
    {
        var safe = Screen.SafeArea.Width;
        var px = safe > 0 ? safe : Screen.Width;
        var density = UIContentScaler.ScaleFactor * 2f;
        return density > 0 ? (int)(px / density) : (int)px;
    }

    void OnMediationReady()
    {
        _BtmAds?.AddMediation(AdUnitIds.MediationBanner, _BannerShowBtm);
        _InterAds?.AddMediation([]);
        _VideoAds1?.AddMediation();
        Log.Info("ads: mediation ready");
    }

    // ---- requests ----

    public static void OnShowVideo(Action<bool>? callback)
    {
        if (inst is not { } ads)
        {
            callback?.Invoke(false);
            return;
        }
        var request = ads.Begin(callback);
        var r1 = ads._VideoAds1?.ReadySince() ?? -1;
        var r2 = ads._VideoAds2?.ReadySince() ?? -1;
        if (r1 <= 0 && r2 <= 0) ads.CallBack(false, request);
        else if (r2 <= 0 || (r1 > 0 && r1 <= r2)) ads._VideoAds1!.Show(request);
        else ads._VideoAds2!.Show(request);
    }

    public static void OnShowInterstitial(Action<bool>? callback)
    {
        if (_RemoveAds)
        {
            callback?.Invoke(true);
            return;
        }
        if (inst is not { } ads)
        {
            callback?.Invoke(false);
            return;
        }
        var request = ads.Begin(callback);
        if (ads._InterAds is { } slot && slot.AnyReady()) slot.Show(request);
        else ads.CallBack(false, request);
    }

    public static void OnShowInterVideo(Action<bool>? callback)
    {
        if (inst is not { } ads)
        {
            callback?.Invoke(false);
            return;
        }
        var request = ads.Begin(callback);
        if (ads._InterVideoAds is { } slot && slot.IsReady()) slot.Show(request);
        else ads.CallBack(false, request);
    }

    public static bool CanLookVideo =>
        inst is { } ads && ((ads._VideoAds1?.ReadySince() ?? -1) > 0 || (ads._VideoAds2?.ReadySince() ?? -1) > 0);

    public static bool _CanLookInterVideo => inst?._InterVideoAds?.IsReady() ?? false;
    public static bool _CanLookInter => inst?._InterAds?.AnyReady() ?? false;
    public static bool InterAdsIsLoaded => _CanLookInter;
    public static bool _BannerShowAds => inst?._BtmAds?.IsLoaded() ?? false;

    // ---- banners ----

    public static void OnShowTopBanner()
    {
        if (_RemoveAds) return;
        _BannerShowTop = true;
        inst?._TopAds?.Show();
    }

    public static void OnShowBannerBtm()
    {
        if (_RemoveAds) return;
        _BannerShowBtm = true;
        inst?._BtmAds?.Show();
    }

    public static void OnShowBigBanner(BannerPosition position)
    {
        if (_RemoveAds) return;
        _BannerShowBig = true;
        if (inst?._BigAds is not { } big) return;
        big.SetPosition(position);
        big.Show();
    }

    public static void TopBannerDestory()
    {
        _BannerShowTop = false;
        inst?._TopAds?.Hide();
    }

    public static void BtmBannerDestory()
    {
        _BannerShowBtm = false;
        inst?._BtmAds?.Hide();
    }

    public static void BigBannerDestory()
    {
        _BannerShowBig = false;
        inst?._BigAds?.Hide();
    }

    public static void CleanVideo()
    {
        inst?._VideoAds1?.CleanAds();
        inst?._VideoAds2?.CleanAds();
    }

    public static void CleanIntersitital() => inst?._InterAds?.CleanAds();
    public static void CleanInterstitalVideo() => inst?._InterVideoAds?.CleanAds();

    // ---- focus ----

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) OnFocusReturn();
        else OnFocusLost();
    }

    protected override void OnApplicationPause(bool paused) => _networks?.SetMediationPaused(paused);

    void OnFocusLost()
    {
        t = Time.RealTime + (isTouch ? 0 : 9999);
        SafeBridge(static b => b.SetBadger(1));
        isTouch = false;
    }

    void OnFocusReturn()
    {
        if (_CallBack is not null) return;
        var now = Time.RealTime;
        var bridge = Bridge();
        if (now - t > 20 && now - other_t > 20 && Time.FrameTime > 60)
        {
            var interReady = _InterAds?.PrimaryReady() ?? false;
            if (interReady || !OpenAdAvailable(bridge)) OnShowInterstitial(null);
            else
            {
                ShowOpenAd();
                MsgUtils.SendAnalyticsLog("OpenAd", "插页过期了，播放开屏");
            }
            return;
        }
        if (OpenAdAvailable(bridge))
        {
            ShowOpenAd();
            other_t = now + 30;
        }
    }

    /// <summary>App-open ads asked for this run; the reload check asks about availability again
    /// once this changed.</summary>
    public static int OpenAdsShown { get; private set; }

    public static void ShowOpenAd()
    {
        OpenAdsShown++;
        SafeBridge(static b => b.ShowOpenAd());
    }

    /// <summary>Whether the native side has an app-open ad; a failing bridge has none.</summary>
    public static bool OpenAdAvailable(ISDKUtils? bridge)
    {
        if (bridge is null) return false;
        try { return bridge.IsOpenAdAvailable(); }
        catch (Exception e)
        {
            Log.Exception(e, "ads: IsOpenAdAvailable failed");
            return false;
        }
    }

    /// <summary>The run's bridge, or null before the bridge exists.</summary>
    public static ISDKUtils? Bridge()
    {
        try { return SDKUtils.Instance(); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>Calls the bridge; a native failure is logged and the game goes on.</summary>
    public static void SafeBridge(Action<ISDKUtils> call)
    {
        if (Bridge() is not { } bridge) return;
        try { call(bridge); }
        catch (Exception e) { Log.Exception(e, "ads: a native call failed"); }
    }
}
