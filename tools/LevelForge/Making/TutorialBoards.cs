using Rinqa.Collar.Search;

namespace Rinqa.LevelForge.Making;

/// <summary>
/// The two boards the first-run tutorial plays, with the moves its pointing hand shows. Level 1: the
/// single ring of peg 0 completes peg 1. Level 2: each of the three moves carries one ring (the ring
/// below each moved ring has another colour), and only the third completes the board.
/// </summary>
public static class TutorialBoards
{
    public static LevelBoard Level1 { get; } = new(1, 2, [[0, 0, 0, 1], [0, 1, 1, 1]]);
    public static IReadOnlyList<PegMove> Level1Moves { get; } = [new(0, 1)];

    public static LevelBoard Level2 { get; } = new(2, 3, [[1, 2, 2, 2], [0, 0, 2, 1], [0, 0, 1, 1]]);
    public static IReadOnlyList<PegMove> Level2Moves { get; } = [new(0, 2), new(1, 0), new(1, 2)];

    public static (LevelBoard Board, IReadOnlyList<PegMove> Moves)? For(int id) => id switch
    {
        1 => (Level1, Level1Moves),
        2 => (Level2, Level2Moves),
        _ => null,
    };
}
