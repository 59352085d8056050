using Rinqa.Frame.Tables;

namespace Rinqa.Collar.Game;

/// <summary>
/// The tutorial redirects taps to fixed pegs, so it only works on the boards it was written for:
/// each tutorial level must be played with its own row, and the scripted moves must win that row
/// at the last move, one ring each.
/// </summary>
public static class TutorialRows
{
    /// <summary>Why the tutorial cannot be played on the rows <paramref name="playableRow"/> gives the
    /// tutorial levels, or null when it can.</summary>
    public static string? Problem(Func<int, Levels?> playableRow)
    {
        for (var level = 1; level <= GuideSteps.LevelCount; level++)
        {
            var own = LevelRows.RowIdFor(level);
            var row = playableRow(level);
            if (row is null) return $"level {level} has no playable row";
            if (row.ID != own) return $"level {level} is played with row {row.ID}, not with its own row {own}";
            if (LevelReplay.Problem(row, level, GuideSteps.ScriptedMoves(level), oneRingEach: true) is { } problem)
                return $"row {own} {problem} of the tutorial";
        }
        return null;
    }
}
