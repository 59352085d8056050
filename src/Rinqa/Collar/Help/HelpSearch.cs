using Rinqa.Collar.Search;
using Rinqa.Platform.Engine;

namespace Rinqa.Collar.Help;

/// <summary>
/// The one place the hint and the dead-end check ask the solver. Both run the exact pass only, so
/// every answer is proven: a hint's move starts a shortest solution, a dead end is a position from
/// which every reachable position was seen without a win. They share one memo per level, so what a
/// hint proved spares the dead-end check of the next position and the other way round. Safe to call
/// from workers: searches take the memo in turn.
/// </summary>
public sealed class HelpSearch(SolverBudget budget)
{
    /// <summary>Memo entries kept per level; with the search's own cap the whole stays under
    /// <see cref="SolverBudget.HelpMemoryBytes"/>.</summary>
    public const int MemoEntries = 100_000;

    readonly Solver _solver = new(budget);
    readonly SearchMemo _memo = new(MemoEntries);
    StoredLine? _stored;

    public HelpSearch() : this(SolverBudget.Help) { }

    /// <summary>A new level: nothing proven so far holds for it.</summary>
    public void BeginLevel(StoredLine? stored)
    {
        lock (_memo.Gate)
        {
            _memo.Clear();
            _stored = stored;
        }
    }

    /// <summary>The hint for the position; null when cancelled (the board has moved on).</summary>
    public HintAnswer? Hint(HelpPosition at, CancellationToken cancel = default)
    {
        if (LowerBound.Of(at.Board) == 0) return new HintAnswer(HintKind.Won);
        lock (_memo.Gate)
        {
            var here = Search(at.Board, at.Shapes, cancel);
            if (here.Cancelled) return null;
            if (here.Solved) return new HintAnswer(HintKind.Move, here.Moves[0]);
            if (!here.ProvenUnsolvable)
                return _stored?.NextFrom(at.Board, at.Shapes) is { } stored ? new HintAnswer(HintKind.Move, stored) : HintAnswer.TryUndo;
            foreach (var (board, shapes) in at.WithMoreRoom)
            {
                var roomier = Search(board, shapes, cancel);
                if (roomier.Cancelled) return null;
                if (roomier.Solved) return new HintAnswer(HintKind.NeedsRoom);
                if (!roomier.ProvenUnsolvable) break;
            }
            return HintAnswer.TryUndo;
        }
    }

    /// <summary>Whether the position can still be won with the room it has.</summary>
    public DeadEnd Check(HelpPosition at, CancellationToken cancel = default)
    {
        if (LowerBound.Of(at.Board) == 0) return DeadEnd.Winnable;
        lock (_memo.Gate)
        {
            var found = Search(at.Board, at.Shapes, cancel);
            return found.Solved ? DeadEnd.Winnable : found.ProvenUnsolvable ? DeadEnd.Proven : DeadEnd.Unknown;
        }
    }

    // A search that throws proves nothing: logged, and its answer is "unknown".
    Solution Search(PackedBoard board, PegShape[] shapes, CancellationToken cancel)
    {
        try
        {
            return _solver.SolveExact(board, shapes, _memo, cancel);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"help search failed on a board of {board.PegCount} pegs; its answer counts as unknown: {e}");
            return new Solution(false, false, [], 0);
        }
    }
}
