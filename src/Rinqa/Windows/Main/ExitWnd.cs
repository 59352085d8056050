using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controls;

namespace Rinqa.Windows.Main;

/// <summary>Asks whether to quit. Yes quits after the interstitial request has been answered.</summary>
public sealed class ExitWnd : BaseWnd
{
    public const string ComponentId = "ExitWnd";
    public const string QuestionKey = "您要退出游戏吗？", YesKey = "是的", NoKey = "不是";
    public const string YesButtonName = "_YesBtn", NoButtonName = "_NoBtn";

    public GButton? _YesButton { get; private set; }
    public GButton? _NoButton { get; private set; }

    readonly Action<bool> _quit = _ => Application.Quit();

    public override string PackageName() => "Collar";
    public override string ComponentName() => ComponentId;
    public override byte _CanShowAdsBanner => IAdsStatus.TopRectangle | IAdsStatus.BottomBanner;

    public override bool OnOpen()
    {
        _YesButton = _Com!.GetChild(YesButtonName) as GButton;
        _NoButton = _Com.GetChild(NoButtonName) as GButton;
        if (_TitleText is null) Log.Error($"window {nameof(ExitWnd)}: title is missing");
        if (_YesButton is null) Log.Error($"window {nameof(ExitWnd)}: button {YesButtonName} is missing");
        if (_NoButton is null) Log.Error($"window {nameof(ExitWnd)}: button {NoButtonName} is missing");
        _YesButton?.onClick.Add(OnYes);
        _NoButton?.onClick.Add(Close);
        return base.OnOpen();
    }

    public override void RefreshText()
    {
        SetTitle(QuestionKey);
        _YesButton?.SetLocalText(YesKey);
        _NoButton?.SetLocalText(NoKey);
    }

    // The quit waits for the interstitial's answer, whatever it is. Without an ad manager nobody would
    // ever answer, and the player could not leave: quit at once then.
    void OnYes()
    {
        BlockInput();
        AdRequest.ShowInterstitialThen(_quit);
    }
}
