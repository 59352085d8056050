using System.Numerics;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Ui.Text;

/// <summary>
/// How a label looks and where it must fit, in UI units. Every field is part of the label cache's key.
/// All bundled faces are bold, as the game's type is.
/// </summary>
/// <param name="FontSize">Em size in UI units.</param>
/// <param name="Color">Fill colour (straight alpha).</param>
/// <param name="MaxWidth">Wrap width; 0 keeps the text on its explicit lines.</param>
/// <param name="MaxHeight">Height of the field; 0 for none.</param>
/// <param name="MaxLines">Lines the field holds; 0 for any.</param>
/// <param name="AutoShrink">Shrink (to no less than <see cref="MinShrink"/> of the size) until the text fits the field.</param>
/// <param name="LineSpacing">Multiple of the faces' natural line height.</param>
/// <param name="Outline">Stroke of <see cref="TextEffect.Size"/> units around the glyphs.</param>
/// <param name="Shadow">Copy of the glyphs moved by <see cref="TextEffect.Offset"/> and blurred by <see cref="TextEffect.Size"/> units.</param>
/// <param name="Language">Locale code whose CJK face draws Han ("ja", "zh-TW"); null follows the interface language.</param>
/// <param name="Markup">The text carries colour tags (<see cref="ColorMarkup"/>).</param>
public readonly record struct TextFormat(
    float FontSize,
    UiColor Color,
    TextAlign Align = TextAlign.Left,
    float MaxWidth = 0,
    float MaxHeight = 0,
    int MaxLines = 0,
    bool AutoShrink = false,
    float LineSpacing = 1,
    TextEffect Outline = default,
    TextEffect Shadow = default,
    string? Language = null,
    bool Markup = false)
{
    /// <summary>The smallest fraction of <see cref="FontSize"/> auto-shrink goes down to.</summary>
    public const float MinShrink = 0.7f;

    /// <summary>A caption of a coloured button: white, centred, one line that shrinks to fit
    /// <paramref name="width"/>, with the soft 1-unit shadow of the game's buttons.</summary>
    public static TextFormat Caption(float fontSize, float width) =>
        new(fontSize, UiColor.White, TextAlign.Center, MaxWidth: width, MaxLines: 1, AutoShrink: true,
            Shadow: new TextEffect(new UiColor(0, 0, 0, 0x40), 1, new Vector2(0, 1)));
}

/// <summary>What a label measures, in UI units.</summary>
/// <param name="Width">Width of the laid-out text (its widest line).</param>
/// <param name="Height">Height of its lines.</param>
/// <param name="Left">Where the text starts from the field's left edge (alignment within <see cref="TextFormat.MaxWidth"/>).</param>
/// <param name="FontSize">The size used: the format's, or less after auto-shrink.</param>
/// <param name="Lines">Lines laid out.</param>
/// <param name="Truncated">The text did not fit even at the smallest size and ends in an ellipsis.</param>
public readonly record struct TextMetrics(float Width, float Height, float Left, float FontSize, int Lines, bool Truncated);
