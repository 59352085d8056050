namespace Rinqa.Collar.Search;

/// <summary>One select-and-drop: the top ring(s) of peg <paramref name="From"/> onto peg <paramref name="To"/>.</summary>
public readonly record struct PegMove(int From, int To)
{
    public override string ToString() => $"{From}>{To}";
}

/// <summary>What a search found. <see cref="Shortest"/> is true when no shorter solution exists;
/// otherwise the moves are the best the search found within its budget. Not solved: the board has
/// no solution when <see cref="ProvenUnsolvable"/> (every reachable position was seen), else the
/// budget ran out or the search was cancelled, and nothing is known.</summary>
public sealed record Solution(bool Solved, bool Shortest, IReadOnlyList<PegMove> Moves, long StatesExplored)
{
    public int Length => Moves.Count;

    public bool ProvenUnsolvable { get; init; }
    public bool Cancelled { get; init; }
}
