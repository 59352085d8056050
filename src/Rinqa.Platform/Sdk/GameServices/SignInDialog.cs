using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Sdk.GameServices;

/// <summary>
/// The interactive sign-in: a dialog over the game asking the name the leaderboard shows. It answers
/// its caller exactly once — true when the server took the name, false on cancel, the close button,
/// the back key or the deadline — since a login that never answers would block every later one.
/// A failed attempt shows why and lets the player try again.
/// </summary>
sealed class SignInDialog(GameServicesClient client) : SdkScreen
{
    public const string ComponentName = "SignInDlg";
    public const string NamePath = "_Name", StatusPath = "_Status", OkPath = "_OkBtn", CancelPath = "_CancelBtn";
    public const string ClosePath = "_BtmPanel._CloseBtn", TitlePath = "_BtmPanel.title", DescPath = "_Desc";
    public const string TitleKey = "登录排行榜", DescKey = "输入排行榜上显示的名字", PromptKey = "你的名字";
    public const string OkKey = "确定", CancelKey = "取消", SendingKey = "正在登录…";
    public const string BadNameKey = "名字需要1到24个字符", RefusedKey = "这个名字不能使用", UnreachableKey = "无法连接排行榜";

    Action<bool>? _answer;
    double _deadline;
    int _attempt;

    public GTextInput? Name { get; private set; }

    /// <summary>Shows the dialog with <paramref name="name"/> filled in; <paramref name="answer"/> is
    /// called once. A dialog that cannot be built answers false.</summary>
    public void Ask(string name, Action<bool> answer)
    {
        if (_answer is not null)
        {
            // One sign-in at a time: the caller guards this; a second one is refused, not left waiting.
            answer(false);
            return;
        }
        if (!Show(ComponentName))
        {
            answer(false);
            return;
        }
        _answer = answer;
        _deadline = Time.RealTime + client.Settings.SignInDeadline.TotalSeconds;
        Child<GObject>(TitlePath).SetLocalText(TitleKey);
        Child<GObject>(DescPath).SetLocalText(DescKey);
        Name = Child<GTextInput>(NamePath);
        Name.maxLength = DisplayName.MaxUnits;
        Name.promptText = UiRuntime.Localize(PromptKey);
        Name.text = name;
        Name.onSubmit.Add(Submit);
        GRoot.inst.SetFocus(Name);
        var ok = Child<GButton>(OkPath);
        ok.SetLocalText(OkKey);
        ok.onClick.Add(Submit);
        var cancel = Child<GButton>(CancelPath);
        cancel.SetLocalText(CancelKey);
        cancel.onClick.Add(() => Finish(false));
        Child<GObject>(ClosePath).onClick.Add(() => Finish(false));
        SetStatus("");
    }

    protected override void OnBack() => Finish(false);

    protected override void OnStep()
    {
        if (_answer is not null && Time.RealTime >= _deadline)
        {
            Log.Info("game services: the sign-in dialog timed out");
            Finish(false);
        }
    }

    void Submit()
    {
        if (_answer is null || Name is null || !Child<GButton>(OkPath).enabled) return;
        if (DisplayName.Check(Name.text) is not { } name)
        {
            SetStatus(BadNameKey);
            return;
        }
        SetBusy(true);
        SetStatus(SendingKey);
        var attempt = ++_attempt;
        client.SubmitName(name, result =>
        {
            // An answer that comes after the player gave up, or for an earlier attempt, changes nothing.
            if (_answer is null || attempt != _attempt) return;
            if (result.Value is { } who)
            {
                client.SignedIn(who, store: true);
                Finish(true);
                client.Greet();
                return;
            }
            SetBusy(false);
            SetStatus(result.StatusCode == 400 ? RefusedKey : UnreachableKey);
        });
    }

    void Finish(bool signedIn)
    {
        if (_answer is not { } answer) return;
        _answer = null;
        _attempt++;
        if (GRoot.inst.focus == Name) GRoot.inst.SetFocus(null);
        Name = null;
        Hide();
        try { answer(signedIn); }
        catch (Exception e) { Log.Exception(e, "game services: sign-in callback failed"); }
    }

    void SetBusy(bool busy)
    {
        Child<GButton>(OkPath).enabled = !busy;
        if (Name is not null) Name.editable = !busy;
    }

    void SetStatus(string key) => Child<GObject>(StatusPath).SetLocalText(key);
}
