using Rinqa.Platform.Engine;
using Rinqa.Platform.Native;

namespace Rinqa.Platform.Sdk.Ads;

/// <summary>The primary ads SDK's global calls: start-up, platform setting and partner consent.</summary>
public static class PrimaryAds
{
    static readonly List<BannerView> Banners = [];
    static readonly Dictionary<string, bool> PartnerConsent = new(StringComparer.Ordinal);

    public static bool IsInitialized { get; private set; }

    /// <summary>Whether the app is paused while in the background (the phone SDK's setting; the desktop
    /// keeps it only to report it).</summary>
    public static bool PausesOnBackground { get; private set; }

    public static void SetAppPauseOnBackground(bool pause) => PausesOnBackground = pause;

    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs on the main loop after a load's
    /// latency. A second call completes at once without starting again.</summary>
    public static void Initialize(Action onComplete)
    {
        if (IsInitialized)
        {
            AdsSdk.Raise(onComplete);
            return;
        }
        AdsSdk.Raise(() =>
        {
            IsInitialized = true;
            Log.Info("primary ads SDK started");
            onComplete();
        }, AdsSdk.NextLatency());
    }

    public static void SetPartnerConsent(string partner, bool consent) => PartnerConsent[partner] = consent;

    public static bool? PartnerConsentOf(string partner) =>
        PartnerConsent.TryGetValue(partner, out var c) ? c : null;

    /// <summary>How a load of the primary network ends: null fills; an error otherwise.</summary>
    internal static AdError? LoadOutcome(string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId)) return new AdError(AdErrorKind.Internal, "the ad unit id is empty");
        if (!NetworkReachability.IsReachable) return new AdError(AdErrorKind.Network, "no network");
        return AdsSdk.LoadOutcome(AdNetwork.Primary);
    }

    internal static void Track(BannerView banner) => Banners.Add(banner);
    internal static void Forget(BannerView banner) => Banners.Remove(banner);

    internal static void RaiseBanners()
    {
        for (var i = 0; i < Banners.Count; i++) Banners[i].Step();
    }

    internal static void Reset()
    {
        IsInitialized = false;
        PausesOnBackground = false;
        PartnerConsent.Clear();
        Banners.Clear();
    }
}
