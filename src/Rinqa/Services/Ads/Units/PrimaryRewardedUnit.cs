using Rinqa.Platform.Engine;
using Rinqa.Platform.Sdk.Ads;

namespace Rinqa.Services.Ads.Units;

/// <summary>
/// A rewarded ad of the primary SDK (video or interstitial). It pays only when the SDK reports the
/// reward; closed without it, or failing to show, it answers false. Opening uses the ad up; a
/// loaded ad older than 3000 s is dropped.
/// </summary>
public abstract class PrimaryRewardedUnit(IReadOnlyList<string> ids) : FullScreenAdUnit(ids)
{
    FullScreenAd? _ad;
    int _loadToken;
    public int _LoadTime;

    public override float ReloadInterval() => 20f;

    private protected abstract void LoadAd(string id, AdRequest request, Action<FullScreenAd?, AdError?> onLoaded);
    private protected abstract void ShowAd(FullScreenAd ad, Action onReward);

    public override void Load(bool auto)
    {
        if (_State != AdState.NONE) return;
        _WantShow = true;
        _IdIndex = 0;
        if (_Ids.Count == 0 || AwaitingOutcome) return;
        StartLoad();
    }

    void StartLoad()
    {
        var token = ++_loadToken;
        LoadAd(CurrentId!, NewRequest(), (ad, error) => OnLoaded(token, ad, error));
    }

    void OnLoaded(int token, FullScreenAd? ad, AdError? error)
    {
        if (token != _loadToken) return;
        if (error is not null || ad is null)
        {
            LoadFailed(StartLoad);
            return;
        }
        _ad?.Destroy();
        _ad = ad;
        _State = AdState.DONE;
        _LoadTime = RealSeconds();
        ad.Opened += () =>
        {
            if (ad != _ad) return;
            _State = AdState.NONE;
            _LoadTime = -1;
        };
        ad.ShowFailed += _ =>
        {
            if (ad != _ad) return;
            _LoadTime = -1;
            Finish(AdState.CLOSE);
        };
        ad.Closed += () =>
        {
            if (ad == _ad) Finish(AdState.CLOSE);
        };
    }

    public override void Show()
    {
        if (_ad is { CanShow: true } ad && _LoadTime > 0) ShowAd(ad, () => Finish(AdState.SHOW));
        else Finish(AdState.CLOSE);
    }

    public override int Poll()
    {
        if (_State == AdState.DONE && _LoadTime != -1 && (int)Time.RealTime - _LoadTime > InterstitialAdUnit.MaxAgeSeconds)
            CleanAds();
        return base.Poll();
    }

    /// <summary>Drops the loaded ad.</summary>
    public void CleanAds()
    {
        _State = AdState.NONE;
        _LoadTime = -1;
        _ad?.Destroy();
        _ad = null;
    }
}

public sealed class RewardedAdUnit(IReadOnlyList<string> ids) : PrimaryRewardedUnit(ids)
{
    private protected override void LoadAd(string id, AdRequest request, Action<FullScreenAd?, AdError?> onLoaded) =>
        RewardedAd.Load(id, request, (ad, error) => onLoaded(ad, error));

    private protected override void ShowAd(FullScreenAd ad, Action onReward) => ((RewardedAd)ad).Show(onReward);
}

/// <summary>Built for completeness; the shipped lists create none.</summary>
public sealed class RewardedInterstitialAdUnit(IReadOnlyList<string> ids) : PrimaryRewardedUnit(ids)
{
    private protected override void LoadAd(string id, AdRequest request, Action<FullScreenAd?, AdError?> onLoaded) =>
        RewardedInterstitialAd.Load(id, request, (ad, error) => onLoaded(ad, error));

    private protected override void ShowAd(FullScreenAd ad, Action onReward) => ((RewardedInterstitialAd)ad).Show(onReward);
}
