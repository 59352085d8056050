using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Ui.Text;

public enum TextAlign : byte { Left, Center, Right }
public enum VerticalAlign : byte { Top, Middle, Bottom }

/// <summary>An outline or drop shadow around glyphs; <see cref="Size"/> 0 means none.
/// For a shadow, <see cref="Offset"/> is the displacement in UI units.</summary>
public readonly record struct TextEffect(UiColor Color, float Size, Vector2 Offset = default)
{
    public bool IsSet => Size > 0 || Offset != Vector2.Zero;
}

/// <summary>
/// Everything that decides how a label looks. Two equal requests give the same measure and pixels,
/// so the core compares requests to know when text must be shaped again. <see cref="Language"/> is a
/// locale code ("ja", "zh-TW") for a label written in a language of its own; null follows the
/// interface language.
/// </summary>
public readonly record struct TextRequest(
    string Text,
    float FontSize,
    UiColor Color,
    bool Bold,
    TextAlign Align,
    float WrapWidth,
    float LineSpacing,
    TextEffect Outline,
    TextEffect Shadow,
    bool Markup,
    string? Language = null);

/// <summary>
/// Shapes and rasterises text: font choice and fallback, bidirectional runs, joining, line breaks.
/// Implemented by the desktop text engine; the UI core only measures and asks for pixels.
/// </summary>
public interface ITextEngine
{
    /// <summary>The size of the laid-out text in UI units. <see cref="TextRequest.WrapWidth"/> 0 keeps
    /// the text on its explicit lines; a positive width wraps at it.</summary>
    Vector2 Measure(in TextRequest request);

    /// <summary>The text drawn into a new texture at <paramref name="pixelsPerUnit"/> device pixels per
    /// UI unit, sized to the measure. The caller owns (and disposes) the texture.</summary>
    Texture2D Rasterise(in TextRequest request, float pixelsPerUnit);

    /// <summary>The interface language (a locale code): it picks the face of scripts whose letter
    /// forms differ by language, such as Han. Labels with a language of their own keep it.</summary>
    void SetInterfaceLanguage(string localeCode) { }
}
