/*
 * Runs the ring game's screen, from finding its named controls to passing on taps and showing the
 * state of the level. OnOpen finds the controls, hooks their handlers, fills the counters and
 * joins the board picture to the window. From then on OnUpdate drives the frame: Layout steps
 * first, then the follow-up rings, the key handling and the help. OnBoardClick turns a touch into
 * a board point and sends it as a CollarTouch message, while OnBoardTouch hands such a point to
 * the tap sequence and tells Help the outcome. ResetBoardView releases the old board's views and
 * drops what pointed at them. A control that is missing leaves a null field, and the code using it
 * skips that part.
 */
using System.Globalization;
using System.Numerics;
using Rinqa.Collar.Help;
using Rinqa.Collar.Render;
using Rinqa.Collar.Views;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controllers;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Events;
using Rinqa.Platform.Ui.Motion;
using Rinqa.Windows;
using Rinqa.Windows.Effects;
using Rinqa.Windows.Main;

namespace Rinqa.Collar.Game;

/// <summary>
/// The screen the ring game is played on: the board picture in "_Root", taps on the background
/// turned into board touches, the buttons (pause, restart, undo, add room, background) with their
/// counters, two tip lines and the level and well-done banners. Owns the board layout, the tap
/// sequence and the follow-ups of multi-ring moves.
/// </summary>
public sealed class CollarGameWnd : BaseWnd, IBackKey, IOwnKeys
{
    public const string ComponentId = "CollarGameWnd";
    public const string RootName = "_Root", WellDoneName = "_WellDone", LevelTipName = "_LevelTip", LevelTipEffect = "_LevelTipEff";
    public const string TipsName = "_TipsLabel", Tips2Name = "_TipsLabel2", RankName = "_Rank", ModelController = "_Model";
    public const string PauseButtonName = "_PauseBtn", RestartButtonName = "_RefashBtn", BackButtonName = "_BackBtn";
    public const string AddButtonName = "_AddBtn", ThemeButtonName = "_ThemeBtn", SkipButtonName = "_SkipBtn";
    public const string ArrowController = "_Arrow", FlashImageName = "bgimg", ShowTransition = "show";
    public const string ShowSkip = "ShowSkip", HideSkip = "HideSkip", ShowControls = "ShowCom", HideControls = "HideCom";
    public const string LevelTitleKey = "Lv.{0}", LevelBannerKey = "关卡 {0}[大]", RankKey = "iQ全球排名：{0}", WellDoneKey = "太棒了！[大]";
    public const string StuckTipKey = "没有空间了,请便用免费道具!", RestartBusyKey = "需要圆环停止移动才能操作", PauseBusyKey = "需要停止运动才能操作";
    public const string AddTipShownKey = "_AddShowTipsKey";
    public const string AppearClip = "water-瓶子出现", RestartClip = "water-刷新";
    public const string PassLevelEvent = "PassLevel";
    /// <summary>Restarts of one level after which the skip offer comes (when a video is there).</summary>
    public const int RestartsBeforeSkip = 1;
    const int FlashAngle = 135, FlashInterval = 1;
    const float FlashWidth = 0.05f, FlashLoopTime = 3f;

    readonly TapSequence _taps;
    /// <summary>
    /// Built once in the constructor and handed to AdRequest as callbacks; the bool is what the ad
    /// reports back.
    /// </summary>
    readonly Action<bool> _afterRestartAd, _afterSkipVideo;
    GComponent? _wellDone, _boardHolder;
    GTextField? _levelTip, _title, _rank;
    Transition? _levelTipEffect, _wellDoneShow, _showSkip, _hideSkip, _showCom, _hideCom;
    GButton? _pauseButton, _restartButton, _backButton, _addButton, _themeButton;
    Controller? _bgModel, _backModel, _addModel, _addArrow;
    GImage? _addFlash;
    /// <summary>
    /// Controller.LevelGeneration at the time the skip offer was last made, or -1 before any offer.
    /// OnSkipVideo compares it with the current one.
    /// </summary>
    int _skipGeneration = -1;

    public CollarGameWnd(CollarGameCore controller)
    {
        // Set before the helpers are built, because each of them receives this half-built window.
        // Help is assigned last, so it is still null while the other helpers' constructors run;
        // Layout already exists through its initializer.
        Controller = controller;
        _taps = new TapSequence(this);
        FollowUps = new FollowUps(this);
        Keys = new BoardKeys(this);
        KeyOverlay = new BoardKeyOverlay(this);
        Help = new BoardHelp(this);
        // The ad's result is ignored, so the restart goes ahead whatever is reported, unlike the
        // skip, which needs a watched video.
        _afterRestartAd = _ => Restart();
        _afterSkipVideo = OnSkipVideo;
    }

    public CollarGameCore Controller { get; }

    /// <summary>Made with the window and kept for the run: the peg views it holds outlive the component.</summary>
    public CylinderLayout Layout { get; } = new();

    public TapSequence Taps => _taps;

    /// <summary>The hint button, its marks and the dead-end warning.</summary>
    public BoardHelp Help { get; }
    public FollowUps FollowUps { get; }
    public BoardKeys Keys { get; }
    public BoardKeyOverlay KeyOverlay { get; }

    /// <summary>"_BgIcon": the background that takes the board's touches.</summary>
    public GLoader? BackgroundLoader => _BgLoader;

    public CylinderUI? Selected => _taps.Selected;
    public CylinderUI? MoveSource => _taps.MoveSource;
    public CylinderUI? MoveTarget => _taps.MoveTarget;
    public int GuideStepSeen => _taps.GuideStepSeen;
    /// <summary>
    /// The live list, not a copy: FollowUps.Advance removes finished moves from it and Clear
    /// empties it.
    /// </summary>
    public List<MoveRecord<CylinderUI, CollarUI>> PendingMoves => FollowUps.PendingMoves;

    /// <summary>The skip offer is shown.</summary>
    public bool SkipShown { get; private set; }

    /// <summary>
    /// Null until OnOpen has found the label, and again after an opening where it is missing;
    /// callers use a null-conditional call.
    /// </summary>
    public TipTitle? Tips { get; private set; }
    public TipTitle? Tips2 { get; private set; }

    /// <summary>"_Root": where the board picture is shown.</summary>
    public GComponent? BoardHolder => _boardHolder;

    public GButton? AddButton => _addButton;
    public GButton? BackButton => _backButton;

    public override string PackageName() => "Collar";
    public override string ComponentName() => ComponentId;
    public override bool IsOpaque() => false;

    /// <summary>
    /// Needs _Com to be set already. A missing control is no reason to fail the opening: the rest
    /// is still hooked up and the result comes from the base class.
    /// </summary>
    public override bool OnOpen()
    {
        var com = _Com!;
        _wellDone = Child<GComponent>(WellDoneName);
        _wellDoneShow = _wellDone?.GetTransition(ShowTransition);
        _boardHolder = Child<GComponent>(RootName);
        _levelTip = Child<GTextField>(LevelTipName);
        _title = Child<GTextField>(TitleName);
        _rank = Child<GTextField>(RankName);
        Tips = Child<GComponent>(TipsName) is { } tips ? new TipTitle(tips) : null;
        Tips2 = Child<GComponent>(Tips2Name) is { } tips2 ? new TipTitle(tips2) : null;
        _levelTipEffect = Transition(LevelTipEffect);
        _showSkip = Transition(ShowSkip);
        _hideSkip = Transition(HideSkip);
        _showCom = Transition(ShowControls);
        _hideCom = Transition(HideControls);
        _bgModel = com.GetController(ModelController);
        if (_bgModel is null) Log.Error($"window {ComponentId}: controller {ModelController} is missing");
        _pauseButton = Button(PauseButtonName, OnPauseButton);
        _restartButton = Button(RestartButtonName, OnRefash);
        _backButton = Button(BackButtonName, OnBack);
        _addButton = Button(AddButtonName, OnAdd);
        _themeButton = Button(ThemeButtonName, OnTheme);
        Help.Attach(Child<GButton>(BoardHelp.HintButtonName), Transition(BoardHelp.PulseTransition));
        // Looked up directly rather than through Button, so a layout without a skip button logs
        // nothing.
        if (com.GetChild(SkipButtonName) is GButton skip) skip.onClick.Add(OnSkip);
        // These controllers live on the buttons, not on the window, so the buttons must be found
        // first. The counter refreshes below pick their page through them.
        _backModel = _backButton?.GetController(ModelController);
        _addModel = _addButton?.GetController(ModelController);
        _addArrow = _addButton?.GetController(ArrowController);
        _addFlash = _addButton?.GetChild(FlashImageName) as GImage;
        // Forgets an offer from an earlier opening; otherwise the next ResetBoardView could play
        // the hide transition for an offer not on show.
        SkipShown = false;

        var bg = CollarData.BgIndex();
        if (_bgModel is not null) _bgModel.selectedIndex = bg;
        if (_themeButton is not null) _themeButton.selected = bg == 0;
        RefreshBackCount();
        RefreshAddCount();
        if (_BgLoader is null) Log.Error($"window {ComponentId}: loader {BgLoaderName} is missing; the board cannot be tapped");
        else _BgLoader.onTouchBegin.Add(OnBoardClick);
        AttachPicture();
        KeyOverlay.Attach(com);
        // Called last, so the base class starts its own work with the fields above filled in.
        return base.OnOpen();
    }

    /// <summary>
    /// A child of another type is treated like a missing one: it is logged and null comes back.
    /// </summary>
    T? Child<T>(string name) where T : GObject
    {
        if (_Com!.GetChild(name) is T child) return child;
        Log.Error($"window {ComponentId}: {name} is missing or not a {typeof(T).Name}");
        return null;
    }

    Transition? Transition(string name)
    {
        var t = _Com!.GetTransition(name);
        if (t is null) Log.Error($"window {ComponentId}: transition {name} is missing");
        return t;
    }

    GButton? Button(string name, EventCallback0 onClick)
    {
        var button = Child<GButton>(name);
        button?.onClick.Add(onClick);
        return button;
    }

    // The render camera draws the board into "_Root", over the part of the background it covers.
    void AttachPicture()
    {
        if (CollarRenderTexture._inst is not { } picture)
        {
            Log.Error($"window {ComponentId}: no board render camera; the board cannot be shown");
            return;
        }
        if (_boardHolder is not null) picture.SetRenderImage(_boardHolder);
        if (_BgLoader is not null) picture.SetBackground(_BgLoader);
    }

    public override void RefreshText()
    {
        RefreshHeader();
        _levelTip?.SetLocalTextFormat(LevelBannerKey, CollarData.PlayLv);
        _wellDone?.GetChild(TitleName)?.SetLocalText(WellDoneKey);
    }

    public override void RefreshCoin(int coins)
    {
        base.RefreshCoin(coins);
        // The prices make coins into uses: the counters follow the balance.
        RefreshBackCount();
        RefreshAddCount();
        Help.RefreshCount();
    }

    /// <summary>
    /// Does nothing and returns false while the window is closed. The order matters: Layout steps
    /// first so that FollowUps sees this frame's ring states, and KeyOverlay steps after Keys so
    /// that it reads their new state.
    /// </summary>
    public override bool OnUpdate(float elapsedMs)
    {
        if (!IsOpen()) return false;
        Layout.Advance(elapsedMs);
        // Page 1 means no add-room use is left, so here the button is enabled only while a video
        // is there.
        if (_addModel is { selectedIndex: 1 } && _addButton is { } add)
        {
            var video = MsgUtils.AskHasVideo();
            // Runs just on the frame when a video becomes available, before enabled turns true.
            // ShowStuckHint gives up on page 1 without a video, so a hint held back earlier needs
            // this new check.
            if (video && !add.enabled) Controller.StuckCheck();
            add.enabled = video;
        }
        FollowUps.Advance();
        Keys.Step();
        KeyOverlay.Step(Keys);
        Help.Advance();
        return base.OnUpdate(elapsedMs);
    }

    /// <summary>
    /// Help is told after the tap sequence has dealt with the touch, because it works from the
    /// outcome.
    /// </summary>
    public TapOutcome OnBoardTouch(Vector3 point)
    {
        var outcome = _taps.Touch(point);
        Help.AfterTap(outcome);
        return outcome;
    }

    /// <summary>The touch on the background, turned into a point on the board through the picture.</summary>
    public void OnBoardClick()
    {
        if (!BoardPicture.TryRaycastBoard(Input.PointerPosition, out var point)) return;
        // The background can still get touches while another window lies on top; those must not
        // move rings.
        if (WindowMgr.Instance?.TopWindow() != this) return;
        MsgUtils.SendVec3(MsgId.CollarTouch, point);
    }

    public void ResetBoardView()
    {
        // Must come before the new board is built, as the build takes its views from the released
        // ones.
        Layout.ReleaseViews();
        // Released views may be taken again at once by the new build: no record may point at them.
        FollowUps.Clear();
        Help.Marks.Hide();
        RefreshHeader();
        RefreshBackCount();
        RefreshAddCount();
        // With RestartsBeforeSkip at 1, a RestartCount of 1 brings no offer and 2 does, provided a
        // video is there. Each rebuild that still meets this makes the offer again, with a new
        // transition, generation and log entry.
        if (CollarData.RestartCount > RestartsBeforeSkip && MsgUtils.AskHasVideo())
        {
            SkipShown = true;
            // Ties the offer to this build of the level, so a video's reward is not spent on a
            // different one.
            _skipGeneration = Controller.LevelGeneration;
            _showSkip?.Play();
            MsgUtils.SendAnalyticsLog(PassLevelEvent, CollarData.PlayLv.ToString(CultureInfo.InvariantCulture));
        }
        else if (SkipShown)
        {
            SkipShown = false;
            _hideSkip?.Play();
        }
        MsgUtils.SendPlayClip(AppearClip);
        _levelTip?.SetLocalTextFormat(LevelBannerKey, CollarData.PlayLv);
        // The selection refers to pegs of the board just released, so it has to go with them.
        _taps.ClearSelection();
    }

    public void RefreshHeader()
    {
        _title?.SetLocalTextFormat(LevelTitleKey, CollarData.PlayLv);
        if (_rank is null) return;
        // No answer to the message counts as rank 0, which hides the rank.
        var rank = MsgUtils.SendNil(MsgId.GetMyRank)?.AsInt() ?? 0;
        // Both a positive rank and level 5 or higher are needed: rank 120 is hidden at level 4 and
        // shown at level 5.
        if (rank <= 0 || CollarData.PlayLv < 5) _rank.SetLocalText(string.Empty);
        else _rank.SetLocalTextFormat(RankKey, rank);
    }

    public void RefreshBackCount() => RefreshCount(_backButton, _backModel, CollarData.BackUses());
    public void RefreshAddCount() => RefreshCount(_addButton, _addModel, CollarData.AddUses());

    // Page 0 shows the count in the button's title; page 1 means no use is left.
    static void RefreshCount(GButton? button, Controller? model, int uses)
    {
        // With 3 uses the page is 0 and the title "3"; with 0 uses the page is 1 and the title
        // keeps its old number, since the line below leaves it alone.
        if (model is not null) model.selectedIndex = uses <= 0 ? 1 : 0;
        if (uses > 0 && button is not null) button.title = uses.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowStuckHint(bool stuck)
    {
        if (!stuck)
        {
            if (_addFlash is not null) ButtonFlashModule.StopFlash(_addFlash);
            if (_addArrow is not null) _addArrow.selectedIndex = 0;
            Tips?.SetTip(null, false);
            return;
        }
        // With no use left and no video the button could not help, so nothing points at it.
        if (_addModel is { selectedIndex: 1 } && !MsgUtils.AskHasVideo()) return;
        if (_addArrow is not null) _addArrow.selectedIndex = 1;
        if (_addFlash is not null) ButtonFlashModule.StartFlash(_addFlash, FlashAngle, FlashWidth, FlashLoopTime, FlashInterval);
        // The text tip is held back once the stored flag is set; the arrow and the flash above it
        // still come for each stuck board.
        if (PlayerPrefsMgr.GetInt(AddTipShownKey, 0) != 0) return;
        Tips?.SetTip(StuckTipKey, true);
        PlayerPrefsMgr.SetInt(AddTipShownKey, 1);
    }

    /// <summary>Both tip lines hidden: a level's tips never outlive it.</summary>
    public void ClearTips()
    {
        Tips?.SetTip(null, false);
        Tips2?.SetTip(null, false);
    }

    public void ShowButtons(bool visible)
    {
        // The span may hold nulls for buttons the layout lacks. The skip button is left out, as
        // its own offer and transitions govern it.
        foreach (var b in (ReadOnlySpan<GButton?>)[_pauseButton, _restartButton, _addButton, _backButton, _themeButton, Help.Button])
            if (b is not null) b.visible = visible;
    }

    public void ShowCom(bool show) => (show ? _showCom : _hideCom)?.Play();

    public void PlayLevelTipEffect() => _levelTipEffect?.Play();

    public void PlayWellDone() => _wellDoneShow?.Play();

    /// <summary>Rings in motion or a redraw on its way: the board must not be rebuilt now.</summary>
    public bool BoardBusy() => Layout.AnySettling() || Layout.MovingCount() > 0 || Controller.RedrawPending;

    // Restart and pause also wait while a capped peg's win is on its way to the level-complete window.
    bool MustNotLeave() => BoardBusy() || Layout.AnyCompleteUncapped() || Controller.WinPending;

    /// <summary>
    /// A refused restart only shows a tip; nothing is queued, so the player has to press again.
    /// </summary>
    public void OnRefash()
    {
        if (MustNotLeave())
        {
            Tips?.SetTip(RestartBusyKey, false);
            return;
        }
        AdRequest.ShowInterstitialThen(_afterRestartAd);
    }

    static void Restart()
    {
        MsgUtils.SendNil(MsgId.RestarCollar);
        MsgUtils.SendLvFail(CollarData.PlayLv);
        // Raised after the restart message, so a handler running inside that send still reads the
        // count without this restart.
        CollarData.RestartCount++;
        MsgUtils.SendPlayClip(RestartClip);
    }

    /// <summary>
    /// Both counters are refreshed because undo and add room draw on the same coin balance, so
    /// paying for one can lower the uses of the other.
    /// </summary>
    public void OnBack()
    {
        Controller.TryUndo();
        RefreshBackCount();
        RefreshAddCount();
        MsgUtils.SendPlayClip(CollarGameCore.UndoClip);
    }

    public void OnAdd()
    {
        Controller.TryAddRoom();
        RefreshBackCount();
        RefreshAddCount();
        MsgUtils.SendPlayClip(AppearClip);
    }

    public void OnTheme()
    {
        // Flips between 0 and 1. The index is then read back, so the page and the button follow
        // the stored value.
        CollarData.SetBgIndex(1 - CollarData.BgIndex());
        var bg = CollarData.BgIndex();
        if (_bgModel is not null) _bgModel.selectedIndex = bg;
        if (_themeButton is not null) _themeButton.selected = bg == 0;
        if (_BgLoader is not null) CollarRenderTexture._inst?.SetBackground(_BgLoader);
    }

    public void OnPauseButton()
    {
        if (MustNotLeave())
        {
            Tips?.SetTip(PauseBusyKey, false);
            return;
        }
        // GameCore.OnPause answers this and opens the pause window only from the PLAYER status, so
        // a repeated press while paused has no effect.
        MsgUtils.SendNil(MsgId.Pause);
    }

    /// <summary>The back key pauses as the pause button does; during the tutorial it does nothing.</summary>
    public void OnBackKey()
    {
        if (Controller.Guide.Active) return;
        OnPauseButton();
    }

    void OnSkip()
    {
        // The click handler stays attached for the whole opening, so the offer is checked here; a
        // level already won cannot be skipped.
        if (!SkipShown || Controller.Won) return;
        AdRequest.ShowVideoThen(_afterSkipVideo);
    }

    void OnSkipVideo(bool watched)
    {
        // The level may have changed while the video ran: an offer stamped 7 skips nothing once
        // LevelGeneration is 8. A video not watched to the reward skips nothing either.
        if (watched && _skipGeneration == Controller.LevelGeneration) Controller.SkipLevel();
    }
}
