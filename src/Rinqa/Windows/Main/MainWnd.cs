using System.Globalization;
using Rinqa.Collar;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controllers;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Events;
using Rinqa.Services.Ads;

namespace Rinqa.Windows.Main;

/// <summary>
/// The home screen: play (its caption shows the level), the background toggle, settings, the
/// leaderboard and the more-games button whose badge counts the promoted games not yet installed.
/// The back key asks whether to quit.
/// </summary>
public sealed class MainWnd : BaseWnd, IBackKey
{
    public const string ComponentId = "MainWnd";
    public const string ModelController = "_Model";
    public const string MoreGameButtonName = "_MoreGameBtn", ThemeButtonName = "_ThemeBtn", SettingButtonName = "_SettingBtn";
    public const string PlayButtonName = "_PlayBtn", RankButtonName = "_PhbBtn", LevelsButtonName = "_LevelsBtn";
    public const string PlayCaptionKey = "关卡.{0}";
    public const string BackgroundKey = "背景", SettingsKey = "设置！", LeaderboardKey = "排行榜";
    public static readonly IconCaptions Captions = new(
        ("themeCaption", BackgroundKey), ("settingCaption", SettingsKey), ("rankCaption", LeaderboardKey));
    /// <summary>More promoted games than this, all installed, remove the ads for the run.</summary>
    public const int RemoveAdsMinInstalled = 90;

    public GButton? _MoreGameButton { get; private set; }
    public GButton? _PlayButton { get; private set; }
    public GButton? _ThemeButton { get; private set; }
    public GButton? _RankButton { get; private set; }
    GButton? _LevelsButton;
    public Controller? _ThemeView { get; private set; }

    /// <summary>Play was pressed and the window is on its way to the game.</summary>
    public bool _PlayPressed { get; private set; }

    /// <summary>The badge is written at the next refresh; true until the first write of the run.</summary>
    public bool _BadgeDirty { get; private set; } = true;

    readonly Action<bool> _onCurtainIn, _onMoreGameDone;

    public MainWnd()
    {
        _onCurtainIn = _ => Close();
        _onMoreGameDone = _ => Show();
    }

    public override string PackageName() => "Collar";
    public override string ComponentName() => ComponentId;

    public override bool OnOpen()
    {
        _PlayPressed = false;
        var com = _Com!;
        _ThemeView = com.GetController(ModelController);
        _MoreGameButton = Button(MoreGameButtonName, OnMoreGame);
        _ThemeButton = Button(ThemeButtonName, OnThemeToggle);
        Button(SettingButtonName, () => MsgUtils.SendNil(MsgId.OpenSettingWnd));
        _PlayButton = Button(PlayButtonName, OnPlayCurrent);
        _RankButton = Button(RankButtonName, () => MsgUtils.SendNil(MsgId.OpenSourcePhb));
        _LevelsButton = Button(LevelsButtonName, () => MsgUtils.SendNil(MsgId.OpenLevelsWnd));
        if (_ThemeView is null) Log.Error($"window {nameof(MainWnd)}: controller {ModelController} is missing");
        var bg = CollarData.BgIndex();
        if (_ThemeButton is not null) _ThemeButton.selected = bg == 0;
        if (_ThemeView is not null) _ThemeView.selectedIndex = bg;
        LogoPicture.ShowInWindow(com);
        return base.OnOpen();
    }

    GButton? Button(string name, EventCallback0 onClick)
    {
        if (_Com!.GetChild(name) is GButton button)
        {
            button.onClick.Add(onClick);
            return button;
        }
        Log.Error($"window {nameof(MainWnd)}: button {name} is missing");
        return null;
    }

    public override void RefreshText()
    {
        _PlayButton?.SetLocalTextFormat(PlayCaptionKey, CollarData.CurLv);
        _LevelsButton?.SetLocalText(Rinqa.Windows.Levels.LevelTexts.TitleKey);
        Captions.Write(_Com);
        OnShow();
    }

    public override bool OnShow()
    {
        _PlayPressed = false;
        return true;
    }

    public override bool OnUpdate(float elapsedMs)
    {
        RefreshBadge(force: false);
        return false;
    }

    public override bool OnClose()
    {
        var play = _PlayPressed;
        base.OnClose();
        if (play) MsgUtils.SendNil(MsgId.OpenCollar);
        return true;
    }

    public void OnBackKey() => MsgUtils.SendNil(MsgId.OpenExitWnd);

    /// <summary>Plays the level on the board's way: the replay chosen in the level select, or the current one.</summary>
    public void Play() => OnPlay();

    void OnPlayCurrent()
    {
        CollarData.EndReplay();
        OnPlay();
    }

    // The curtain calls back once it covers the screen; only then may the window leave.
    void OnPlay()
    {
        _PlayPressed = true;
        MsgUtils.SendCallback(MsgId.OpenPassWnd, _onCurtainIn);
    }

    void OnThemeToggle()
    {
        var next = CollarData.BgIndex() == 0 ? 1 : 0;
        CollarData.SetBgIndex(next);
        if (_ThemeView is not null) _ThemeView.selectedIndex = next;
    }

    void OnMoreGame()
    {
        Hide();
        MsgUtils.SendCallback(MsgId.MoreGameOpen, _onMoreGameDone);
        MsgUtils.SendAnalyticsLog("OpenMoreGameWnd", "MainWnd");
    }

    /// <summary>Shows the more-games button while there are promoted games left to install, and
    /// writes their number on it when forced, when it has just appeared, or the first time.</summary>
    public void RefreshBadge(bool force)
    {
        if (_MoreGameButton is not { isDisposed: false } button) return;
        var wasVisible = button.visible;
        var listed = MoreGameCounts.ShowGames;
        var installed = MoreGameCounts.InstalledNum;
        var left = listed - installed;
        var canOpen = MsgUtils.SendNil(MsgId.MoreGameCanOpen)?.AsBool() ?? false;
        button.visible = left > 0 && canOpen;
        if (!wasVisible && button.visible) _BadgeDirty = true;
        if (!force && !_BadgeDirty) return;
        button.title = left.ToString(CultureInfo.InvariantCulture);
        _BadgeDirty = false;
        if (!QXUtilsAds._RemoveAds) QXUtilsAds._RemoveAds = installed > RemoveAdsMinInstalled && installed >= listed;
    }
}
