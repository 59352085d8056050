using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Ui.Text;

/// <summary>
/// The colour tags of marked-up labels: <c>[color=#RRGGBB]…[/color]</c> (nestable; <c>#RRGGBBAA</c>
/// too). A tag that does not parse is kept as text, so a stray bracket never loses what the player
/// should read.
/// </summary>
public static class ColorMarkup
{
    const string Open = "[color=", Close = "[/color]";

    /// <summary>Calls <paramref name="add"/> for each run of text in order, with its colour, or null
    /// for the label's own colour.</summary>
    public static void Split(string text, Action<string, UiColor?> add)
    {
        var colours = new Stack<UiColor>();
        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[' && TryTag(text, i, out var length, out var colour, out var closing) && (!closing || colours.Count > 0))
            {
                Flush(text, runStart, i, colours, add);
                if (closing) colours.Pop();
                else colours.Push(colour);
                i += length;
                runStart = i;
                continue;
            }
            i++;
        }
        Flush(text, runStart, text.Length, colours, add);
    }

    /// <summary>The text a player reads, tags removed.</summary>
    public static string Plain(string text)
    {
        var plain = new System.Text.StringBuilder(text.Length);
        Split(text, (run, _) => plain.Append(run));
        return plain.ToString();
    }

    static void Flush(string text, int start, int end, Stack<UiColor> colours, Action<string, UiColor?> add)
    {
        if (end > start) add(text.Substring(start, end - start), colours.Count > 0 ? colours.Peek() : null);
    }

    static bool TryTag(string text, int at, out int length, out UiColor colour, out bool closing)
    {
        colour = default;
        closing = string.CompareOrdinal(text, at, Close, 0, Close.Length) == 0;
        if (closing)
        {
            length = Close.Length;
            return true;
        }
        length = 0;
        if (string.CompareOrdinal(text, at, Open, 0, Open.Length) != 0) return false;
        var end = text.IndexOf(']', at + Open.Length);
        if (end < 0 || !TryHex(text.AsSpan(at + Open.Length, end - at - Open.Length), out colour)) return false;
        length = end - at + 1;
        return true;
    }

    static bool TryHex(ReadOnlySpan<char> value, out UiColor colour)
    {
        colour = default;
        if (value.Length is not (7 or 9) || value[0] != '#') return false;
        if (!uint.TryParse(value[1..], System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var v)) return false;
        if (value.Length == 7) v = (v << 8) | 0xFF;
        colour = new UiColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
