/*
 * Parses the ranges once, sorts them by start and answers lookups by a linear scan that relies on
 * that order; a malformed entry throws out of the constructor, and FontLibrary.Load then falls
 * back to an empty table.
 */
using System.Globalization;

namespace Rinqa.Platform.Ui.Text;

/// <summary>A set of code points given as inclusive hex ranges ("0600-06FF"), as the font table lists them.</summary>
sealed class CodepointRanges
{
    readonly (int First, int Last)[] _ranges;

    public CodepointRanges(IEnumerable<string?> ranges)
    {
        _ranges = ranges.Select(Parse).OrderBy(r => r.First).ToArray();
    }

    public bool Contains(int codepoint)
    {
        foreach (var (first, last) in _ranges)
        {
            // Later ranges start higher still, so none can match; unsorted ranges would be missed
            // here.
            if (codepoint < first) return false;
            if (codepoint <= last) return true;
        }
        return false;
    }

    static (int First, int Last) Parse(string? range)
    {
        if (range is null) throw new InvalidDataException("a code point range is null");
        var parts = range.Split('-');
        // "0600-06FF" gives 1536 to 1791; a single code point needs both ends, as in "0041-0041".
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var first)
            || !int.TryParse(parts[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var last)
            || last < first)
            throw new InvalidDataException($"code point range \"{range}\" is not FIRST-LAST in hex");
        return (first, last);
    }
}
