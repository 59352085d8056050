using System.Globalization;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Engine;

namespace Rinqa.Collar;

/// <summary>
/// Which level-table row a level number is played with, and whether a row can be played at all.
/// Levels up to 3000 use the row of their own number; later levels cycle through rows 2000 to 2999.
/// A row that is missing, malformed or cannot be played to a win (it starts won, holds no ring, or
/// its reported solution does not win it) is logged with the level number and the next level's row
/// is tried, so bad data never crashes the game, leaves a half-built board or a board without end.
/// </summary>
public static class LevelRows
{
    /// <summary>The most pegs a board may hold, the locked one included.</summary>
    public const int PegLimit = 18;
    public const int MaxColor = 17;

    const int LastDirectRow = 3000;
    const int CycleStart = 2000;
    const int CycleLength = 1000;

    // Far enough to meet every row once: the direct rows, then one whole cycle.
    const int FallbackReach = LastDirectRow + CycleLength;

    /// <summary>A level number below 1 (a damaged stored level) is level 1.</summary>
    public static int ClampLevel(int level) => Math.Max(1, level);

    public static int RowIdFor(long level) =>
        level <= LastDirectRow ? (int)level : (int)(level % CycleLength) + CycleStart;

    /// <summary>From level 4 on a board has one extra locked peg of one slot.</summary>
    public static bool HasLockedPeg(int level) => level >= 4;

    /// <summary>Level 5 and every tenth level start with their rings hidden.</summary>
    public static bool IsHidden(int level) => level == 5 || level % 10 == 0;

    /// <summary>The playable row for the level, or null (logged) when the table has none.</summary>
    public static Levels? For(int level)
    {
        if (LevelTable.Instance.GetRows() is not { Length: > 0 })
        {
            Log.Error($"level {ClampLevel(level)}: the level table has no rows");
            return null;
        }
        return For(level, LevelTable.GetLevel, LevelSolutions.Shipped);
    }

    /// <summary>As <see cref="For(int)"/> with rows looked up by <paramref name="rowById"/> and
    /// checked against <paramref name="solutions"/>.</summary>
    public static Levels? For(int level, Func<int, Levels?> rowById, LevelSolutions solutions)
    {
        level = ClampLevel(level);
        var missing = 0;
        for (var step = 0; step < FallbackReach; step++)
        {
            var id = RowIdFor((long)level + step);
            var row = rowById(id);
            var problem = PlayProblem(row, level, solutions);
            if (problem is null)
            {
                if (step > 0) Log.Warning($"level {level} is played with row {id}");
                return row;
            }
            // Rows that exist and are wrong are each worth a line; a run of missing rows is one line.
            if (row is not null) Log.Error($"level {level}: row {id} {problem}");
            else if (missing++ == 0) Log.Error($"level {level}: row {id} {problem}");
        }
        Log.Error($"level {level}: no playable row in the level table");
        return null;
    }

    /// <summary>Why the row is no game as that level, or null when it is: it must pass
    /// <see cref="Problem"/>, hold a ring, not start won, and be won by its solution in
    /// <paramref name="solutions"/> (unchecked when it is <see cref="LevelSolutions.None"/>).</summary>
    public static string? PlayProblem(Levels? row, int level, LevelSolutions solutions)
    {
        if (Problem(row, level) is { } problem) return problem;
        level = ClampLevel(level);
        if (row!.GetWater(IsHidden(level) ? 1 : 0).All(group => group.Values.All(slot => slot._ColorValue == 0)))
            return "holds no ring";
        if (LevelReplay.Problem(row, level, []) is null) return "starts won";
        if (!solutions.IsKnown) return null;
        if (solutions.SolutionOf(row.ID) is not { } solution) return "has no solution in the level report";
        return LevelReplay.Problem(row, level, solution) is { } replay ? "is unsolvable: its reported solution " + replay : null;
    }

    /// <summary>Why the row cannot be built as that level, or null when it can.</summary>
    public static string? Problem(Levels? row, int level)
    {
        if (row is null) return "is missing";
        var pegs = (long)row.Count + (HasLockedPeg(level) ? 1 : 0);
        if (row.Count < 1 || pegs > PegLimit)
            return Invariant($"has Count {row.Count}: a board holds 1 to {PegLimit} pegs, the locked one included");
        if (row.Column < 1) return Invariant($"has Column {row.Column}, below 1");

        BottleData[] groups;
        try { groups = row.GetWater(IsHidden(level) ? 1 : 0); }
        catch (FormatException e) { return "has a Desc that does not parse: " + e.Message; }

        if (groups.Length > row.Count) return Invariant($"lists {groups.Length} pegs, more than its Count {row.Count}");
        for (var g = 0; g < groups.Length; g++)
        {
            var ringSeen = false;
            foreach (var slot in groups[g].Values)
            {
                var color = slot._ColorValue;
                if (color is < 0 or > MaxColor) return Invariant($"peg {g}: number {color} is outside 0 to {MaxColor}");
                if (color != 0) ringSeen = true;
                else if (ringSeen) return Invariant($"peg {g}: a ring sits above an empty slot");
            }
        }
        return null;
    }

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
