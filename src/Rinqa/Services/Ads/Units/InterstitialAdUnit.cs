using Rinqa.Frame.Msg;
using Rinqa.Platform.Sdk.Ads;

namespace Rinqa.Services.Ads.Units;

/// <summary>
/// An interstitial of the primary SDK. It counts as shown as soon as it opens (or fails to show);
/// a show the SDK never reports on is taken as shown by the watchdog on the 63rd poll. A loaded ad
/// older than 3000 s is dropped.
/// </summary>
public sealed class InterstitialAdUnit(IReadOnlyList<string> ids) : PrimaryFullScreenUnit(ids)
{
    public const int ShowWatchStart = 2000, ShowWatchStep = 16, WatchLow = 17, WatchHigh = 1015;

    public int _ShowWatch = -1;

    private protected override void LoadAd(string id, AdRequest request, Action<FullScreenAd?, AdError?> onLoaded) =>
        InterstitialAd.Load(id, request, (ad, error) => onLoaded(ad, error));

    // The ad of the last show goes before the next load: it has already been reported as shown.
    private protected override void BeforeLoad() => ReleaseAd();

    private protected override void OnAdLoaded(FullScreenAd ad)
    {
        ad.Opened += () => OnShown(ad);
        ad.Closed += () => OnShown(ad);
        ad.ShowFailed += _ => OnShown(ad);
    }

    void OnShown(FullScreenAd ad)
    {
        if (ad != Ad) return;
        _ShowWatch = -1;
        _LoadTime = -1;
        Finish(AdState.SHOW);
    }

    public override void Show()
    {
        _ShowWatch = ShowWatchStart;
        _LoadTime = -1;
        if (Ad is InterstitialAd { CanShow: true } ad) ad.Show();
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
        if (!forced && !Expired()) return;
        DropAd();
        _ShowWatch = -1;
        MsgUtils.SendAnalyticsLog("CleanAds", "Interstitial");
    }

    /// <summary>Loaded and not expired.</summary>
    public bool PrimaryReady()
    {
        CleanAds(false);
        return _State == AdState.DONE;
    }
}
