/*
 * Boots a headless host with fixed ad timings and a recording desktop, then lets a test step time,
 * tap and read what was logged. During the boot the settings are written first, configure runs
 * after them so that a test can override a default, and the native side is installed last.
 * Reachability and the log event outlive the host, so Dispose has to undo both.
 */
using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Native;
using Rinqa.Platform.Sdk.Ads;
using Rinqa.Tests.Bridge;

namespace Rinqa.Tests.Ads.Sdk;

/// <summary>
/// The engine with only the desktop native side and the house-ad SDKs, on a reachable network:
/// latency, fill and failures set per test. Steps of 1/60 s.
/// </summary>
sealed class SdkWorld : IDisposable
{
    public const double Latency = 0.2;

    public HeadlessHost Host { get; }
    public readonly List<string> Log = [];
    public RecordingDesktop Desktop { get; } = new();

    public SdkWorld(Action? configure = null, double interstitialSeconds = 2, double rewardedSeconds = 3)
    {
        Platform.Engine.Log.EchoToStderr = false;
        NetworkReachability.Assume(true);
        Host = new HeadlessHost(() =>
        {
            // 0.2 s becomes the text "200"; the invariant culture keeps a value such as 2.5 from
            // being written with a comma.
            var ms = ((int)(Latency * 1000)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            BuildConfig.Set(AdsSettings.LatencyKey, ms, ms);
            BuildConfig.Set(AdsSettings.InterstitialSecondsKey, interstitialSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
            BuildConfig.Set(AdsSettings.RewardedSecondsKey, rewardedSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
            BuildConfig.Set(DesktopOpenAds.IdKey, "open-ad-unit");
            configure?.Invoke();
            DesktopNative.Install(Desktop.Services);
        }, configPath: AdsOffConfig.Shipped);
        // Subscribed after the boot, so Log holds no messages from the boot itself.
        Platform.Engine.Log.MessageReceived += Record;
    }

    void Record(string message, string trace, LogKind kind) => Log.Add(message);

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of real time.</summary>
    public bool StepUntil(Func<bool> done, double seconds = 10)
    {
        var end = Time.RealTime + seconds;
        while (!done() && Time.RealTime < end) Host.Step();
        // Asked once more after the loop, so a condition met by the very last step still counts.
        return done();
    }

    public void TapScreen(Vector2 devicePixels) => Host.Tap(devicePixels, PointSpace.Screen);

    public void Dispose()
    {
        Platform.Engine.Log.MessageReceived -= Record;
        Host.Dispose();
        NetworkReachability.Assume(null);
    }
}
