using System.Globalization;
using System.Text;
using Topten.RichTextKit;

namespace Rinqa.Platform.Ui.Text;

/// <summary>The paragraph direction of a label: that of its first strong (letter) character, else left-to-right.</summary>
static class BaseDirection
{
    public static TextDirection Of(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsLetter(rune)) continue;
            return IsRightToLeftScript(rune.Value) ? TextDirection.RTL : TextDirection.LTR;
        }
        return TextDirection.LTR;
    }

    // Hebrew, Arabic, Syriac, Thaana, NKo … and their presentation forms.
    static bool IsRightToLeftScript(int codepoint) =>
        codepoint is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF
            or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EFFF;
}
