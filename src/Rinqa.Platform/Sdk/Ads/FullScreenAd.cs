using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Sdk.Ads;

/// <summary>
/// A loaded full-screen ad of the primary SDK: shown once, as a house ad over the whole game.
/// Opening records the impression; closing a rewarded ad whose countdown ran out first pays the
/// reward, then reports the close. Every event comes on the main loop.
/// </summary>
public abstract class FullScreenAd
{
    bool _used, _destroyed;

    private protected FullScreenAd(string adUnitId) => AdUnitId = adUnitId;

    public string AdUnitId { get; }

    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? ShowFailed;
    public event Action? ImpressionRecorded;

    private protected abstract FullScreenKind Kind { get; }

    /// <summary>Whether the ad can still be shown (loaded, not shown yet, not destroyed).</summary>
    public bool CanShow => !_used && !_destroyed;

    public void Destroy() => _destroyed = true;

    private protected void ShowCover(Action? onReward)
    {
        if (!CanShow)
        {
            AdsSdk.Raise(() => ShowFailed?.Invoke(new AdError(AdErrorKind.Internal, "the ad was already shown or destroyed")));
            return;
        }
        _used = true;
        AdsSdk.Raise(() =>
        {
            var shown = AdsSdk.Cover(Kind,
                onOpened: () =>
                {
                    Opened?.Invoke();
                    ImpressionRecorded?.Invoke();
                },
                onClosed: earned => AdsSdk.Raise(() =>
                {
                    if (earned) onReward?.Invoke();
                    Closed?.Invoke();
                }));
            if (!shown) ShowFailed?.Invoke(new AdError(AdErrorKind.AlreadyShowing, "another full-screen ad is on the screen"));
        });
    }

    private protected static void Load<T>(string adUnitId, AdRequest request, Func<T> make, Action<T?, AdError?> onLoaded)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        var outcome = PrimaryAds.LoadOutcome(adUnitId);
        AdsSdk.Raise(() =>
        {
            if (outcome is null) onLoaded(make(), null);
            else
            {
                Log.Info($"ads: {typeof(T).Name} {adUnitId} did not load ({outcome})");
                onLoaded(null, outcome);
            }
        }, AdsSdk.NextLatency());
    }
}

public sealed class InterstitialAd : FullScreenAd
{
    InterstitialAd(string adUnitId) : base(adUnitId) { }

    private protected override FullScreenKind Kind => FullScreenKind.Interstitial;

    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded) =>
        Load(adUnitId, request, () => new InterstitialAd(adUnitId), onLoaded);

    public void Show() => ShowCover(null);
}

public sealed class RewardedAd : FullScreenAd
{
    RewardedAd(string adUnitId) : base(adUnitId) { }

    private protected override FullScreenKind Kind => FullScreenKind.Rewarded;

    public static void Load(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded) =>
        Load(adUnitId, request, () => new RewardedAd(adUnitId), onLoaded);

    /// <summary><paramref name="onReward"/> runs only when the countdown ran out before the close.</summary>
    public void Show(Action onReward) => ShowCover(onReward);
}

public sealed class RewardedInterstitialAd : FullScreenAd
{
    RewardedInterstitialAd(string adUnitId) : base(adUnitId) { }

    private protected override FullScreenKind Kind => FullScreenKind.RewardedInterstitial;

    public static void Load(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> onLoaded) =>
        Load(adUnitId, request, () => new RewardedInterstitialAd(adUnitId), onLoaded);

    public void Show(Action onReward) => ShowCover(onReward);
}
