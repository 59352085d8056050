using Rinqa.Platform.Ui.Controllers;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Events;
using Rinqa.Platform.Ui.Motion;

namespace Rinqa.Platform.Ui.Controls;

public enum ButtonMode : byte { Common, Check, Radio }

/// <summary>
/// A component that acts as a button: its child "title" shows <see cref="title"/>, its child "icon"
/// shows <see cref="icon"/>, and its controller "button" follows the state (pages "up", "down",
/// "selected", "selectedDown"; a missing page falls back to the nearest one). Pressing squashes it to
/// the theme's press scale; releasing springs it back. Check buttons toggle and radio buttons select
/// themselves before the click listeners run.
/// </summary>
public class GButton : GComponent
{
    public const string StateController = "button", TitleChild = "title", IconChild = "icon";

    bool _selected, _down;
    GTweener? _pressTween;
    int _pressTweenId;
    System.Numerics.Vector2 _restScale = System.Numerics.Vector2.One;

    public GButton() => opaque = true;

    public ButtonMode mode { get; set; } = ButtonMode.Common;

    /// <summary>Squash on press (the theme's press scale); off for buttons whose look changes otherwise.</summary>
    public bool pressEffect { get; set; } = true;

    public string title
    {
        get => GetChild(TitleChild)?.text ?? "";
        set
        {
            ForgetLocalText();
            if (GetChild(TitleChild) is { } t) t.text = value;
        }
    }

    public override string text { get => title; set => title = value; }

    public override string icon
    {
        get => GetChild(IconChild)?.icon ?? "";
        set { if (GetChild(IconChild) is { } i) i.icon = value; }
    }

    public GTextField? GetTextField() => GetChild(TitleChild) as GTextField;

    public bool selected
    {
        get => _selected;
        set
        {
            if (_selected == value) return;
            _selected = value;
            ShowState();
        }
    }

    public bool isDown => _down;

    internal override void HandleBubbledEvent(EventContext context)
    {
        switch (context.type)
        {
            case UiEvent.TouchBegin:
                _down = true;
                ShowState();
                Squash(true);
                break;
            case UiEvent.TouchEnd:
                if (!_down) break;
                _down = false;
                ShowState();
                Squash(false);
                break;
            case UiEvent.Click:
                if (mode == ButtonMode.Check) selected = !_selected;
                else if (mode == ButtonMode.Radio) selected = true;
                break;
        }
    }

    void ShowState()
    {
        if (GetController(StateController) is not { } c) return;
        var page = (_selected, _down) switch
        {
            (true, true) => First(c, "selectedDown", "selected", "down"),
            (true, false) => First(c, "selected", "down", "up"),
            (false, true) => First(c, "down", "up", "up"),
            _ => First(c, "up", "up", "up"),
        };
        if (page >= 0) c.selectedIndex = page;
    }

    static int First(Controller c, string a, string b, string d)
    {
        var i = c.GetPageIndex(a);
        if (i < 0) i = c.GetPageIndex(b);
        if (i < 0) i = c.GetPageIndex(d);
        return i;
    }

    void Squash(bool press)
    {
        if (!pressEffect) return;
        var theme = Theme.Current;
        var ours = _pressTween is not null && _pressTween.id == _pressTweenId && !_pressTween.completed && !_pressTween.Killed;
        if (ours) _pressTween!.Kill();
        else if (press) _restScale = scale;
        if (pivot == System.Numerics.Vector2.Zero && !pivotAsAnchor) SetPivot(0.5f, 0.5f);
        _pressTween = press
            ? TweenScale(_restScale * theme.buttonPressScale, theme.buttonPressSeconds).SetEase(EaseType.QuadOut)
            : TweenScale(_restScale, theme.buttonReleaseSeconds).SetEase(EaseType.BackOut);
        _pressTweenId = _pressTween.id;
    }
}
