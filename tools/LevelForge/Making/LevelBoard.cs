using System.Globalization;
using System.Text;
using Rinqa.Collar;
using Rinqa.Collar.Search;

namespace Rinqa.LevelForge.Making;

/// <summary>A level's starting board: <see cref="Count"/> ordinary pegs, each four slot numbers top
/// first (0 = empty), plus the locked peg of one slot the game adds from level 4 on.</summary>
public sealed class LevelBoard(int id, int count, int[][] pegs)
{
    public int Id { get; } = id;
    public int Count { get; } = count;

    /// <summary>One entry per ordinary peg, four numbers each, top slot first.</summary>
    public int[][] Pegs { get; } = pegs;

    public bool Hidden => LevelRows.IsHidden(Id);
    public bool Locked => LevelRows.HasLockedPeg(Id);
    public int PegsOnBoard => Count + (Locked ? 1 : 0);
    public int Column => Curve.ColumnFor(PegsOnBoard);
    public int Colors => Pegs.SelectMany(p => p).Where(c => c != 0).Distinct().Count();

    /// <summary>The level text: pegs split by '|', slots by ','; empty pegs at the end are left out
    /// (pegs without a group start empty).</summary>
    public string Desc()
    {
        var last = Pegs.Length - 1;
        while (last > 0 && Pegs[last].All(c => c == 0)) last--;
        var text = new StringBuilder();
        for (var p = 0; p <= last; p++)
        {
            if (p > 0) text.Append('|');
            text.AppendJoin(',', Pegs[p].Select(c => c.ToString(CultureInfo.InvariantCulture)));
        }
        return text.ToString();
    }

    public PackedBoard Packed() => PackedBoard.FromSlots(Pegs, PegsOnBoard, Hidden);

    public PegShape[] Shapes()
    {
        var shapes = new PegShape[PegsOnBoard];
        for (var p = 0; p < Count; p++) shapes[p] = new PegShape(Bottle._MaxLen, false);
        if (Locked) shapes[Count] = new PegShape(1, true);
        return shapes;
    }
}
