using Rinqa.Platform.Sdk.Ads;

namespace Rinqa.Services.Ads.Units;

/// <summary>
/// A rewarded ad of the primary SDK (video or interstitial). It pays only when the SDK reports the
/// reward; closed without it, or failing to show, it answers false. Opening uses the ad up; a
/// loaded ad older than 3000 s is dropped.
/// </summary>
public abstract class PrimaryRewardedUnit(IReadOnlyList<string> ids) : PrimaryFullScreenUnit(ids)
{
    public override float ReloadInterval() => 20f;

    private protected abstract void ShowAd(FullScreenAd ad, Action onReward);

    private protected override void OnAdLoaded(FullScreenAd ad)
    {
        ad.Opened += () =>
        {
            if (ad != Ad) return;
            _State = AdState.NONE;
            _LoadTime = -1;
        };
        ad.ShowFailed += _ =>
        {
            if (ad != Ad) return;
            _LoadTime = -1;
            Finish(AdState.CLOSE);
        };
        ad.Closed += () =>
        {
            if (ad == Ad) Finish(AdState.CLOSE);
        };
    }

    public override void Show()
    {
        if (Ad is { CanShow: true } ad && _LoadTime > 0) ShowAd(ad, () => Finish(AdState.SHOW));
        else Finish(AdState.CLOSE);
    }

    public override int Poll()
    {
        if (Expired()) CleanAds();
        return base.Poll();
    }

    /// <summary>Drops the loaded ad.</summary>
    public void CleanAds() => DropAd();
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
