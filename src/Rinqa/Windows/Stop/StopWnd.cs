using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;

namespace Rinqa.Windows.Stop;

/// <summary>Greets the player who comes back after the screen was dimmed; closing it asks for an
/// interstitial.</summary>
public sealed class StopWnd : BaseWnd
{
    public const string ComponentId = "StopWnd";
    public const string TitleKey = "欢迎回来[大]", ContinueKey = "继续[大]";
    public const string ContinueButtonName = "_ContinueBtn";

    static readonly Action<bool> Ignore = _ => { };

    public override string PackageName() => "Collar";
    public override string ComponentName() => ComponentId;
    public override byte _CanShowAdsBanner => IAdsStatus.TopRectangle | IAdsStatus.BottomBanner;

    public override bool OnOpen()
    {
        // The blank area and the close button are wired by the base; both must be there, or the
        // player could not leave this window.
        if (_BottomPanel?.GetChild(BlankName) is null) Log.Error($"window {nameof(StopWnd)}: {BlankName} is missing");
        if (_CloseButton is null) Log.Error($"window {nameof(StopWnd)}: {CloseButtonName} is missing");
        _Com!.GetChild(ContinueButtonName)?.onClick.Add(Close);
        return base.OnOpen();
    }

    public override void RefreshText()
    {
        SetTitle(TitleKey);
        _Com?.GetChild(ContinueButtonName)?.SetLocalText(ContinueKey);
    }

    public override bool OnClose()
    {
        MsgUtils.SendShowInterstitial(Ignore);
        return base.OnClose();
    }
}
