using System.Globalization;

namespace Rinqa.Collar;

/// <summary>The starting contents of one peg: one record per slot number of its text, top slot first.</summary>
public sealed class BottleData(WaterParam[] values)
{
    public const int SlotsPerGroup = Bottle._MaxLen;

    public WaterParam[] Values { get; } = values;

    /// <summary>
    /// Parses a level's contents: peg groups split by '|', slot numbers split by ',', top slot first,
    /// exactly four decimal numbers a group. Every record carries <paramref name="wenHao"/>.
    /// Throws <see cref="FormatException"/> on an empty or non-numeric number or a group of other
    /// than four numbers; the ranges of the numbers are the level check's business.
    /// </summary>
    public static BottleData[] ParseLevel(string desc, int wenHao)
    {
        var text = desc.AsSpan();
        var groups = new BottleData[text.Count('|') + 1];
        var group = 0;
        foreach (var groupRange in text.Split('|'))
        {
            var groupText = text[groupRange];
            if (groupText.Count(',') != SlotsPerGroup - 1)
                throw new FormatException($"peg {group} has {groupText.Count(',') + 1} numbers, not {SlotsPerGroup}");
            var values = new WaterParam[SlotsPerGroup];
            var slot = 0;
            foreach (var numberRange in groupText.Split(','))
            {
                var number = groupText[numberRange];
                if (!int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var color))
                    throw new FormatException($"peg {group} slot {slot}: \"{Shorten(number)}\" is not a number");
                values[slot++] = new WaterParam(color, wenHao);
            }
            groups[group++] = new BottleData(values);
        }
        return groups;
    }

    static string Shorten(ReadOnlySpan<char> text) => text.Length <= 20 ? text.ToString() : string.Concat(text[..20], "…");
}
