using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Events;

namespace Rinqa.Platform.Ui.Controls;

/// <summary>
/// An editable text field. A tap gives it the keyboard focus of the UI root; the backend feeds typed
/// text through <see cref="GRoot.InputText"/>. While empty it shows <see cref="promptText"/>.
/// </summary>
public class GTextInput : GTextField
{
    string _prompt = "";
    EventListener? _onChanged, _onSubmit;

    public string promptText { get => _prompt; set { _prompt = value ?? ""; MarkStale(); } }
    public UiColor promptColor { get; set; } = new(0x4A, 0x2E, 0x1F, 0x80);
    public bool editable { get; set; } = true;

    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int maxLength { get; set; }

    public bool focused => root?.focus == this;

    public EventListener onChanged => _onChanged ??= new EventListener(this, UiEvent.Changed);
    public EventListener onSubmit => _onSubmit ??= new EventListener(this, UiEvent.Submit);

    protected override string DisplayText => text.Length == 0 ? _prompt : text;
    protected override UiColor DisplayColor => text.Length == 0 ? promptColor : color;

    internal override void HandleBubbledEvent(EventContext context)
    {
        if (context.type == UiEvent.Click && editable && context.initiator == this) root?.SetFocus(this);
    }

    internal void Type(string typed)
    {
        if (!editable || typed.Length == 0) return;
        var next = text + typed;
        if (maxLength > 0 && next.Length > maxLength) next = next[..maxLength];
        if (next == text) return;
        text = next;
        _onChanged?.Call();
    }

    internal void Backspace()
    {
        if (!editable || text.Length == 0) return;
        // Remove a whole surrogate pair, never half of one.
        var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
        text = text[..^cut];
        _onChanged?.Call();
    }

    internal void Submit() => _onSubmit?.Call();

    internal override EventListener? ListenerOrNull(UiEvent type) => type switch
    {
        UiEvent.Changed => _onChanged,
        UiEvent.Submit => _onSubmit,
        _ => base.ListenerOrNull(type),
    };
}
