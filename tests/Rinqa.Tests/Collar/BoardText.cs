using System.Globalization;
using System.Text;
using Rinqa.Collar;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Tables;

namespace Rinqa.Tests.Collar;

/// <summary>
/// Boards written as text, top slot first as in the level rows: pegs split by '|', slots by ','.
/// A slot is a colour (0 = empty), "3?" is a hidden ring (empty slots show no flag), "-" a slot the peg does not have, and a
/// leading '#' marks a locked peg. <see cref="Text"/> writes a board back the same way.
/// </summary>
static class BoardText
{
    public static BottleGroup Group(string text, int? baseCount = null)
    {
        var group = BottleGroup.FromPool();
        var pegs = text.Split('|');
        foreach (var pegText in pegs) group.Append(Peg(pegText));
        group._Column = 5;
        group.BaseCount = baseCount ?? pegs.Length;
        return group;
    }

    public static Bottle Peg(string text)
    {
        var locked = text.StartsWith('#');
        var slots = text.TrimStart('#').Split(',');
        Assert.Equal(Bottle._MaxLen, slots.Length);
        var capacity = slots.Count(s => s != "-");
        var values = slots.Select(s => s == "-" ? new WaterParam(0, 0)
            : new WaterParam(int.Parse(s.TrimEnd('?'), CultureInfo.InvariantCulture), s.EndsWith('?') ? 1 : 0)).ToArray();
        var peg = Bottle.Get(null, capacity, locked ? 1 : 0);
        peg.SetWater(new BottleData(values), -1);
        return peg;
    }

    /// <summary>A live board holding the position, with an empty history.</summary>
    public static CollarBoard Board(string text, int? baseCount = null) => new(Group(text, baseCount));

    public static string Text(BottleGroup group)
    {
        var text = new StringBuilder();
        for (var p = 0; p < group.PegCount(); p++)
        {
            if (p > 0) text.Append('|');
            text.Append(Text(group[p]));
        }
        return text.ToString();
    }

    public static string Text(Bottle peg)
    {
        var text = new StringBuilder(peg._AdLock != 0 ? "#" : "");
        for (var i = 0; i < Bottle._MaxLen; i++)
        {
            if (i > 0) text.Append(',');
            var record = peg[i];
            text.Append(record is null ? "-" : record._ColorValue + (record is { _ColorValue: not 0, _WenHaoValue: not 0 } ? "?" : ""));
        }
        return text.ToString();
    }

    public static Levels Row(string desc, int count, int id = 1, int column = 5) =>
        new() { ID = id, Count = count, Desc = desc, Column = column };

    public static IReadOnlyList<IPegView> Views(BottleGroup group) =>
        Enumerable.Range(0, group.PegCount()).Select(i => (IPegView)group[i]).ToList();
}

/// <summary>A peg view as the 3D views will present one: rings bottom first.</summary>
sealed class FakePegView(int capacity, bool locked, params (int Color, bool Hidden)[] rings) : IPegView
{
    public int RingCount => rings.Length;
    public int RingColor(int k) => rings[k].Color;
    public bool RingHidden(int k) => rings[k].Hidden;
    public int Capacity => capacity;
    public bool Locked => locked;
}
