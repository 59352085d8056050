using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Frames;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Sdk.Ads;

/// <summary>
/// The shared core of both house-ad SDKs: their settings, the events waiting for their moment of
/// real time, the fill decision, and the covers on the screen. Installed at every boot (before the
/// game's entry object), so a new boot starts with no ads and no pending events.
/// </summary>
public static class AdsSdk
{
    public const string ObjectName = "ads-sdk";

    static readonly List<(double Due, Action Event)> Waiting = [];
    static readonly Random Fill = new();
    static FullScreenCover? _cover;

    public static AdsSettings Settings { get; private set; } = AdsSettings.Read();

    /// <summary>True while an interstitial or rewarded ad covers the screen.</summary>
    public static bool IsFullScreenShowing => _cover is not null;

    /// <summary>The close button's centre in device pixels once it may be tapped, else null.</summary>
    public static System.Numerics.Vector2? CloseButtonCenter => _cover?.CloseButtonCenter;

    /// <summary>A rewarded ad's early close (it forfeits the reward) in device pixels, else null.</summary>
    public static System.Numerics.Vector2? SkipButtonCenter => _cover?.SkipButtonCenter;

    /// <summary>UI units per density-independent unit: the 720-unit design width is 360 of them, as
    /// on a common phone.</summary>
    public const float UiUnitsPerDp = 2f;

    /// <summary>Device pixels per density-independent unit.</summary>
    public static float DensityScale => UIContentScaler.ScaleFactor * UiUnitsPerDp;

    /// <summary>Reads the settings and starts the object that raises both SDKs' events; the boot has
    /// reset them (<see cref="Reset"/>).</summary>
    public static void Install()
    {
        Settings = AdsSettings.Read();
        HousePromos.Load();
        var driver = new GameObject(ObjectName).AddComponent<AdsSdkDriver>();
        driver.GameObject.DontDestroyOnLoad();
    }

    /// <summary>Forgets the old world's pending events, cover and both SDKs' state.</summary>
    internal static void Reset()
    {
        Waiting.Clear();
        _cover = null;
        PrimaryAds.Reset();
        MediationAds.Reset();
        ConsentForm.Reset();
    }

    /// <summary>Raises <paramref name="sdkEvent"/> on the main loop once <paramref name="seconds"/> of
    /// real time have passed (at the earliest on the next step, never inside the caller).</summary>
    internal static void Raise(Action sdkEvent, double seconds = 0) => Waiting.Add((Time.RealTime + seconds, sdkEvent));

    internal static double NextLatency()
    {
        var s = Settings;
        return s.MinLatencySeconds + Fill.NextDouble() * (s.MaxLatencySeconds - s.MinLatencySeconds);
    }

    /// <summary>Whether a load of <paramref name="network"/> fills; null means it does.</summary>
    internal static AdError? LoadOutcome(AdNetwork network)
    {
        if (Settings.Failure(network) is { } kind) return Failed(kind);
        var rate = Settings.FillRate(network);
        return rate >= 1 || Fill.NextDouble() < rate ? null : Failed(AdErrorKind.NoFill);
    }

    static AdError Failed(AdErrorKind kind) => new(kind, kind switch
    {
        AdErrorKind.NoFill => "no ad to show",
        AdErrorKind.Network => "the ad network could not be reached",
        _ => "the ad network failed inside",
    });

    /// <summary>Puts a full-screen house ad over the game and holds the game under it; false when
    /// another one is up.</summary>
    internal static bool Cover(FullScreenKind kind, Action onOpened, Action<bool> onClosed)
    {
        if (_cover is not null) return false;
        var cover = FullScreenCover.Create(kind, Settings.CountdownSeconds(kind), rewardEarned =>
        {
            _cover = null;
            GameSuspension.End();
            onClosed(rewardEarned);
        });
        if (cover is null) return false;
        _cover = cover;
        GameSuspension.Begin();
        onOpened();
        return true;
    }

    /// <summary>One step: events that are due, then the covers and banners kept on top of every window.</summary>
    internal static void Step()
    {
        var now = Time.RealTime;
        var n = Waiting.Count;
        for (var i = 0; i < n && i < Waiting.Count; i++)
        {
            var (due, sdkEvent) = Waiting[i];
            if (now < due)
            {
                FrameDemand.WakeAt(due);
                continue;
            }
            Waiting.RemoveAt(i--);
            n--;
            try { sdkEvent(); }
            catch (Exception e) { Log.Exception(e, "an ads SDK event handler failed"); }
        }
        _cover?.Step(now);
        ConsentForm.Step();
        KeepOnTop();
    }

    // Windows opened after an ad would land above it: lift the ad layers back to the top, banners
    // first, full-screen covers over them.
    static void KeepOnTop()
    {
        PrimaryAds.RaiseBanners();
        MediationAds.RaiseBanner();
        ConsentForm.Raise();
        _cover?.Raise();
    }

    internal static void RaiseToTop(GObject layer)
    {
        if (layer.parent is not { } root) return;
        var last = root.numChildren - 1;
        if (root.GetChildIndex(layer) != last) root.SetChildIndex(layer, last);
    }
}

/// <summary>Steps the ads SDKs on the main loop.</summary>
public sealed class AdsSdkDriver : Component
{
    // The ads package is read once the window shows its first picture, not when the first ad loads.
    protected internal override void Start() => AdsUi.Preload();

    protected internal override void Update() => AdsSdk.Step();
}
