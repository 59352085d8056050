using Rinqa.Collar;
using Rinqa.Frame.Tables;
using Rinqa.LevelForge.Files;
using Rinqa.LevelForge.Making;

namespace Rinqa.LevelForge.Checking;

/// <summary>The shipped level table read by the game's own table loader.</summary>
public static class ShippedTable
{
    public static Levels[] Load(string root)
    {
        var path = ShippedFiles.Table(root);
        var rows = TableLoader.ParseTable(typeof(Levels), ShippedFiles.TableResource, File.ReadAllText(path))
            ?? throw new InvalidDataException($"{path}: the table loader found no rows");
        return [.. rows.Cast<Levels>()];
    }

    /// <summary>The row's board as slot numbers, one entry per ordinary peg (pegs without a group empty).</summary>
    public static LevelBoard BoardOf(Levels row)
    {
        var groups = row.GetWater(LevelRows.IsHidden(row.ID) ? 1 : 0);
        var pegs = new int[row.Count][];
        for (var p = 0; p < row.Count; p++)
            pegs[p] = p < groups.Length ? [.. groups[p].Values.Select(v => v._ColorValue)] : new int[Bottle._MaxLen];
        return new LevelBoard(row.ID, row.Count, pegs);
    }
}
