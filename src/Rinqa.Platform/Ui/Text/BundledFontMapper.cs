using SkiaSharp;
using Topten.RichTextKit;

namespace Rinqa.Platform.Ui.Text;

/// <summary>
/// Hands RichTextKit our bundled faces instead of system fonts: a style's family names a face key of
/// the <see cref="FontLibrary"/> (the label's starting face), and a character that face lacks is
/// matched by script — Latin → Noto Sans, Arabic → Noto Sans Arabic, Han/Kana/Hangul → the label's or
/// the interface language's CJK face, then the other CJK faces.
/// </summary>
sealed class BundledFontMapper(FontLibrary fonts) : FontMapper, ICharacterMatcher
{
    public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants) => fonts.Face(style.FontFamily);

    // RichTextKit passes the family of the face that lacked the character: that tells the label's CJK face.
    public SKTypeface? MatchCharacter(string familyName, int weight, int width, SKFontStyleSlant slant,
                                      string[] bcp47, int character) =>
        fonts.FaceFor(character, fonts.KeyOfFamily(familyName));
}
