/*
 * Starts the two ad SDKs and builds the slots through which ads are loaded, polled and shown. Each
 * Create call wraps a fresh primary unit in its slot; mediation units join later through the
 * slots' own AddMediation. The one piece of state kept here is the callback for a finished
 * mediation start.
 */
using Rinqa.Platform.Native;
using Rinqa.Platform.Sdk.Ads;

namespace Rinqa.Services.Ads.Units;

/// <summary>The ad manager's networks: the primary ads SDK and the mediation SDK, with the units and
/// slots over them.</summary>
public sealed class SdkAdNetworks : IAdNetworks
{
    /// <summary>The partner network of the primary SDK's mediation whose consent flag is set at start.</summary>
    public const string ConsentPartner = "house-partner";

    Action? _onMediationReady;

    public bool IsNetworkReachable() => NetworkReachability.IsReachable;

    public bool IsFullScreenAdShowing => AdsSdk.IsFullScreenShowing;

    public void StartPrimary()
    {
        PrimaryAds.SetAppPauseOnBackground(true);
        // The consent flag is set from the callback handed to Initialize, not before that call.
        PrimaryAds.Initialize(static () => PrimaryAds.SetPartnerConsent(ConsentPartner, true));
    }

    public void SetMediationMetaData(string key, string value) => MediationAds.SetMetaData(key, value);

    public void StartMediation(string appKey, Action onReady)
    {
        // A null field marks the first start, so repeated calls subscribe once and then only swap
        // the callback. It is stored before Init, so a completion raised inside that call already
        // finds it.
        if (_onMediationReady is null) MediationAds.InitCompleted += MediationReady;
        _onMediationReady = onReady;
        MediationAds.Init(appKey);
    }

    void MediationReady() => _onMediationReady?.Invoke();

    public void SetMediationPaused(bool paused) => MediationAds.SetPaused(paused);

    public IRewardedSlot CreateRewarded(IReadOnlyList<string> ids) => new RewardedSlot(new RewardedAdUnit(ids));

    public IInterstitialSlot CreateInterstitial(IReadOnlyList<string> ids) => new InterstitialSlot(new InterstitialAdUnit(ids));

    public IRewardedInterstitialSlot CreateRewardedInterstitial(IReadOnlyList<string> ids) =>
        new RewardedInterstitialSlot(new RewardedInterstitialAdUnit(ids));

    public IBannerSlot CreateBanner(BannerPosition position, int widthDp, IReadOnlyList<string> ids, bool wish) =>
        new BannerSlot(new BannerAdUnit(ids, ToAdPosition(position), AdSize.AnchoredAdaptive(widthDp), wish));

    public IBigBannerSlot CreateBigBanner(BannerPosition position, IReadOnlyList<string> ids, bool wish) =>
        new BigBannerSlot(new BigBannerAdUnit(ids, ToAdPosition(position), wish));

    /// <summary>
    /// Every value but Top becomes Bottom.
    /// </summary>
    internal static AdPosition ToAdPosition(BannerPosition position) =>
        position == BannerPosition.Top ? AdPosition.Top : AdPosition.Bottom;
}
