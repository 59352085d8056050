using System.Globalization;
using System.Numerics;
using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Collar.Help;
using Rinqa.Collar.Search;
using Rinqa.Frame;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Sdk.Ads;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Windows;
using Rinqa.Windows.Effects;
using Rinqa.Windows.Level;
using Rinqa.Windows.Main;
using Rinqa.Windows.Splash;

namespace Rinqa.Launch.AutoPlay;

/// <summary>
/// Plays levels by itself, as a player would: it reads what is on screen and acts only through
/// pointer taps (and the back key) at points it projects through the board picture, so a wrong
/// picture, a dead button or a lost tap makes it fail instead of pass. On the board it plays the
/// solver's moves, re-solving after each one; during the tutorial it taps where the hand points.
/// One line per finished level goes to the report; a failure reports what was on screen.
/// </summary>
public sealed class AutoPlayer : Component
{
    public const string ObjectName = "autoplay";
    public const int Running = -1, Succeeded = 0, Failed = 1;
    const string StartButton = "_StartBtn", ClaimButton = "_ClaimBtn";
    // Frames the tutorial hand must stand still before it is taken to point at its target.
    const int HandStillFrames = 3;
    const double MainWindowSettleMs = 1500;
    const double AdTapPauseSeconds = 0.5;

    readonly PointerTap _tap = new();
    AutoPlayOptions _options = null!;
    AutoPlayReport _report = null!;
    MoveFinder _finder = null!;

    // The level being played, from the game's level generation.
    int _generation = int.MinValue, _level, _moves, _hintsGranted;
    int _levelFrames;
    double _levelStartMs = double.NaN;
    bool _levelReported;

    // What the last tap must bring about, and since when it waits.
    Func<bool>? _expected;
    string _tapWhat = "";
    double _tapAtMs;
    Task _tapRealFloor = Task.CompletedTask, _levelRealFloor = Task.CompletedTask;

    // The move under way: its target is tapped once the source's ring is up.
    double _adTapAllowedAt;
    PegMove? _move;
    Vector2 _handAt = new(float.NaN);
    MainWnd? _mainSeen;
    double _mainSeenMs;
    int _handStill;

    public int ExitCode { get; private set; } = Running;
    public int LevelsPlayed { get; private set; }
    public bool Done => ExitCode != Running;

    /// <summary>Frames the current level has been played, ads left out.</summary>
    public int LevelFrames => _levelFrames;

    /// <summary>Why the report could not be written (the run then ended), or null.</summary>
    public string? ReportError => _report.WriteError;

    /// <summary>Adds the player to the world; it starts acting once the game's clock runs.</summary>
    public static AutoPlayer Install(AutoPlayOptions options, AutoPlayReport report)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Levels, 1);
        var host = new GameObject(ObjectName);
        host.DontDestroyOnLoad();
        var player = host.AddComponent<AutoPlayer>();
        player._options = options;
        player._report = report;
        player._finder = new MoveFinder(options.SolveInFrame);
        BoardHelp.InFrame = options.SolveInFrame;
        return player;
    }

    protected override void Update()
    {
        if (Done || TimeMgr.Instance is not { } clock) return;
        var now = (double)clock.currentTime;
        if (double.IsNaN(_levelStartMs)) StartLevelClock(now);
        _tap.Update();
        if (MeetAds()) return;
        FollowLevel(now);
        if (++_levelFrames > _options.LevelLimitFrames && _levelRealFloor.IsCompleted)
        {
            Fail(string.Create(CultureInfo.InvariantCulture,
                $"level {CollarData.CurLv} not finished within {_options.LevelLimitFrames} frames ({(now - _levelStartMs) / 1000:F1} s of game time)"));
            return;
        }
        if (_expected is not null)
        {
            if (_expected()) _expected = null;
            else if (now - _tapAtMs > _options.TapResponseSeconds * 1000 && _tapRealFloor.IsCompleted)
                Fail($"{_tapWhat} had no effect within {_options.TapResponseSeconds:F0} s");
            return;
        }
        Act(now);
    }

    // An ad covers the game as it covers a player's: the consent form is answered (no personalised
    // ads), a full-screen ad is watched until its close button appears and then closed. Game time
    // stands still under an ad, so no watchdog runs out meanwhile.
    bool MeetAds()
    {
        if (ConsentForm.IsShowing)
        {
            if (ConsentForm.ButtonCenter(false) is { } answer) TapAd(answer, "the consent form's non-personalised button");
            return true;
        }
        if (!AdsSdk.IsFullScreenShowing) return false;
        if (AdsSdk.CloseButtonCenter is { } close) TapAd(close, "the ad's close button");
        return true;
    }

    // One tap, then a pause of real time, so a second press never lands on the game once the ad is gone.
    void TapAd(Vector2 devicePx, string what)
    {
        if (_tap.Busy || Time.RealTime < _adTapAllowedAt) return;
        _adTapAllowedAt = Time.RealTime + AdTapPauseSeconds;
        _tap.Press(devicePx);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"autoplay: a tap at ({devicePx.X:F0}, {devicePx.Y:F0}) px on {what}"));
    }

    void FollowLevel(double now)
    {
        if (CollarGameCore.Instance is not { } core || core.LevelGeneration == _generation) return;
        _generation = core.LevelGeneration;
        _level = CollarData.CurLv;
        _moves = 0;
        _hintsGranted = 0;
        StartLevelClock(now);
        _levelReported = false;
        _move = null;
        _finder.Cancel();
    }

    void StartLevelClock(double now)
    {
        _levelStartMs = now;
        _levelFrames = 0;
        _levelRealFloor = RealFloor(_options.LevelRealFloorSeconds);
    }

    static Task RealFloor(double seconds) => seconds > 0 ? Task.Delay(TimeSpan.FromSeconds(seconds)) : Task.CompletedTask;

    void Act(double now)
    {
        if (WindowMgr.Instance is not { } windows) return;
        var top = windows.TopWindow();
        if (CurtainOver(windows, top)) return;
        switch (top)
        {
            case GameOverWnd over: OnLevelComplete(over); break;
            case RewardWnd gift: TapButtonOf(gift, ClaimButton, "the gift's claim button"); break;
            case MainWnd main: OnMainWindow(main, now); break;
            case CollarGameWnd: PlayBoard(); break;
            case PassWnd or SplashWnd: break; // they leave by themselves
            case BaseWnd other: CloseWindow(other); break;
        }
    }

    // The pass curtain covers the windows opened before it; one opened over it (a rating prompt)
    // is still there to answer.
    internal static bool CurtainOver(WindowMgr windows, IWindow? top)
    {
        var list = windows.Windows;
        for (var i = list.Count - 1; i >= 0 && list[i] != top; i--)
            if (list[i] is PassWnd && list[i].IsShowing()) return true;
        return false;
    }

    // Like a player, it looks at the main window a moment before playing: prompts that open on their
    // own at start (the rating window) come first.
    void OnMainWindow(MainWnd main, double now)
    {
        if (main != _mainSeen)
        {
            _mainSeen = main;
            _mainSeenMs = now;
        }
        if (now - _mainSeenMs < MainWindowSettleMs) return;
        if (main.IsClosing() || main._PlayPressed || !main.CanInput() || main._PlayButton is not { } play) return;
        TapUi(play, "the main window's play button", () => main._PlayPressed || main.IsClosing() || !main.IsShowing());
    }

    void OnLevelComplete(GameOverWnd over)
    {
        if (!_levelReported)
        {
            _levelReported = true;
            LevelsPlayed++;
            var seconds = (TimeMgr.Instance!.currentTime - _levelStartMs) / 1000;
            var line = string.Create(CultureInfo.InvariantCulture, $"level {_level}: {_moves} moves, {seconds:F1} s");
            if (_options.ByHints) line += ByHintsPart(over.Score);
            if (!_report.Line(line))
            {
                // Playing on would only lose every further line too.
                Log.Warning($"autoplay: the report cannot be written ({_report.WriteError}); the run ends");
                Finish(Failed);
                return;
            }
            if (LevelsPlayed >= _options.Levels)
            {
                Finish(Succeeded);
                return;
            }
        }
        TapButtonOf(over, StartButton, "the level-complete window's start button");
    }

    void TapButtonOf(BaseWnd window, string name, string what)
    {
        if (window.IsClosing() || !window.CanInput()) return;
        if (window.Component?.GetChild(name) is not { visible: true, touchable: true } button)
        {
            Fail($"{window.GetType().Name} has no touchable {name}");
            return;
        }
        TapUi(button, what, () => window.IsClosing() || !window.IsShowing());
    }

    // Windows that open on their own (rating, day reward, welcome back): their close button, or the
    // back key for one without.
    void CloseWindow(BaseWnd window)
    {
        if (window.IsClosing() || !window.CanInput()) return;
        Func<bool> gone = () => window.IsClosing() || !window.IsShowing();
        if (window.Component?.GetChildByPath(BackKey.CloseButtonPath) is { visible: true, touchable: true } close)
        {
            TapUi(close, $"the close button of {window.GetType().Name}", gone);
            return;
        }
        Input.QueueKey(Key.Back);
        Expect($"the back key on {window.GetType().Name}", gone);
    }

    void PlayBoard()
    {
        if (CollarGameCore.Instance is not { Window: { } window, Board: { } board } core) return;
        if (core.Won || board.IsWon() || core.RedrawPending || !AtRest(window)) return;
        if (core.Guide is { Active: true })
        {
            TapGuideHand(window, board);
            return;
        }
        var layout = window.Layout;
        if (_move is { } move)
        {
            _move = null;
            var before = board.History.Count;
            TapPeg(move.To, $"peg {move.To} as the target of {move}", () => window.Selected is null && board.History.Count > before);
            _moves++;
            return;
        }
        if (window.Selected is { } stray)
        {
            // A ring left raised (a follow-up that found no room): a tap on its peg puts it back.
            TapPeg(layout.Pegs.IndexOf(stray), "a raised ring's peg, to lower it", () => window.Selected is null);
            return;
        }
        if (_options.ByHints)
        {
            FollowHint(window);
            return;
        }
        if (_finder.Searching) return;
        if (_finder.TakeResult() is not { } solution)
        {
            _finder.Start(board.Current);
            return;
        }
        if (!solution.Solved || solution.Length == 0)
        {
            Fail($"the solver found no way on from this board ({solution.StatesExplored} positions searched)");
            return;
        }
        var next = solution.Moves[0];
        var source = layout[next.From];
        _move = next;
        TapPeg(next.From, $"peg {next.From} as the source of {next}", () =>
        {
            if (window.Selected is null) return false;
            if (window.Selected == source) return true;
            Fail($"the tap meant for peg {next.From} selected peg {layout.Pegs.IndexOf(window.Selected)}");
            return true;
        });
    }

    string ByHintsPart(LevelScore? score)
    {
        var par = score is { HasPar: true } s ? s.Par.ToString(CultureInfo.InvariantCulture) : "-";
        var part = string.Create(CultureInfo.InvariantCulture, $", moves {score?.Moves ?? _moves} par {par} stars {score?.Stars ?? 0}");
        return _hintsGranted > 0 ? part + string.Create(CultureInfo.InvariantCulture, $" (granted itself {_hintsGranted} hints)") : part;
    }

    // Only the hint button and its marks: a press, then the marked source, then the marked target.
    void FollowHint(CollarGameWnd window)
    {
        var help = window.Help;
        if (help.HintSearching) return;
        if (help.Marks is { Shown: true, Source: { } source, Target: { } target })
        {
            var layout = window.Layout;
            var move = new PegMove(layout.Pegs.IndexOf(source), layout.Pegs.IndexOf(target));
            _move = move;
            TapMark(help.Marks.FromMark, $"the hint's source mark on peg {move.From}", () =>
            {
                if (window.Selected is null) return false;
                if (window.Selected == source) return true;
                Fail($"the tap on the hint's source mark selected peg {layout.Pegs.IndexOf(window.Selected)}, not {move.From}");
                return true;
            });
            return;
        }
        if (help.LastAnswer is { Kind: not HintKind.Move } refusal)
        {
            Fail($"the hint answered {refusal.Kind} on a board the level's own solution wins");
            return;
        }
        if (help.Button is not { } button)
        {
            Fail("the game window has no hint button");
            return;
        }
        // Playing by hints spends no coins (they would ask first): it grants itself a free use.
        if (HintUses.FreeCount <= 0)
        {
            HintUses.Grant(1);
            _hintsGranted++;
            help.RefreshCount();
        }
        var answers = help.Answers;
        TapUi(button, "the hint button", () => help.Answers != answers);
    }

    // The mark stands where its peg is drawn: the tap goes where the player sees it.
    void TapMark(GObject? mark, string what, Func<bool> effect)
    {
        if (mark is null)
        {
            Fail($"{what} is missing");
            return;
        }
        Tap(mark.xy * GRoot.inst.contentScaleFactor, what, effect);
    }

    static bool AtRest(CollarGameWnd window)
    {
        var layout = window.Layout;
        return layout.IntroTimer <= 0 && layout.MovingCount() == 0 && !layout.AnySettling() && window.PendingMoves.Count == 0;
    }

    // The tutorial redirects taps to its scripted pegs; the tap goes where its hand points, once the
    // hand has arrived there.
    void TapGuideHand(CollarGameWnd window, CollarBoard board)
    {
        if (!TouchGuide.IsShown || TouchGuide._Hand is not { } hand) return;
        if (hand.xy != _handAt)
        {
            _handAt = hand.xy;
            _handStill = 0;
            return;
        }
        if (++_handStill < HandStillFrames) return;
        var step = CollarGuide.Step;
        var selected = window.Selected;
        var history = board.History.Count;
        if (selected is not null) _moves++;
        Tap(_handAt * GRoot.inst.contentScaleFactor, $"the tutorial hand of step {step}",
            () => CollarGuide.Step != step || window.Selected != selected || board.History.Count != history);
        _handAt = new Vector2(float.NaN);
    }

    void TapPeg(int index, string what, Func<bool> effect)
    {
        var peg = CollarGameCore.Instance!.Window!.Layout[index];
        if (!_options.Projection(peg.GuidePoint(), out var devicePx))
        {
            Fail($"{what}: its point {peg.GuidePoint()} is not on the board picture");
            return;
        }
        Tap(devicePx, what, effect);
    }

    // Only when the button is what a finger there would touch: one under a curtain or a window
    // still on its way is waited for, as a player waits.
    void TapUi(GObject target, string what, Func<bool> effect)
    {
        if (!UnderFinger(target)) return;
        Tap(target.LocalToGlobal(target.size / 2) * GRoot.inst.contentScaleFactor, what, effect);
    }

    /// <summary>True when a finger at <paramref name="target"/>'s centre would touch it (or what is inside it).</summary>
    internal static bool UnderFinger(GObject target)
    {
        var centre = target.LocalToGlobal(target.size / 2);
        for (var hit = GRoot.inst.ObjectUnderPoint(centre); hit != target; hit = hit.parent)
            if (hit is null) return false;
        return true;
    }

    void Tap(Vector2 devicePx, string what, Func<bool> effect)
    {
        _tap.Press(devicePx);
        Expect(string.Create(CultureInfo.InvariantCulture, $"a tap at ({devicePx.X:F0}, {devicePx.Y:F0}) px on {what}"), effect);
    }

    void Expect(string what, Func<bool> effect)
    {
        Log.Info("autoplay: " + what);
        _expected = effect;
        _tapWhat = what;
        _tapAtMs = TimeMgr.Instance!.currentTime;
        _tapRealFloor = RealFloor(_options.TapRealFloorSeconds);
    }

    void Fail(string reason)
    {
        if (Done) return;
        if (_report.Line($"autoplay failed: {reason}")) _report.Line(ScreenReport.Describe(_tap.LastPoint));
        Log.Error($"autoplay failed: {reason}");
        Finish(Failed);
    }

    void Finish(int exitCode)
    {
        ExitCode = exitCode;
        _expected = null;
        _finder.Cancel();
        Application.Quit();
    }
}
