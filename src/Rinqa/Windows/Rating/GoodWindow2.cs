using Rinqa.Frame.Locales;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Events;

namespace Rinqa.Windows.Rating;

/// <summary>
/// The feedback window opened by a rating below five stars: the stars can still be changed (five open
/// the store page), and submitting closes it. The typed text stays on the device. Closing tells the
/// opener whether five stars were chosen here.
/// </summary>
public sealed class GoodWindow2 : BaseWnd
{
    public const string GoodButtonName = "_GoodBtn", HelpTextName = "_HelpText";

    StarRow? _Row;
    GButton? _GoodButton;
    GTextInput? _HelpText;
    Action<bool>? _OnDone;
    readonly EventCallback1 _onStar;
    readonly EventCallback0 _onSubmit;

    public GoodWindow2()
    {
        _onStar = OnStar;
        _onSubmit = Submit;
    }

    public override string PackageName() => "Collar";
    public override string ComponentName() => "GoodWindow2";
    public override bool CloseOnBlank() => false;

    public StarRow? Stars => _Row;
    public GTextInput? HelpText => _HelpText;

    public override bool OnOpen()
    {
        _Row = StarRow.Take(_Com!, _onStar);
        _GoodButton = _Com!.GetChild(GoodButtonName) as GButton
            ?? throw new InvalidOperationException($"GoodWindow2 has no button {GoodButtonName}");
        _GoodButton.onClick.Add(_onSubmit);
        _HelpText = _Com.GetChild(HelpTextName) as GTextInput
            ?? throw new InvalidOperationException($"GoodWindow2 has no text input {HelpTextName}");
        return base.OnOpen();
    }

    public override void RefreshText()
    {
        SetTitle("好评!");
        _Com?.GetChild("_Title")?.SetLocalText("请给我们好评!");
        _Com?.GetChild("_DescLab")?.SetLocalText("请给我们一些建议!");
        _GoodButton?.SetLocalText("提交");
        if (_HelpText is not null) _HelpText.promptText = Locale.Lookup("写下你的意见") ?? "";
        base.RefreshText();
    }

    /// <summary>Shows <paramref name="stars"/> and keeps <paramref name="onDone"/> for the close.</summary>
    public void SetStars(int stars, Action<bool>? onDone)
    {
        _Row?.Show(stars);
        _OnDone = onDone;
    }

    void OnStar(EventContext context)
    {
        var n = StarRow.StarOf(context);
        if (n == 0 || _Row is null) return;
        _Row.Show(n);
        if (n != StarRow.Count) return;
        GoodModule.MarkRated();
        MsgUtils.SendNil(MsgId.SendGood);
    }

    void Submit()
    {
        GoodModule.MarkRated();
        Close();
    }

    public override bool OnClose()
    {
        _OnDone?.Invoke(_Row?.Shown == StarRow.Count);
        return base.OnClose();
    }
}
