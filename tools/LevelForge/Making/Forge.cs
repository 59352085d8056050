using Rinqa.Collar.Search;

namespace Rinqa.LevelForge.Making;

/// <summary>
/// Generates the level rows: the tutorial's two boards, then for every further row a handful of
/// random candidates of the row's shape, each solved; the row takes the candidate at the shape's place
/// in the ranking by solution length. Rows are made in parallel, each from its own fixed seed, so the
/// result does not depend on the number of threads. A row that repeats an earlier board (up to peg
/// order and colour renaming) is made again from its next seed.
/// </summary>
public sealed class Forge(Solver solver)
{
    public const int Candidates = 5;
    const int MaxAttempts = 40;
    const int TightTries = 300;

    public IReadOnlyList<ForgedLevel> Generate(int rows, Action<int>? progress = null)
    {
        var levels = new ForgedLevel[rows];
        var done = 0;
        Parallel.For(1, rows + 1, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, id =>
        {
            levels[id - 1] = Make(id, attempt: 0);
            progress?.Invoke(Interlocked.Increment(ref done));
        });

        var buckets = new Dictionary<string, List<LevelBoard>>(StringComparer.Ordinal);
        for (var i = 0; i < rows; i++)
        {
            for (var attempt = 1; IsRepeat(levels[i].Board, buckets); attempt++)
                levels[i] = Make(i + 1, attempt * 1000);
            var fingerprint = BoardIdentity.Fingerprint(levels[i].Board);
            if (!buckets.TryGetValue(fingerprint, out var bucket)) buckets[fingerprint] = bucket = [];
            bucket.Add(levels[i].Board);
        }
        return levels;
    }

    static bool IsRepeat(LevelBoard board, Dictionary<string, List<LevelBoard>> buckets) =>
        buckets.TryGetValue(BoardIdentity.Fingerprint(board), out var bucket) && bucket.Any(other => BoardIdentity.Same(board, other));

    /// <summary>One row; <paramref name="attempt"/> shifts the seeds when a row has to be made again.</summary>
    public ForgedLevel Make(int id, int attempt)
    {
        if (TutorialBoards.For(id) is (var board, var moves))
        {
            var proof = Solve(board);
            var shortest = proof.Shortest && proof.Length == moves.Count;
            return new ForgedLevel(board, new Solution(true, shortest, moves, proof.StatesExplored));
        }

        if (Curve.Tight(id) is { } tight && Pick(tight, attempt, TightTries) is { } tightLevel) return tightLevel;
        var shape = Curve.For(id);
        return Pick(shape, attempt, MaxAttempts * Candidates)
            ?? throw new InvalidOperationException($"row {id}: no solvable board within {MaxAttempts * Candidates} tries");
    }

    /// <summary>Up to <see cref="Candidates"/> solved boards of the shape from at most
    /// <paramref name="tries"/> seeds, and the one at the shape's place in their ranking.</summary>
    ForgedLevel? Pick(LevelShape shape, int attempt, int tries)
    {
        var solved = new List<(ForgedLevel Level, int Order)>();
        for (var seed = attempt; seed < attempt + tries && solved.Count < Candidates; seed++)
        {
            var candidate = BoardMaker.Make(shape, new Random(SeedOf(shape.Id, seed)));
            var solution = Solve(candidate);
            if (solution.Solved && solution.Length >= MinLength(shape)) solved.Add((new ForgedLevel(candidate, solution), seed));
        }
        if (solved.Count == 0) return null;
        var ranked = solved.OrderBy(c => c.Level.Solution.Length).ThenBy(c => c.Level.Solution.StatesExplored).ThenBy(c => c.Order).ToList();
        return ranked[(int)Math.Round(shape.Pick * (ranked.Count - 1))].Level;
    }

    public Solution Solve(LevelBoard board) => solver.Solve(board.Packed(), board.Shapes());

    // Too short a solution is no puzzle: every colour should need sorting.
    static int MinLength(LevelShape shape) => shape.Colors + 1;

    static int SeedOf(int id, int seed) => unchecked(id * 1_000_003 + seed * 7919 + 17);
}
