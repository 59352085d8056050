using System.Numerics;
using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Collar.Render;
using Rinqa.Collar.Views;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Launch;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui.Core;
using Rinqa.Services.Ads;
using Rinqa.Tests.Ads.Manager;
using Rinqa.Windows.Effects;
using Rinqa.Windows.Main;

namespace Rinqa.Tests.Collar.Game;

/// <summary>
/// Records what the game sends. With ads (<see cref="FakeAds"/>) it steers the real ad manager's fake
/// SDKs: whether a video is ready and what a shown video reports.
/// </summary>
sealed class GameProbe : MsgModule
{
    public readonly List<MsgId> Sent = [];
    public readonly List<string> Clips = [];
    public readonly List<(string? Id, string? Label)> Analytics = [];
    public readonly List<Vector3> Touches = [];
    readonly FakeAds? _ads;

    public bool HasVideo
    {
        get => _ads?.Networks.RewardedReady ?? false;
        set { if (_ads is not null) _ads.Networks.RewardedReady = value; }
    }

    /// <summary>A video is there and reports this when shown; null holds it until <see cref="Held"/>.</summary>
    public bool? VideoWatched
    {
        get => _ads?.Networks.VideoOutcome;
        set
        {
            if (_ads is null) return;
            _ads.Networks.VideoOutcome = value;
            _ads.Networks.RewardedReady = true;
        }
    }

    public Action<bool>? Held => _ads?.Networks.Held;
    public int Rank { get; set; }

    public GameProbe(FakeAds? ads)
    {
        _ads = ads;
        if (ads is not null) ads.Networks.VideoOutcome = true;
        Register(MsgId.PlayClipSound, m => { Clips.Add(((MsgString)m).Text ?? ""); return null; });
        Register(MsgId.AnalyticsLog, m => { var s = (MsgString2)m; Analytics.Add((s.Text1, s.Text2)); return null; });
        Register(MsgId.GetMyRank, _ => Rank > 0 ? MsgRstInt.Make(Rank) : null);
        Register(MsgId.CollarTouch, m => { Touches.Add(((MsgVec3)m).Vector); return null; });
        foreach (var id in new[] { MsgId.OpenPauseWnd, MsgId.AnalyticsLvFail, MsgId.AnalyticsLvSuccess, MsgId.OpenMain, MsgId.Pause })
            Register(id, _ => { Sent.Add(id); return null; });
        // The ad manager answers; the probe only counts the requests.
        foreach (var id in new[] { MsgId.ShowVideo, MsgId.ShowInterstitial })
            Register(id, _ => { Sent.Add(id); return null; });
    }

    public int Count(MsgId id) => Sent.Count(s => s == id);
}

/// <summary>
/// The whole game booted headless, past the splash to the main window, with a probe on the bus; it
/// starts a level with the play button and taps pegs where they are drawn.
/// </summary>
sealed class RingGame : IDisposable
{
    public RingGame(int level = 3, bool tutorial = false, int coins = 0, bool adManager = false,
        int width = 720, int height = 1280, string? dataDir = null)
    {
        Log.EchoToStderr = false;
        Log.MessageReceived += OnLog;
        // With ads, the real ad manager runs over fake SDKs; without, the suite's ads-off configuration.
        _ads = adManager ? new FakeAds() : null;
        Host = _ads is null
            ? new HeadlessHost(GameLauncher.CreateWorld, width, height, dataDir)
            : new HeadlessHost(_ads.CreateWorld, width, height, dataDir, configPath: AdsOffConfig.Shipped);
        // Read when the second module list is built, after the splash.
        PlayerPrefsMgr.SetInt(MainModule.FirstLoginKey, 1);
        PlayerPrefsMgr.SetInt(CollarData.CurLvKey, level);
        PlayerPrefsMgr.SetInt(CollarGuide.GuideKey, tutorial ? 0 : 1);
        PlayerPrefsMgr.SetInt(CoinModule.BalanceKey, coins);
        Host.StepSeconds(1.2);
        Probe = new GameProbe(_ads);
        if (_ads is null) return;
        FakeAds.Consent(QXUtilsAds.ConsentNonPersonalized);
        Host.Step();
    }

    readonly FakeAds? _ads;

    /// <summary>The fake SDKs under the real ad manager; null when the game runs with ads off.</summary>
    public FakeAdNetworks? Ads => _ads?.Networks;

    public HeadlessHost Host { get; }
    public GameProbe Probe { get; }
    public List<string> Errors { get; } = [];
    public List<string> Logged { get; } = [];

    public static CollarGameCore Core => CollarGameCore.Instance!;
    public static CollarGameWnd Window => Core.Window!;
    public static CylinderLayout Layout => Window.Layout;

    ModuleMgr ModuleHost => MainScript.iinst!._Root!.Host!;
    public T Module<T>() where T : class, IModule => ModuleHost.SecondList!.OfType<T>().Single();

    /// <summary>Play from the main window, through the curtain, until the board's intro is over.</summary>
    public RingGame Play()
    {
        var main = Module<MainModule>().Main!;
        var generation = CollarGameCore.Instance?.LevelGeneration ?? 0;
        Host.Tap(CentreOf(main.Component!.GetChild(MainWnd.PlayButtonName)!));
        WaitForLevel(generation);
        Host.StepSeconds(2.1);
        return this;
    }

    /// <summary>Steps, in real time too, until a level is on the board: the scene is parsed on a
    /// worker thread.</summary>
    public void WaitForLevel(int afterGeneration = 0)
    {
        Host.StepUntil(() => CollarGameCore.Instance is { LevelGeneration: var g, Window: { } w } && g > afterGeneration && w.IsShowing() && Layout.Count > 0,
            20, () => $"the level did not start; log: {string.Join(" / ", Logged.TakeLast(12))}");
    }

    public static Vector2 CentreOf(GObject o) => o.LocalToGlobal(o.size / 2);

    public void Tap(GObject o) => Host.Tap(CentreOf(o));

    /// <summary>Taps peg <paramref name="index"/> where it is drawn: the point the tutorial hand shows.</summary>
    public RingGame TapPeg(int index)
    {
        Assert.True(BoardPicture.TryWorldToDevice(Layout[index].GuidePoint(), out var at), "the board picture projects the peg");
        Host.Tap(at, PointSpace.Screen);
        return this;
    }

    /// <summary>Moves the top ring of <paramref name="from"/> to <paramref name="to"/> and lets the board come to rest.</summary>
    public RingGame Move(int from, int to)
    {
        TapPeg(from);
        StepUntil(() => Layout[from].TopRing() is not { } r || !r.IsShifting(), "the ring to rise");
        TapPeg(to);
        return Settle();
    }

    public static bool AtRest() =>
        Layout.MovingCount() == 0 && !Layout.AnySettling() && Window.PendingMoves.Count == 0 && !Core.RedrawPending;

    /// <summary>At least one frame, so an ad's answer (polled each frame) is in; then until the board rests.</summary>
    public RingGame Settle()
    {
        Host.Step();
        StepUntil(AtRest, "the board to come to rest");
        return this;
    }

    public void StepUntil(Func<bool> done, string what, double seconds = 10)
    {
        var end = Time.FrameTime + seconds;
        while (!done())
        {
            Assert.True(Time.FrameTime < end, $"timed out waiting for {what}; log: {string.Join(" / ", Logged.TakeLast(12))}");
            Host.Step();
        }
    }

    /// <summary>The text a tip line shows, or empty while it is hidden.</summary>
    public static string TipText(TipTitle? tip) => tip is { _Com.visible: true } ? tip._Title?.localTextKey ?? "" : "";

    void OnLog(string message, string stack, LogKind kind)
    {
        Logged.Add(message);
        if (kind >= LogKind.Warning) Errors.Add(message);
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        _ads?.Dispose();
        Host.Dispose();
    }
}
