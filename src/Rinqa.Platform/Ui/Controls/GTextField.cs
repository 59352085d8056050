using System.Numerics;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Platform.Ui.Controls;

public enum TextAutoSize : byte { None, Both, Height }

/// <summary>
/// A text label in a box. Shaping is lazy and cached: changing a property marks the layout stale,
/// and the next measure or draw shapes once. With <see cref="autoShrink"/> a text too wide for its box
/// is set smaller, never below the theme's minimum fraction of <see cref="fontSize"/>.
/// </summary>
public class GTextField : GObject
{
    string _text = "";
    float _fontSize = 36, _lineSpacing;
    UiColor _color = UiColor.Black;
    bool _bold = true, _singleLine, _autoShrink, _markup, _stale = true;
    string? _language;
    float? _minShrink;
    TextAlign _align;
    VerticalAlign _verticalAlign = VerticalAlign.Middle;
    TextAutoSize _autoSize;
    TextEffect _outline, _shadow;
    TextLabel? _label;
    Vector2 _textSize;
    float _shownFontSize, _sizeCap;

    public override string text
    {
        get => _text;
        set
        {
            ForgetLocalText();
            Change(ref _text, value ?? "");
        }
    }

    public float fontSize { get => _fontSize; set => Change(ref _fontSize, MathF.Max(1, value)); }
    public UiColor color { get => _color; set => Change(ref _color, value); }
    public bool bold { get => _bold; set => Change(ref _bold, value); }
    public TextAlign align { get => _align; set => Change(ref _align, value); }
    public VerticalAlign verticalAlign { get => _verticalAlign; set => _verticalAlign = value; }
    public bool singleLine { get => _singleLine; set => Change(ref _singleLine, value); }
    public bool autoShrink { get => _autoShrink; set => Change(ref _autoShrink, value); }
    public TextAutoSize autoSize { get => _autoSize; set => Change(ref _autoSize, value); }

    /// <summary>The smallest fraction of <see cref="fontSize"/> auto-shrink goes down to; null takes the theme's.</summary>
    public float? minShrink { get => _minShrink; set => Change(ref _minShrink, value is { } v ? Math.Clamp(v, 0.1f, 1f) : null); }
    public float lineSpacing { get => _lineSpacing; set => Change(ref _lineSpacing, value); }
    public TextEffect outline { get => _outline; set => Change(ref _outline, value); }
    public TextEffect shadow { get => _shadow; set => Change(ref _shadow, value); }

    /// <summary>Colour tags ("[color=#ff0000]…[/color]") in the text are applied rather than shown.</summary>
    public bool markup { get => _markup; set => Change(ref _markup, value); }

    /// <summary>Locale code of a text written in a language of its own (a language's name in the
    /// language list); null follows the interface language.</summary>
    public string? language { get => _language; set => Change(ref _language, value); }

    /// <summary>Size of the laid-out text in UI units.</summary>
    public Vector2 textSize { get { EnsureLayout(); return _textSize; } }
    public float textWidth => textSize.X;
    public float textHeight => textSize.Y;

    /// <summary>The font size the text is drawn at after shrinking to fit.</summary>
    public float shownFontSize { get { EnsureLayout(); return _shownFontSize; } }

    /// <summary>The largest size the text is drawn at (its size group's); 0 when uncapped.</summary>
    internal float sizeCap { get => _sizeCap; set => Change(ref _sizeCap, value); }

    /// <summary>The label being drawn (created at the first layout).</summary>
    internal TextLabel? label => _label;

    /// <summary>What the field shows: an input shows its prompt while empty.</summary>
    protected virtual string DisplayText => _text;
    protected virtual UiColor DisplayColor => _color;

    protected void MarkStale() => _stale = true;

    void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _stale = true;
        if (_autoSize != TextAutoSize.None) EnsureLayout();
    }

    private protected override void OnMirrored() =>
        align = _align switch { TextAlign.Left => TextAlign.Right, TextAlign.Right => TextAlign.Left, _ => _align };

    protected override void OnSizeChanged(float dw, float dh)
    {
        // Wrapping and shrinking depend on the box.
        if (dw != 0 && (_autoShrink || (!_singleLine && _autoSize != TextAutoSize.Both))) _stale = true;
    }

    internal void EnsureLayout()
    {
        if (!_stale || isDisposed) return;
        _stale = false;
        _label ??= new TextLabel();
        var shown = DisplayText;
        var wrap = _singleLine || _autoSize == TextAutoSize.Both ? 0 : width;
        var request = new TextRequest(shown, _fontSize, DisplayColor, _bold, _align, wrap, _lineSpacing, _outline, _shadow, _markup, _language);
        var measured = _label.Measure(request);
        _shownFontSize = _fontSize;
        if (_autoShrink && _autoSize == TextAutoSize.None && width > 0 && measured.X > width)
        {
            // Width grows almost in step with the font size; a second shaping takes up what the
            // rounding of glyph advances leaves over.
            var least = _fontSize * (_minShrink ?? Theme.Current.minTextShrink);
            for (var pass = 0; pass < 2 && measured.X > width && _shownFontSize > least; pass++)
            {
                _shownFontSize = MathF.Max(least, _shownFontSize * width / measured.X * (pass == 0 ? 1 : 0.995f));
                measured = _label.Measure(request with { FontSize = _shownFontSize, WrapWidth = 0 });
            }
        }
        if (_sizeCap > 0 && _shownFontSize > _sizeCap)
        {
            _shownFontSize = _sizeCap;
            measured = _label.Measure(request with { FontSize = _sizeCap });
        }
        _textSize = measured;
        if (_autoSize == TextAutoSize.Both) SetSize(measured.X, measured.Y);
        else if (_autoSize == TextAutoSize.Height) SetSize(width, measured.Y);
    }

    internal override void Draw(UiDrawList list, in Matrix3x2 toDevice, float alpha, bool grayed)
    {
        EnsureLayout();
        if (_label is null || _textSize == Vector2.Zero) return;
        var dx = _align switch { TextAlign.Center => (width - _textSize.X) / 2, TextAlign.Right => width - _textSize.X, _ => 0 };
        var dy = _verticalAlign switch { VerticalAlign.Middle => (height - _textSize.Y) / 2, VerticalAlign.Bottom => height - _textSize.Y, _ => 0 };
        ref var c = ref list.Add(UiDrawKind.Text, Matrix3x2.CreateTranslation(dx, dy) * toDevice, _textSize.X, _textSize.Y, alpha, grayed);
        c.Label = _label;
        c.Color = DisplayColor;
    }

    protected override void OnDispose()
    {
        _label?.Dispose();
        _label = null;
    }
}
