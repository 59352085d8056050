using Rinqa.Platform.Engine;

namespace Rinqa.Collar.Help;

/// <summary>
/// A won level's moves against its par, the proven shortest solution of the row it was played
/// from (<see cref="LevelSolutions"/>). Moves are the board's undo history at the win: one per
/// select-and-drop, however many rings it carried, an undone move not counted. Room added counts
/// for nothing either way. Without a par (no report line for the row) there are no stars.
/// </summary>
public readonly record struct LevelScore(int Moves, int Par)
{
    public bool HasPar => Par > 0;
    public int Stars => HasPar ? LevelRecords.StarsFor(Moves, Par) : 0;

    /// <summary>The score of the won <paramref name="board"/>; a row without a report line is logged
    /// once per <paramref name="logged"/> (the rows already named).</summary>
    public static LevelScore Of(CollarBoard board, LevelSolutions solutions, ISet<int> logged)
    {
        var moves = board.History.Count;
        var row = board.Current.RowId;
        if (solutions.SolutionOf(row) is { Length: > 0 } line) return new LevelScore(moves, line.Length);
        if (logged.Add(row)) Log.Warning($"level row {row} has no line in the level report: its wins show no par and earn no stars");
        return new LevelScore(moves, 0);
    }
}
