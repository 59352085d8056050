using Rinqa.Collar;
using Rinqa.Collar.Search;

namespace Rinqa.Launch.AutoPlay;

/// <summary>
/// The next move of the live board from the solver. The search works on a copy of the position, on
/// a worker, so a hard board never stalls a frame; <see cref="AutoPlayOptions.SolveInFrame"/> waits
/// for it instead, which keeps headless runs the same frame for frame.
/// </summary>
public sealed class MoveFinder(bool solveInFrame)
{
    readonly Solver _solver = new(SolverBudget.Default);
    Task<Solution>? _search;

    /// <summary>Starts a search of the board as it stands now; a running one is forgotten.</summary>
    public void Start(BottleGroup board)
    {
        var packed = PackedBoard.FromGroup(board, out var shapes);
        _search = solveInFrame
            ? Task.FromResult(_solver.Solve(packed, shapes))
            : Task.Run(() => _solver.Solve(packed, shapes));
    }

    public bool Searching => _search is { IsCompleted: false };

    /// <summary>The search's answer once it is there (and forgets it); null while searching or idle.</summary>
    public Solution? TakeResult()
    {
        if (_search is not { IsCompleted: true } done) return null;
        _search = null;
        return done.GetAwaiter().GetResult();
    }

    public void Cancel() => _search = null;
}
