using System.Numerics;
using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Collar.Render;
using Rinqa.Collar.Views;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui.Core;
using Rinqa.Services.Ads;
using Rinqa.Windows.Effects;
using Rinqa.Windows.Main;

namespace Rinqa.Tests.Collar.Game;

/// <summary>
/// The whole game booted headless, past the splash to the main window, with a probe on the bus; it
/// starts a level with the play button and taps pegs where they are drawn.
/// </summary>
sealed class RingGame : IDisposable
{
    public RingGame(int level = 3, bool tutorial = false, int coins = 0, bool adManager = false,
        int width = 720, int height = 1280, string? dataDir = null)
    {
        // With ads, the real ad manager runs over fake SDKs; without, the suite's ads-off configuration.
        // The preferences are read when the second module list is built, after the splash.
        _game = GameBuilder.FullStart().Ads(adManager).Size(width, height).DataDir(dataDir)
            .Pref(MainModule.FirstLoginKey, 1).Pref(CollarData.CurLvKey, level)
            .Pref(CollarGuide.GuideKey, tutorial ? 0 : 1).Pref(CoinModule.BalanceKey, coins)
            .Boot();
        Host.StepSeconds(1.2);
        Probe = new BusProbe();
        Clips = Probe.CollectClips();
        Analytics = Probe.CollectAnalytics();
        Touches = Probe.Collect<MsgVec3, Vector3>(MsgId.CollarTouch, m => m.Vector);
        Probe.Answer(MsgId.GetMyRank, _ => Rank > 0 ? MsgRstInt.Make(Rank) : null);
        Probe.Records(MsgId.OpenPauseWnd, MsgId.AnalyticsLvFail, MsgId.AnalyticsLvSuccess, MsgId.OpenMain, MsgId.Pause);
        // The ad manager answers; the probe only counts the requests.
        Probe.Records(MsgId.ShowVideo, MsgId.ShowInterstitial);
        if (Ads is null) return;
        Ads.VideoOutcome = true;
        FakeAds.Consent(QXUtilsAds.ConsentNonPersonalized);
        Host.Step();
    }

    readonly HeadlessGame _game;

    /// <summary>The fake SDKs under the real ad manager; null when the game runs with ads off.</summary>
    public FakeAdNetworks? Ads => _game.Ads?.Networks;

    public HeadlessHost Host => _game.Host;
    public BusProbe Probe { get; }
    public List<string> Clips { get; }
    public List<(string? Id, string? Label)> Analytics { get; }
    public List<Vector3> Touches { get; }

    /// <summary>The world rank the leaderboard answers; 0: no answer.</summary>
    public int Rank { get; set; }

    public bool HasVideo
    {
        get => Ads?.RewardedReady ?? false;
        set { if (Ads is not null) Ads.RewardedReady = value; }
    }

    /// <summary>A video is there and reports this when shown; null holds it until <see cref="Held"/>.</summary>
    public bool? VideoWatched
    {
        get => Ads?.VideoOutcome;
        set
        {
            if (Ads is null) return;
            Ads.VideoOutcome = value;
            Ads.RewardedReady = true;
        }
    }

    public Action<bool>? Held => Ads?.Held;

    /// <summary>Warnings and errors logged since the boot.</summary>
    public List<string> Errors => _game.Log.Warnings;
    public List<string> Logged => _game.Log.All;

    public static CollarGameCore Core => CollarGameCore.Instance!;
    public static CollarGameWnd Window => Core.Window!;
    public static CylinderLayout Layout => Window.Layout;

    public T Module<T>() where T : class, IModule => _game.ModuleHost.SecondList!.OfType<T>().Single();

    /// <summary>Play from the main window, through the curtain, until the board's intro is over.</summary>
    public RingGame Play()
    {
        var main = Module<MainModule>().Main!;
        var generation = CollarGameCore.Instance?.LevelGeneration ?? 0;
        Host.Tap(main.Component!.GetChild(MainWnd.PlayButtonName)!);
        WaitForLevel(generation);
        Host.StepSeconds(2.1);
        return this;
    }

    /// <summary>Steps, in real time too, until a level is on the board: the scene is parsed on a
    /// worker thread.</summary>
    public void WaitForLevel(int afterGeneration = 0)
    {
        Host.StepUntil(() => CollarGameCore.Instance is { LevelGeneration: var g, Window: { } w } && g > afterGeneration && w.IsShowing() && Layout.Count > 0,
            20, () => $"the level did not start; log: {_game.Log.Tail()}");
    }

    public void Tap(GObject o) => Host.Tap(o);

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
            Assert.True(Time.FrameTime < end, $"timed out waiting for {what}; log: {_game.Log.Tail()}");
            Host.Step();
        }
    }

    /// <summary>The text a tip line shows, or empty while it is hidden.</summary>
    public static string TipText(TipTitle? tip) => tip is { _Com.visible: true } ? tip._Title?.localTextKey ?? "" : "";

    public void Dispose() => _game.Dispose();
}
