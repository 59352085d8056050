using Rinqa.Frame.Options;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controls;

namespace Rinqa.Windows.Spend;

/// <summary>
/// Asks "Spend N coins?" before a booster is paid with coins. Yes runs the booster (and, with the box
/// ticked, stops the question through the play options); no, the close button, a tap on the blank or
/// the back key leave the coins as they are.
/// </summary>
public sealed class SpendWnd : BaseWnd
{
    public const string ComponentId = "SpendWnd";
    public const string QuestionKey = "花费{0}金币？", DontAskKey = "不再询问", YesKey = "是的", NoKey = "不是";
    public const string YesButtonName = "_YesBtn", NoButtonName = "_NoBtn", AskCheckName = "_AskCheck";

    int _price;
    Action? _onYes;

    public GButton? _YesButton { get; private set; }
    public GButton? _NoButton { get; private set; }
    public GButton? _AskCheck { get; private set; }

    public override string PackageName() => "Collar";
    public override string ComponentName() => ComponentId;
    public override byte _CanShowAdsBanner => IAdsStatus.TopRectangle | IAdsStatus.BottomBanner;

    /// <summary>Opens the question for <paramref name="price"/> coins; a later answer replaces an earlier unanswered one.</summary>
    public void Ask(int price, Action onYes)
    {
        _price = price;
        _onYes = onYes;
        Open();
        if (_AskCheck is not null) _AskCheck.selected = false;
        RefreshText();
    }

    public override bool OnOpen()
    {
        _YesButton = _Com!.GetChild(YesButtonName) as GButton;
        _NoButton = _Com.GetChild(NoButtonName) as GButton;
        _AskCheck = _BottomPanel?.GetChild(AskCheckName) as GButton;
        if (_YesButton is null) Log.Error($"window {nameof(SpendWnd)}: button {YesButtonName} is missing");
        if (_NoButton is null) Log.Error($"window {nameof(SpendWnd)}: button {NoButtonName} is missing");
        if (_AskCheck is null) Log.Error($"window {nameof(SpendWnd)}: box {AskCheckName} is missing");
        _YesButton?.onClick.Add(OnYes);
        _NoButton?.onClick.Add(Close);
        return base.OnOpen();
    }

    public override bool OnClose()
    {
        _onYes = null;
        return base.OnClose();
    }

    public override void RefreshText()
    {
        _TitleText?.SetLocalTextFormat(QuestionKey, _price);
        _AskCheck?.SetLocalText(DontAskKey);
        _YesButton?.SetLocalText(YesKey);
        _NoButton?.SetLocalText(NoKey);
    }

    void OnYes()
    {
        var go = _onYes;
        _onYes = null;
        if (_AskCheck is { selected: true }) PlayOptions.AskBeforeSpending = false;
        Close();
        go?.Invoke();
    }
}
