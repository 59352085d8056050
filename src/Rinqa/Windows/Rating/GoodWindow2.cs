using Rinqa.Platform.Ui.Motion;
using Rinqa.Frame.Locales;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Events;

namespace Rinqa.Windows.Rating;

/// <summary>
/// The feedback window opened by a rating below five stars: the stars can still be changed (five open
/// the store page), and submitting closes it. The typed text stays on the device. Closing tells the
/// opener whether the rating is done: five stars were chosen here, or feedback was submitted. After
/// a submit the window thanks the player for a moment and closes, with the prompt behind it.
/// </summary>
public sealed class GoodWindow2 : BaseWnd
{
    public const string GoodButtonName = "_GoodBtn", HelpTextName = "_HelpText", HelpBackName = "_HelpBg";
    public const string ThanksKey = "谢谢你的反馈！", ThanksNoteKey = "祝你玩得开心！";
    public const float ThanksSeconds = 1.5f;
    /// <summary>How far the thanks sit below the form's title: the middle of the card.</summary>
    const float ThanksDrop = 250;

    StarRow? _Row;
    GButton? _GoodButton;
    GTextInput? _HelpText;
    Action<bool>? _OnDone;
    readonly EventCallback1 _onStar;
    readonly EventCallback0 _onSubmit;
    readonly DelayedCallback _closeAfterThanks;
    bool _thanked;

    public GoodWindow2()
    {
        _onStar = OnStar;
        _onSubmit = Submit;
        _closeAfterThanks = _ => Close();
    }

    public override string PackageName() => "Collar";
    public override string ComponentName() => "GoodWindow2";
    public override bool CloseOnBlank() => false;

    public StarRow? Stars => _Row;
    public GTextInput? HelpText => _HelpText;

    /// <summary>Feedback was submitted and the thanks are shown.</summary>
    public bool Thanked => _thanked;

    public override bool OnOpen()
    {
        _thanked = false;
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
        _Com?.GetChild("_Title")?.SetLocalText(_thanked ? ThanksKey : "请给我们好评!");
        _Com?.GetChild("_DescLab")?.SetLocalText(_thanked ? ThanksNoteKey : "请给我们一些建议!");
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
        if (_thanked) return;
        GoodModule.MarkRated();
        _thanked = true;
        RefreshText();
        // The thanks take the place of the form, in the middle of the card; the component is made
        // anew at the next open.
        foreach (var name in (ReadOnlySpan<string>)[HelpBackName, HelpTextName, GoodButtonName])
            if (_Com?.GetChild(name) is { } part) part.visible = false;
        if (_Row is not null)
            foreach (var star in _Row._Stars) star.visible = false;
        foreach (var name in (ReadOnlySpan<string>)["_Title", "_DescLab"])
            if (_Com?.GetChild(name) is { } line) line.y += ThanksDrop;
        // The thanks are read, not tapped through: nothing on the card answers until it closes.
        BlockInput();
        Timers.inst.Add(ThanksSeconds, 1, _closeAfterThanks, owner: _Com);
    }

    public override bool OnClose()
    {
        _OnDone?.Invoke(_thanked || _Row?.Shown == StarRow.Count);
        return base.OnClose();
    }
}
