using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Motion;

namespace Rinqa.Windows.Effects;

/// <summary>A tip line inside a window: a component with the text child "title" and the transition
/// "show" (pop in, stay, fade out).</summary>
public sealed class TipTitle
{
    public readonly GComponent _Com;
    public readonly Transition? _Show;
    public readonly GTextField? _Title;

    public TipTitle(GComponent component)
    {
        _Com = component;
        _Show = component.GetTransition("show");
        _Title = component.GetChild("title")?.asTextField;
        if (_Show is null || _Title is null)
            Log.Warning($"tip {component.name}: missing {(_Title is null ? "its text \"title\"" : "its transition \"show\"")}");
    }

    public void ShowTip(string key)
    {
        _Com.visible = true;
        _Title?.SetLocalText(key);
        _Show?.Play();
    }

    /// <summary>An empty key hides the tip. <paramref name="args"/> (even an empty array) formats the
    /// text; <paramref name="stay"/> shows it at once and keeps it, otherwise it pops in and fades.</summary>
    public void SetTip(string? key, bool stay, object?[]? args = null)
    {
        if (string.IsNullOrEmpty(key))
        {
            _Show?.Stop();
            _Com.alpha = 0;
            _Com.visible = false;
            return;
        }
        if (args is not null) _Title?.SetLocalTextFormat(key, args);
        else _Title?.SetLocalText(key);
        // A tip hidden before must be visible for its animation to be seen.
        _Com.visible = true;
        if (stay)
        {
            _Show?.Stop();
            _Com.alpha = 1;
        }
        else _Show?.Play();
    }
}
