using Rinqa.Platform.Engine;
using Rinqa.Platform.Sdk.Ads;

namespace Rinqa.Services.Ads.Units;

/// <summary>The mediation SDK's single banner (bottom, standard size). Its events are global, so
/// the unit subscribes once.</summary>
public sealed class MediationBannerUnit(IReadOnlyList<string> ids, AdPosition position, AdSize size, bool wish)
    : BannerUnit(ids, wish)
{
    public bool _EventsBound;

    protected override void LoadCurrentId()
    {
        if (!_EventsBound)
        {
            _EventsBound = true;
            MediationAds.BannerLoaded += Loaded;
            MediationAds.BannerLoadFailed += _ => Failed();
        }
        MediationAds.LoadBanner(size, position);
    }

    public override void OnAllFailed()
    {
        MediationAds.DestroyBanner();
        _State = AdState.NONE;
    }

    public override void Hide()
    {
        MediationAds.HideBanner();
        _WantShow = false;
    }

    public override void Show() => MediationAds.DisplayBanner();

    /// <summary>Takes the banner off the screen while the primary one covers, keeping the wish.</summary>
    public void Cover() => MediationAds.HideBanner();
}

/// <summary>The mediation SDK's interstitial: shown counts as soon as it opens, fails or closes;
/// the same show watchdog as the primary interstitial; no expiry.</summary>
public sealed class MediationInterstitialUnit(IReadOnlyList<string> ids) : FullScreenAdUnit(ids)
{
    public int _ShowWatch = -1;
    public bool _EventsBound;

    public override void Load(bool auto)
    {
        if (_State != AdState.NONE) return;
        _WantShow = true;
        _IdIndex = 0;
        if (AwaitingOutcome) return;
        if (!_EventsBound)
        {
            _EventsBound = true;
            MediationAds.InterstitialReady += () => _State = AdState.DONE;
            MediationAds.InterstitialLoadFailed += _ => LoadFailed(MediationAds.LoadInterstitial);
            MediationAds.InterstitialOpened += OnShown;
            MediationAds.InterstitialShowFailed += _ => OnShown();
            MediationAds.InterstitialClosed += OnShown;
        }
        MediationAds.LoadInterstitial();
    }

    void OnShown()
    {
        _ShowWatch = -1;
        Finish(AdState.SHOW);
    }

    public override void Show()
    {
        _ShowWatch = InterstitialAdUnit.ShowWatchStart;
        MediationAds.ShowInterstitial();
    }

    public override int Poll()
    {
        var result = base.Poll();
        var old = _ShowWatch;
        if (old >= 0) _ShowWatch = old - InterstitialAdUnit.ShowWatchStep;
        if (result == -1 && old >= InterstitialAdUnit.WatchLow && old <= InterstitialAdUnit.WatchHigh && Finish(AdState.NONE))
        {
            _ShowWatch = -1;
            result = 1;
        }
        return result;
    }
}

/// <summary>The mediation SDK's rewarded video, which it loads by itself: the unit only listens.
/// It pays on the reward only; closed without it, or failing to show, it answers false.</summary>
public sealed class MediationRewardedUnit(IReadOnlyList<string> ids) : FullScreenAdUnit(ids)
{
    public int _LoadTime;
    public bool _EventsBound;

    public override float ReloadInterval() => 20f;

    public override void Load(bool auto)
    {
        if (_State != AdState.NONE) return;
        _WantShow = true;
        _IdIndex = 0;
        if (_EventsBound) return;
        _EventsBound = true;
        // A video the SDK loaded before the unit listened is offered by its stamp.
        if (MediationAds.IsRewardedVideoAvailable()) _LoadTime = Math.Max(1, (int)Time.FrameTime);
        MediationAds.RewardedAvailable += () =>
        {
            // An outcome not yet reported keeps its state; the new ad is still offered by its stamp.
            if (_State is not (AdState.SHOW or AdState.CLOSE)) _State = AdState.DONE;
            _LoadTime = Math.Max(1, (int)Time.FrameTime);
        };
        MediationAds.RewardedUnavailable += () =>
        {
            if (!NextId() && !AwaitingOutcome) _State = AdState.NONE;
        };
        MediationAds.RewardedOpened += () =>
        {
            _State = AdState.NONE;
            _LoadTime = -1;
        };
        MediationAds.RewardedShowFailed += _ =>
        {
            _LoadTime = -1;
            Finish(AdState.CLOSE);
        };
        MediationAds.Rewarded += () => Finish(AdState.SHOW);
        MediationAds.RewardedClosed += () => Finish(AdState.CLOSE);
    }

    public override void Show() => MediationAds.ShowRewardedVideo();
}
