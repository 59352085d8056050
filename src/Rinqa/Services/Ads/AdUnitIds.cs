using Rinqa.Platform.Engine;

namespace Rinqa.Services.Ads;

/// <summary>
/// The ad unit id lists, read from the build configuration when the SDKs start. A list may be empty
/// (its unit stays idle); when every primary id is empty, ads are off.
/// </summary>
public static class AdUnitIds
{
    public const string TopBannerKey = "adTopBannerIds";
    public const string BottomBannerKey = "adBottomBannerIds";
    public const string BigBannerKey = "adBigBannerIds";
    public const string RewardedKey = "adRewardedIds";
    public const string Rewarded2Key = "adRewarded2Ids";
    public const string InterstitialKey = "adInterstitialIds";
    public const string RewardedInterstitialKey = "adRewardedInterstitialIds";
    public const string MediationBannerKey = "adMediationBannerIds";
    public const string PublisherIdKey = "adPublisherId";
    public const string MediationAppKeyKey = "mediationAppKey";

    static readonly string[] PrimaryKeys =
        [TopBannerKey, BottomBannerKey, BigBannerKey, RewardedKey, Rewarded2Key, InterstitialKey, RewardedInterstitialKey];

    public static IReadOnlyList<string> TopBanner => BuildConfig.GetList(TopBannerKey);
    public static IReadOnlyList<string> BottomBanner => BuildConfig.GetList(BottomBannerKey);
    public static IReadOnlyList<string> BigBanner => BuildConfig.GetList(BigBannerKey);
    public static IReadOnlyList<string> Rewarded => BuildConfig.GetList(RewardedKey);
    public static IReadOnlyList<string> Rewarded2 => BuildConfig.GetList(Rewarded2Key);
    public static IReadOnlyList<string> Interstitial => BuildConfig.GetList(InterstitialKey);
    public static IReadOnlyList<string> RewardedInterstitial => BuildConfig.GetList(RewardedInterstitialKey);

    /// <summary>The mediation banner needs no id; its one empty entry only lets the unit load.</summary>
    public static IReadOnlyList<string> MediationBanner => BuildConfig.GetList(MediationBannerKey);

    public static string PublisherId => BuildConfig.Get(PublisherIdKey);
    public static string MediationAppKey => BuildConfig.Get(MediationAppKeyKey);

    /// <summary>Whether any primary list holds a non-empty id; without one the manager asks for no
    /// consent, starts no SDK and answers every request as "no ad".</summary>
    public static bool AnyConfigured()
    {
        foreach (var key in PrimaryKeys)
            foreach (var id in BuildConfig.GetList(key))
                if (!string.IsNullOrWhiteSpace(id)) return true;
        return false;
    }
}
