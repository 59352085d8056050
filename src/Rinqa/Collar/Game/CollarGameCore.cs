using Rinqa.Collar.Help;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Motion;
using Rinqa.Windows.Effects;
using Rinqa.Windows.Level;
using Rinqa.Windows.Main;
using Rinqa.Windows.Spend;

namespace Rinqa.Collar.Game;

/// <summary>
/// The ring game's controller: owns the board model, the game window and the tutorial; starts
/// levels, applies undo and add-room with their costs, detects the win and leads to the
/// level-complete window. The player's taps are applied by the window's tap sequence.
/// </summary>
public sealed class CollarGameCore : GameCore
{
    public const float DayRewardDelay = 1f, WellDoneDelay = 0.1f, LevelDoneDelay = 2.6f, AddRoomRedrawDelay = 0.25f;
    /// <summary>From this level on an interstitial comes before the level-complete window.</summary>
    public const int FirstInterstitialLevel = 6;
    public const int VideoUndoUses = 6;

    public const string WinClip = "water-全满", LevelCompleteClip = "water-胜利", UndoClip = "water-撤回";
    public const string SameColourKey = "相同颜色螺帽才可以叠放";
    public const string UndoBusyKey = "需要螺帽停止移动才能操作", NothingToUndoKey = "没有可以撤回的操作";
    public const string AddBusyKey = "需要圆环停止移动才能操作", PegLimitKey = "每个关卡最多有18个桩";

    public static CollarGameCore? Instance { get; private set; }

    /// <summary>The board scene's build index; tests point it at a scene that does not exist.</summary>
    internal static int BoardScene { get; set; } = 1;

    /// <summary>Created when the first level starts.</summary>
    public CollarBoard? Board { get; private set; }

    /// <summary>Created when the first level starts; stays open while the ring game is played.</summary>
    public CollarGameWnd? Window { get; private set; }

    public CollarGuide Guide { get; private set; } = null!;

    /// <summary>The current level's win has been handled.</summary>
    public bool Won { get; private set; }

    public GameOverWnd? OverWindow { get; private set; }

    /// <summary>"AdCom" on the locked peg, made on first need.</summary>
    public GComponent? AdBadge => _badge.Badge;
    public GComponent? TickMark => _marks.TickMark;
    public GComponent? CrossMark => _marks.CrossMark;
    public PassWnd? PassWindow { get; private set; }

    /// <summary>Raised by every level start; a delayed call of a level does nothing once it changed.</summary>
    public int LevelGeneration { get; private set; }

    /// <summary>The board model gained room and its views are redrawn a moment later.</summary>
    public bool RedrawPending { get; private set; }

    /// <summary>Won, and the level-complete window that credits the win is not open yet.</summary>
    public bool WinPending => Won && !_credited;

    static readonly Action<bool> NoCallback = _ => { };

    readonly GuideMarks _marks = new();
    readonly HashSet<int> _rowsWithoutPar = [];
    readonly LockBadge _badge = new();
    readonly SpendQuestion _spend = new();
    readonly Action<bool> _afterInterstitial, _afterUndoVideo, _afterAddVideo;
    readonly Action _nextLevel;
    SceneLoad? _sceneLoad;
    bool _credited;

    // The position an undo video was asked for: its level start and the moves made by then.
    (int Generation, CollarBoard Board, int Moves)? _undoVideoFor;

    /// <summary>The question asked before a booster is paid with coins.</summary>
    public SpendQuestion Spend => _spend;

    public CollarGameCore()
    {
        _afterInterstitial = _ => ShowLevelComplete();
        _nextLevel = NextLevel;
        _afterUndoVideo = OnUndoVideo;
        _afterAddVideo = OnAddVideo;
    }

    protected override void InitBind()
    {
        CollarData.Init();
        base.InitBind();
        Instance = this;
        Register<IMsg>(MsgId.OpenCollar, OnStart);
        Register<IMsg, MsgRstInt>(MsgId.CollarClose, OnClose);
        Register<IMsg>(MsgId.RestarCollar, OnRestart);
        Register<IMsg>(MsgId.CheckCollarGameOver, _ => CheckWin());
        Register<MsgVec3>(MsgId.CollarTouch, m => Window?.OnBoardTouch(m.Vector));
        Register<IMsg>(MsgId.RefashCollarTheme, _ => Window?.Layout.RefreshRingModels());
        for (var step = 1; step <= GuideSteps.Count; step++)
        {
            var n = step;
            Register<IMsg>(GuideSteps.Message(n), _ => ShowGuideStep(n));
        }
        Register<IMsg>(MsgId.CollarGuideNext, _ => Guide.Next());
        Register<IMsg>(MsgId.CollarGuideClear, _ => _marks.Hide());
        Register<IMsg>(MsgId.SetAdsLock, _ => PlaceAdBadge());
        Register<IMsg>(MsgId.ShowLevelTipEff, _ => Window?.PlayLevelTipEffect());
        Register<IMsg>(MsgId.TipShowOver, _ => ShowLevelTip());
        Register<MsgCallBackBool>(MsgId.OpenPassWnd, OnOpenPassWnd);
        Register<IMsg>(MsgId.ClosePassWnd, _ => ClosePassWindow());
        Register<IMsg>(MsgId.AddCylinder, _ => Window?.OnAdd());
        GTween.DelayedCall(DayRewardDelay).OnComplete(() => MsgUtils.SendNil(MsgId.OpenDayRewardWnd));
        Guide = new CollarGuide();
    }

    protected override void OnStart(IMsg? msg)
    {
        MsgUtils.SendString(MsgId.BeginRealTimePhb, BuildConfig.Get("leaderboardId"));
        // The status goes first: a scene load that fails at once must leave it at OVER.
        base.OnStart(msg);
        if (SceneManager.ActiveSceneIndex == BoardScene) StartLevel();
        else LoadBoardScene();
    }

    protected override MsgRstInt OnClose(IMsg? msg)
    {
        CollarData.EndReplay();
        MsgUtils.SendNil(MsgId.OpenMain);
        // The hand and the marks sit on the UI root, above every window: they must not follow the
        // player home.
        TouchGuide.Hide();
        _marks.Hide();
        Window?.Help.Clear();
        return base.OnClose(msg);
    }

    void LoadBoardScene()
    {
        if (_sceneLoad is not null) return; // one load at a time; it starts the level when done
        var load = SceneManager.LoadSceneAsync(BoardScene);
        _sceneLoad = load;
        load.completed += OnBoardSceneLoaded;
        if (load.isDone) OnBoardSceneLoaded(load);
    }

    void OnBoardSceneLoaded(SceneLoad load)
    {
        if (load != _sceneLoad) return;
        _sceneLoad = null;
        if (load.succeeded && SceneManager.ActiveSceneIndex == BoardScene)
        {
            StartLevel();
            return;
        }
        // Never leave the player under the curtain: home, with the curtain lifted.
        Log.Error($"the board scene {BoardScene} could not be loaded; back to the main window");
        OnClose(null);
        MsgUtils.SendNil(MsgId.ClosePassWnd);
    }

    public void StartLevel()
    {
        LevelGeneration++;
        Won = false;
        _credited = false;
        RedrawPending = false;
        Board ??= new CollarBoard();
        Board.ClearHistory();
        Board.Load(CollarData.PlayLv);
        Log.Info($"level {CollarData.PlayLv} started with {Board.Current.PegCount()} pegs");
        MsgUtils.SendLvEnter(CollarData.PlayLv);
        Window ??= new CollarGameWnd(this);
        Window.Open();
        Window.Layout.LevelGeneration = LevelGeneration;
        Window.Help.BeginLevel(Board);
        // The redraw also forgets the old level's selection and follow-ups.
        Redraw(animate: true);
        Window.ShowButtons(!Guide.Active);
        Window.ShowCom(true);
        MsgUtils.SendNil(MsgId.ClosePassWnd);
        Window.ClearTips();
    }

    /// <summary>Plays a given position in place of the current one, drawn at once (tests and tools).</summary>
    internal void PlayPosition(CollarBoard board)
    {
        Board = board;
        Window?.Help.BeginLevel(board);
        Redraw(animate: false);
    }

    void Redraw(bool animate)
    {
        if (Board is null || Window is null) return;
        RedrawPending = false;
        Window.ResetBoardView();
        Window.Layout.Build(Board.Current, animate);
        MsgUtils.SendNil(MsgId.SetAdsLock);
    }

    /// <summary>Tells the window whether the player is stuck; a won board has no move left either,
    /// and that is no reason to offer room.</summary>
    public void StuckCheck()
    {
        if (Board is null || Window is null) return;
        var won = Board.IsWon();
        // The level is decided by this move: its tips go now, not once the caps have landed.
        if (won) Window.ClearTips();
        Window.ShowStuckHint(Board.IsStuck() && !won);
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> unless another level
    /// has started meanwhile.</summary>
    void AfterSeconds(float seconds, Action action)
    {
        var generation = LevelGeneration;
        GTween.DelayedCall(seconds).OnComplete(() =>
        {
            if (generation == LevelGeneration) action();
        });
    }

    void CheckWin()
    {
        if (Window is null || Board is null || Won || !Window.Layout.AnyCapped() || !Board.IsWon()) return;
        MsgUtils.SendPlayClip(WinClip);
        Won = true;
        Window.ShowCom(false);
        Window.ClearTips();
        AfterSeconds(WellDoneDelay, () => Window.PlayWellDone());
        AfterSeconds(LevelDoneDelay, LevelDone);
    }

    void LevelDone()
    {
        // A replay shows no interstitial: it is not a level won.
        if (CollarData.Replaying || CollarData.CurLv < FirstInterstitialLevel) ShowLevelComplete();
        else AdRequest.ShowInterstitialThen(_afterInterstitial);
    }

    void ShowLevelComplete()
    {
        if (!Won || _credited) return;
        _credited = true;
        MsgUtils.SendPlayClip(LevelCompleteClip);
        Window?.Help.Clear();
        // A skipped level was not played: no moves, no par, no stars.
        var score = Board is { } board && board.IsWon() ? LevelScore.Of(board, LevelSolutions.Shipped, _rowsWithoutPar) : (LevelScore?)null;
        RecordWin(score);
        if (CollarData.Replaying)
        {
            // No coins, no gift bar, no rank: the replay window offers the next level or the list.
            MsgUtils.SendInt(MsgId.OpenReplayDone, CollarData.ReplayLv);
            return;
        }
        MsgUtils.SendLvSuccess(CollarData.CurLv);
        OverWindow ??= new GameOverWnd();
        var level = CollarData.CurLv;
        // Paid before the window opens, so its coin box can hold the coins back until they fly in.
        var coins = CoinRewards.PayWin(level, score?.Stars ?? 0);
        if (coins > 0) HintUses.OnFirstWin(level);
        OverWindow.Credit(coins);
        OverWindow.Score = score;
        OverWindow.Open();
        OverWindow._OnClosed = _nextLevel;
        CollarData.LevelPassed();
        // Its component could not be made (logged by the window base): the win is stored, play on.
        if (!OverWindow.IsOpen()) NextLevel();
    }

    // The level's records and the statistics, for a win and a replay alike.
    static void RecordWin(LevelScore? score)
    {
        var level = CollarData.PlayLv;
        var stars = score?.Stars ?? 0;
        if (score is { } s) LevelRecords.Record(level, stars, s.Moves);
        PlayStats.LevelWon(new LevelPlay(level, score?.Moves ?? 0, score?.Par ?? 0), stars);
        MsgUtils.SendNil(MsgId.ProgressChanged);
    }

    void NextLevel()
    {
        Won = false;
        OnRestart(null);
    }

    /// <summary>The skip offer's reward: the level counts as won.</summary>
    public void SkipLevel()
    {
        if (Window is null || Won) return;
        Won = true;
        Window.ShowCom(false);
        Window.ClearTips();
        ShowLevelComplete();
    }

    public void TryUndo()
    {
        if (Window is null || Board is null) return;
        if (Window.BoardBusy()) Window.Tips?.SetTip(UndoBusyKey, false);
        else if (CollarData.BackUses() <= 0)
        {
            _undoVideoFor = (LevelGeneration, Board, Board.History.Count);
            AdRequest.ShowVideoThen(_afterUndoVideo);
        }
        else if (Board.History.Count == 0) Window.Tips?.SetTip(NothingToUndoKey, false);
        else
        {
            var askedFor = (LevelGeneration, Board, Board.History.Count);
            _spend.Spend(CollarData.BackCount <= 0 ? CollarData.BackPrice : 0, () => UndoNow(askedFor));
        }
    }

    // After a "yes" the board may have moved on: the undo is only made on the position it was asked for.
    void UndoNow((int Generation, CollarBoard Board, int Moves) askedFor)
    {
        if (Window is null || Board is null || askedFor != (LevelGeneration, Board, Board.History.Count)
            || Window.BoardBusy() || CollarData.BackUses() <= 0 || !Board.Undo())
        {
            Log.Info("undo: the board changed while the price was asked; nothing was spent");
            return;
        }
        Redraw(animate: false);
        MsgUtils.SendPlayClip(UndoClip);
        CollarData.UseBack();
    }

    void OnUndoVideo(bool watched)
    {
        var askedFor = _undoVideoFor;
        _undoVideoFor = null;
        if (!watched) return;
        // The uses are earned whatever happened meanwhile; the undo itself only on the board it was for.
        CollarData.GrantBack(VideoUndoUses);
        if (Board is null || askedFor != (LevelGeneration, Board, Board.History.Count))
        {
            Log.Info("undo video: the board changed while it played; the undo uses are kept for later");
            Window?.RefreshBackCount();
            return;
        }
        Window?.OnBack();
        MsgUtils.SendPlayClip(UndoClip);
    }

    public void TryAddRoom()
    {
        if (Window is null || Board is null) return;
        if (Window.BoardBusy()) Window.Tips?.SetTip(AddBusyKey, false);
        else if (Board.AtPegLimit()) Window.Tips?.SetTip(PegLimitKey, false);
        else if (CollarData.AddUses() <= 0)
        {
            if (MsgUtils.AskHasVideo()) AdRequest.ShowVideoThen(_afterAddVideo);
        }
        else
        {
            var askedFor = (LevelGeneration, Board);
            _spend.Spend(CollarData.AddCount <= 0 ? CollarData.AddPrice : 0, () => AddRoomNow(askedFor));
        }
    }

    void AddRoomNow((int Generation, CollarBoard Board) askedFor)
    {
        if (Window is null || Board is null || askedFor != (LevelGeneration, Board)
            || Window.BoardBusy() || Board.AtPegLimit() || CollarData.AddUses() <= 0 || !Board.AddRoom())
        {
            Log.Info("add room: the board changed while the price was asked; nothing was spent");
            return;
        }
        CollarData.UseAdd();
        StuckCheck();
        RedrawPending = true;
        AfterSeconds(AddRoomRedrawDelay, () => Redraw(animate: false));
    }

    void OnAddVideo(bool watched)
    {
        if (!watched) return;
        CollarData.GrantAdd();
        TryAddRoom();
    }

    void ShowLevelTip()
    {
        if (Window is null || Won) return;
        switch (CollarData.PlayLv)
        {
            case 3:
                Window.Tips2?.SetTip(SameColourKey, true);
                break;
            case 5 or 6:
                Window.Tips?.SetTip(SameColourKey, false);
                Window.Tips2?.SetTip(null, false);
                break;
        }
    }

    void ShowGuideStep(int step)
    {
        if (Window is null) return;
        var look = GuideSteps.Look(step);
        if (look.TipKey is { } key) Window.Tips2?.SetTip(key, true, look.TipArgs);
        var layout = Window.Layout;
        if (look.HandPeg < layout.Count)
        {
            var peg = layout[look.HandPeg];
            _marks.ShowHand(look.HandOnTopRing && peg.TopRing() is not null ? peg.TopRingPoint() : peg.GuidePoint());
        }
        switch (look.Marks)
        {
            case GuideMarkLook.Hidden:
                _marks.Hide();
                break;
            case GuideMarkLook.Shown when look.TickPeg < layout.Count && look.CrossPeg < layout.Count:
                _marks.Place(layout[look.TickPeg].MarkPoint(), layout[look.CrossPeg].MarkPoint());
                break;
        }
    }

    void PlaceAdBadge()
    {
        if (Window is not null) _badge.Place(Window);
    }

    void OnOpenPassWnd(MsgCallBackBool msg)
    {
        PassWindow ??= new PassWnd();
        // Given before the open: a curtain without an enter animation calls back during Open().
        PassWindow.SetOnOpened(msg._Cb ?? NoCallback);
        PassWindow.Open();
    }

    void ClosePassWindow()
    {
        PassWindow?.Close();
        PassWindow = null;
    }
}
