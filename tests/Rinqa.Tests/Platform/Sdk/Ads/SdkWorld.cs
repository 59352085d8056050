using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Native;
using Rinqa.Platform.Sdk.Ads;
using Rinqa.Tests.Platform.Native;
using Rinqa.Tests.Services.Bridge;

namespace Rinqa.Tests.Platform.Sdk.Ads;

/// <summary>
/// The engine with only the desktop native side and the house-ad SDKs, on a reachable network:
/// latency, fill and failures set per test. Steps of 1/60 s.
/// </summary>
sealed class SdkWorld : IDisposable
{
    public const double Latency = 0.2;

    readonly HeadlessGame _game;
    public HeadlessHost Host => _game.Host;

    /// <summary>Every line logged since the boot.</summary>
    public List<string> Log => _game.Log.All;
    public RecordingDesktop Desktop { get; } = new();

    public SdkWorld(Action? configure = null, double interstitialSeconds = 2, double rewardedSeconds = 3)
    {
        NetworkReachability.Assume(true);
        var builder = GameBuilder.Engine(() => DesktopNative.Install(Desktop.Services)).Ads().Configure(() =>
        {
            var ms = ((int)(Latency * 1000)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            BuildConfig.Set(AdsSettings.LatencyKey, ms, ms);
            BuildConfig.Set(AdsSettings.InterstitialSecondsKey, interstitialSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
            BuildConfig.Set(AdsSettings.RewardedSecondsKey, rewardedSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
            BuildConfig.Set(DesktopOpenAds.IdKey, "open-ad-unit");
        });
        if (configure is not null) builder.Configure(configure);
        _game = builder.Boot();
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of real time.</summary>
    public bool StepUntil(Func<bool> done, double seconds = 10)
    {
        var end = Time.RealTime + seconds;
        while (!done() && Time.RealTime < end) Host.Step();
        return done();
    }

    public void TapScreen(Vector2 devicePixels) => Host.Tap(devicePixels, PointSpace.Screen);

    public void Dispose()
    {
        _game.Dispose();
        NetworkReachability.Assume(null);
    }
}
