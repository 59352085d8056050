using BenchmarkDotNet.Attributes;
using Rinqa.Collar;
using Rinqa.Frame.Tables;

namespace Rinqa.Bench;

/// <summary>
/// The model rules on a pooled level-sized board (15 pegs with the locked one): a legality test and a
/// one-ring move (there and back, so the board stays the same), the same move with its undo snapshot
/// and the undo, and the stuck test on a board without moves (every pair of pegs is asked).
/// </summary>
[MemoryDiagnoser]
public class BoardRulesBench
{
    const string Desc = "0,0,0,1|0,0,0,0|2,3,4,5|5,4,3,2|1,2,3,4|4,3,2,1|6,7,6,7|7,6,7,6|"
        + "8,9,8,9|9,8,9,8|1,5,1,5|5,1,5,1|2,6,2,6|6,2,6,2";

    readonly BottleGroup _group = BottleGroup.FromPool();
    readonly CollarBoard _board = new();
    readonly CollarBoard _stuck = new();

    [GlobalSetup]
    public void Setup()
    {
        var row = new Levels { ID = 4, Count = 14, Desc = Desc, Column = 5 };
        _group.LoadLevel(4, row);
        _board.Load(4, row);
        var full = string.Join("|", Enumerable.Range(0, 14).Select(i => i % 2 == 0 ? "1,2,1,2" : "2,1,2,1"));
        _stuck.Load(4, new Levels { ID = 4, Count = 14, Desc = full, Column = 5 });
    }

    [Benchmark(OperationsPerInvoke = 2)]
    public int LegalityTestAndOneRingMove()
    {
        _group.TryMove(0, 1, out var there);
        _group.TryMove(1, 0, out var back);
        return there + back;
    }

    [Benchmark]
    public bool MoveWithUndoSnapshotThenUndo()
    {
        _board.TryMove(0, 1, out _);
        return _board.Undo();
    }

    [Benchmark]
    public bool StuckTestWithoutMoves() => _stuck.IsStuck();
}
