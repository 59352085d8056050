using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Sdk.Ads;

namespace Rinqa.Services.Ads.Units;

/// <summary>
/// An interstitial of the primary SDK. It counts as shown as soon as it opens (or fails to show);
/// a show the SDK never reports on is taken as shown by the watchdog on the 63rd poll. A loaded ad
/// older than 3000 s is dropped.
/// </summary>
public sealed class InterstitialAdUnit(IReadOnlyList<string> ids) : FullScreenAdUnit(ids)
{
    public const int ShowWatchStart = 2000, ShowWatchStep = 16, WatchLow = 17, WatchHigh = 1015;
    public const int MaxAgeSeconds = 3000;

    InterstitialAd? _ad;
    int _loadToken;
    public int _ShowWatch = -1;
    public int _LoadTime;

    public override void Load(bool auto)
    {
        if (_State != AdState.NONE) return;
        _WantShow = true;
        _IdIndex = 0;
        // An empty list switches the unit off: it never loads.
        if (_Ids.Count == 0 || AwaitingOutcome) return;
        StartLoad();
    }

    void StartLoad()
    {
        _ad?.Destroy();
        _ad = null;
        var token = ++_loadToken;
        InterstitialAd.Load(CurrentId!, NewRequest(), (ad, error) => OnLoaded(token, ad, error));
    }

    void OnLoaded(int token, InterstitialAd? ad, AdError? error)
    {
        if (token != _loadToken) return;
        if (error is not null || ad is null)
        {
            LoadFailed(StartLoad);
            return;
        }
        _ad = ad;
        _State = AdState.DONE;
        _LoadTime = RealSeconds();
        ad.Opened += () => OnShown(ad);
        ad.Closed += () => OnShown(ad);
        ad.ShowFailed += _ => OnShown(ad);
    }

    void OnShown(InterstitialAd ad)
    {
        if (ad != _ad) return;
        _ShowWatch = -1;
        _LoadTime = -1;
        Finish(AdState.SHOW);
    }

    public override void Show()
    {
        _ShowWatch = ShowWatchStart;
        _LoadTime = -1;
        if (_ad is { CanShow: true } ad) ad.Show();
        else Finish(AdState.CLOSE);
    }

    public override int Poll()
    {
        var result = base.Poll();
        var old = _ShowWatch;
        if (old >= 0) _ShowWatch = old - ShowWatchStep;
        if (result == -1 && old >= WatchLow && old <= WatchHigh && Finish(AdState.NONE))
        {
            _ShowWatch = -1;
            _LoadTime = -1;
            result = 1;
        }
        CleanAds(false);
        return result;
    }

    /// <summary>Drops the loaded ad: when forced, or when it has grown too old.</summary>
    public void CleanAds(bool forced)
    {
        if (!forced && !(_State == AdState.DONE && _LoadTime != -1 && (int)Time.RealTime - _LoadTime > MaxAgeSeconds)) return;
        _State = AdState.NONE;
        _ShowWatch = -1;
        _LoadTime = -1;
        _ad?.Destroy();
        _ad = null;
        MsgUtils.SendAnalyticsLog("CleanAds", "Interstitial");
    }

    /// <summary>Loaded and not expired.</summary>
    public bool PrimaryReady()
    {
        CleanAds(false);
        return _State == AdState.DONE;
    }
}
