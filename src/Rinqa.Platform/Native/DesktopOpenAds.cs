using Rinqa.Platform.Engine;
using Rinqa.Platform.Sdk.Ads;

namespace Rinqa.Platform.Native;

/// <summary>
/// The native side's app-open ads: one ad of the primary network kept loaded, shown as a
/// full-screen house ad. It loads when the game first allows app-open ads and whenever the game
/// asks for a reload; with no "adAppOpenId" configured there is never one.
/// </summary>
public sealed class DesktopOpenAds
{
    public const string IdKey = "adAppOpenId";

    InterstitialAd? _ad;
    bool _loading;

    public bool IsAvailable => _ad is { CanShow: true } && !AdsSdk.IsFullScreenShowing;

    public void Load()
    {
        var id = BuildConfig.Get(IdKey);
        if (_loading || _ad is { CanShow: true } || id.Length == 0) return;
        _loading = true;
        InterstitialAd.Load(id, new AdRequest(), (ad, error) =>
        {
            _loading = false;
            _ad = ad;
            if (error is not null) Log.Info($"app-open ad did not load ({error})");
        });
    }

    public void Show()
    {
        if (!IsAvailable)
        {
            Log.Info("app-open ad: none is ready");
            return;
        }
        _ad!.Show();
    }
}
