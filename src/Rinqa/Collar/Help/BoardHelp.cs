using Rinqa.Collar.Game;
using Rinqa.Collar.Search;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controllers;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Motion;
using Rinqa.Windows;
using Rinqa.Windows.Main;
using System.Globalization;

namespace Rinqa.Collar.Help;

/// <summary>
/// The help on the game window, on the main loop: the hint button (its count, its economy, its
/// answer as marks or a tip) and the dead-end warning (a search after each move once the board is
/// at rest; a proven dead end shows one calm banner and makes undo and add room pulse until the
/// player undoes or adds room). Searches run off the frame thread through <see cref="HelpSearch"/>;
/// their answers are taken here, and only for the board they were asked for.
/// </summary>
public sealed class BoardHelp
{
    public const string HintButtonName = "_HintBtn", ModelController = "_Model", PulseTransition = "DeadEndPulse";
    public const string NeedsRoomKey = "这一局需要更多空间：点加桩", TryUndoKey = "这里没有确定的下一步：试试撤回";
    public const string DeadEndKey = "无路可走：请撤回或加一根桩";
    public const string HintClip = "water-点击瓶子";

    readonly CollarGameWnd _window;
    readonly HelpSearch _search = new();
    readonly BackgroundSearch<HintAnswer?> _hint;
    readonly BackgroundSearch<DeadEnd> _deadEnd;
    readonly Action<bool> _afterVideo;
    GButton? _button;
    Controller? _model;
    Transition? _pulse;
    long _checked = -1;
    // The dead end shown: the board's history length and room when it was proven. Moves onward stay
    // in it; an undo or added room leaves it.
    (int History, int Room)? _deadAt;

    public BoardHelp(CollarGameWnd window)
    {
        _window = window;
        _hint = new BackgroundSearch<HintAnswer?>(InFrame);
        _deadEnd = new BackgroundSearch<DeadEnd>(InFrame);
        _afterVideo = OnVideo;
    }

    /// <summary>Searches run in the frame (headless runs, so they repeat frame for frame).</summary>
    public static bool InFrame { get; set; }

    public HintMarks Marks { get; } = new();
    public GButton? Button => _button;

    /// <summary>The last answer the hint button gave on this board, or null.</summary>
    public HintAnswer? LastAnswer { get; private set; }

    /// <summary>Answers given so far, so a caller can tell a new one from the last.</summary>
    public int Answers { get; private set; }

    public bool DeadEndShown => _deadAt is not null;
    public bool HintSearching => _hint.Pending;

    /// <summary>Hints given without spending a use (autoplay's own).</summary>
    public bool FreeHints { get; set; }

    public void Attach(GButton? button, Transition? pulse)
    {
        _button = button;
        _model = button?.GetController(ModelController);
        _pulse = pulse;
        button?.onClick.Add(OnHintClick);
        RefreshCount();
    }

    /// <summary>A level starts on <paramref name="board"/>: its stored solution is the fallback.</summary>
    public void BeginLevel(CollarBoard board)
    {
        _hint.Cancel();
        _deadEnd.Cancel();
        Marks.Hide();
        LeaveDeadEnd();
        LastAnswer = null;
        _checked = -1;
        var start = PackedBoard.FromGroup(board.Current, out var shapes);
        var stored = LevelSolutions.Shipped.SolutionOf(board.Current.RowId) is { } moves ? StoredLine.Of(start, shapes, moves) : null;
        _search.BeginLevel(stored);
        RefreshCount();
    }

    public void RefreshCount()
    {
        var uses = HintUses.Uses();
        if (_model is not null) _model.selectedIndex = uses <= 0 ? 1 : 0;
        if (uses > 0 && _button is not null) _button.title = uses.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The button's click (and key H): the next move of a shortest solution from the board as it stands.</summary>
    public void OnHintClick()
    {
        var core = _window.Controller;
        if (core.Board is not { } board || core.Won || core.Guide.Active || board.IsWon()) return;
        if (_window.BoardBusy())
        {
            _window.Tips?.SetTip(CollarGameCore.AddBusyKey, false);
            return;
        }
        if (!FreeHints && HintUses.Uses() <= 0)
        {
            if (MsgUtils.AskHasVideo()) AdRequest.ShowVideoThen(_afterVideo);
            return;
        }
        _window.Taps.LowerSelection();
        Marks.Hide();
        LastAnswer = null;
        var at = HelpPosition.Of(board.Current);
        _hint.Start(core.LevelGeneration, board.Version, cancel => _search.Hint(at, cancel));
        MsgUtils.SendPlayClip(HintClip);
    }

    void OnVideo(bool watched)
    {
        if (!watched) return;
        HintUses.Grant(HintUses.VideoUses);
        RefreshCount();
        OnHintClick();
    }

    /// <summary>Every frame while the window is open.</summary>
    public void Advance()
    {
        var core = _window.Controller;
        if (core.Board is not { } board) return;
        var generation = core.LevelGeneration;
        // With no use left the button stands for a video, and without one it is off; a use back turns it on.
        // The video is asked for only then: a steady frame asks nothing.
        if (_button is { } button)
        {
            var on = _model is not { selectedIndex: 1 } || MsgUtils.AskHasVideo();
            if (button.enabled != on) button.enabled = on;
        }
        if (_hint.TryTake(generation, board.Version, out var answer) && answer is { } hint) Show(hint);
        if (Marks.Shown)
        {
            if (_hint.For.Version != board.Version)
            {
                Marks.Hide();
                LastAnswer = null;
            }
            else if (WindowMgr.Instance?.TopWindow() == _window) Marks.Place();
            else Marks.Park();
        }
        WatchDeadEnd(core, board, generation);
    }

    /// <summary>After a tap on the board: a tap anywhere but the marked source hides the marks.</summary>
    public void AfterTap(TapOutcome outcome)
    {
        if (!Marks.Shown) return;
        if (outcome == TapOutcome.Lifted && _window.Selected == Marks.Source) return;
        if (outcome == TapOutcome.Moved) return; // the board's version hides them
        Marks.Hide();
    }

    void Show(HintAnswer hint)
    {
        LastAnswer = hint;
        Answers++;
        switch (hint.Kind)
        {
            case HintKind.Move:
                var layout = _window.Layout;
                if (hint.Move.From >= layout.Count || hint.Move.To >= layout.Count)
                {
                    Log.Error($"hint: move {hint.Move} names a peg the board does not show ({layout.Count} pegs)");
                    return;
                }
                // A hint the coins pay for waits for the spend question's "yes", like undo and add room.
                var price = FreeHints || HintUses.FreeCount > 0 ? 0 : HintUses.Price;
                var askedFor = _window.Controller.Board?.Version;
                _window.Controller.Spend.Spend(price, () => MarkIfStill(hint, askedFor));
                break;
            case HintKind.NeedsRoom:
                _window.Tips?.SetTip(NeedsRoomKey, false);
                _window.ShowStuckHint(true);
                break;
            case HintKind.TryUndo:
                _window.Tips?.SetTip(TryUndoKey, false);
                break;
        }
    }

    // After a "yes" the board may have moved on: a hint is only for the position it was found for.
    void MarkIfStill(HintAnswer hint, long? askedFor)
    {
        var layout = _window.Layout;
        if (_window.Controller.Board?.Version != askedFor || hint.Move.From >= layout.Count || hint.Move.To >= layout.Count)
        {
            Log.Info("hint: the board changed while the price was asked; nothing was spent");
            return;
        }
        if (!FreeHints && !HintUses.Use()) return;
        Marks.Show(layout[hint.Move.From], layout[hint.Move.To]);
        Log.Info($"hint: {hint.Move} marked");
        RefreshCount();
    }

    void WatchDeadEnd(CollarGameCore core, CollarBoard board, int generation)
    {
        if (_deadEnd.TryTake(generation, board.Version, out var verdict) && verdict == DeadEnd.Proven) EnterDeadEnd(board);
        if (_deadAt is { } dead && (board.History.Count < dead.History || board.RoomSteps != dead.Room)) LeaveDeadEnd();
        if (board.Version == _checked || core.Won || !AtRest(core)) return;
        _checked = board.Version;
        _deadEnd.Cancel();
        // Moves onward stay in the dead end: the one banner is kept, whatever tip the move cleared.
        if (_deadAt is not null)
        {
            ShowBanner();
            return;
        }
        if (board.IsWon() || core.Guide.Active) return;
        StartCheck(board, generation);
    }

    // A method of its own: the closure over the position is made only when a check starts, not in every frame.
    void StartCheck(CollarBoard board, int generation)
    {
        var at = HelpPosition.Of(board.Current);
        _deadEnd.Start(generation, board.Version, cancel => _search.Check(at, cancel));
    }

    bool AtRest(CollarGameCore core)
    {
        var layout = _window.Layout;
        return !core.RedrawPending && layout.IntroTimer <= 0 && layout.MovingCount() == 0 && !layout.AnySettling()
               && _window.PendingMoves.Count == 0;
    }

    void EnterDeadEnd(CollarBoard board)
    {
        if (_deadAt is not null) return;
        _deadAt = (board.History.Count, board.RoomSteps);
        ShowBanner();
        _pulse?.Play(0, 0, null);
        Log.Info($"dead end proven at move {board.History.Count} of level {CollarData.CurLv}");
    }

    void LeaveDeadEnd()
    {
        if (_deadAt is null) return;
        _deadAt = null;
        _pulse?.Stop();
        if (BannerShown) _window.Tips?.SetTip(null, false);
    }

    bool BannerShown => _window.Tips is { _Com.visible: true, _Title.localTextKey: DeadEndKey };

    // The stuck check's own tip is not replaced: the banner takes the tip line only where it is silent.
    void ShowBanner()
    {
        if (_window.Tips is { _Com.visible: true, _Title.localTextKey: CollarGameWnd.StuckTipKey }) return;
        _window.Tips?.SetTip(DeadEndKey, true);
    }

    /// <summary>The window closes or the level ends: nothing of this board stays on screen.</summary>
    public void Clear()
    {
        _hint.Cancel();
        _deadEnd.Cancel();
        Marks.Hide();
        LeaveDeadEnd();
    }
}
