using System.Globalization;
using Rinqa.Frame.Pool;
using Rinqa.Frame.Tables;

namespace Rinqa.Collar;

/// <summary>
/// Plays moves on a row's starting board under the game's own rules (the level's locked peg and
/// hidden rings included, no undo, no added room) to learn whether they win it.
/// </summary>
public static class LevelReplay
{
    /// <summary>Why the moves do not win the row as that level, or null when they do. The row must
    /// pass <see cref="LevelRows.Problem"/>. With <paramref name="oneRingEach"/> every move must carry
    /// exactly one ring, as the scripted tutorial expects.</summary>
    public static string? Problem(Levels row, int level, IReadOnlyList<(int From, int To)> moves, bool oneRingEach = false)
    {
        var board = BottleGroup.FromPool();
        try
        {
            if (!board.LoadLevel(level, row)) return "does not load";
            board.RevealTops();
            for (var m = 0; m < moves.Count; m++)
            {
                if (board.AllOver()) return Invariant($"is won before move {m + 1} of {moves.Count}");
                var (from, to) = moves[m];
                if (!board.TryMove(from, to, out var moved)) return Invariant($"refuses move {m + 1}, {from}>{to}");
                if (oneRingEach && moved != 1) return Invariant($"carries {moved} rings at move {m + 1}, {from}>{to}");
            }
            return board.AllOver() ? null : Invariant($"is not won after its {moves.Count} moves");
        }
        finally { PoolMgr.Release(board); }
    }

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
