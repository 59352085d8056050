using Rinqa.Collar;
using Rinqa.Collar.Help;
using Rinqa.Collar.Search;
using Rinqa.Frame.Pool;
using Rinqa.Frame.Tables;

namespace Rinqa.Tests.Collar.Help;

/// <summary>Packed positions of shipped rows and hand-written boards, moves on them, and a plain
/// breadth-first search that shares nothing with the solver but the move rules.</summary>
static class HelpBoards
{
    public static HelpPosition Start(Levels row) => Position(row, out _);

    public static HelpPosition Position(Levels row, out PackedBoard board)
    {
        var group = BottleGroup.FromPool();
        try
        {
            Assert.True(group.LoadLevel(row.ID, row));
            group.RevealTops();
            var at = HelpPosition.Of(group);
            board = at.Board;
            return at;
        }
        finally { PoolMgr.Release(group); }
    }

    public static HelpPosition Of(string text)
    {
        var group = BoardText.Group(text);
        try
        {
            group.RevealTops();
            return HelpPosition.Of(group);
        }
        finally { PoolMgr.Release(group); }
    }

    /// <summary>The position after a move, with the same room.</summary>
    public static HelpPosition After(HelpPosition at, PegMove move)
    {
        var board = Moved(at.Board, at.Shapes, move);
        var more = at.WithMoreRoom.Select(r => (Moved(r.Board, r.Shapes, move), r.Shapes)).ToList();
        return new HelpPosition(board, at.Shapes, more);
    }

    public static PackedBoard Moved(PackedBoard board, IReadOnlyList<PegShape> shapes, PegMove move)
    {
        var rings = MoveRules.RingsToMove(board.StateOf(move.From, shapes[move.From]), board.StateOf(move.To, shapes[move.To]));
        Assert.True(rings > 0, $"move {move} is not legal");
        board.Move(move.From, move.To, rings);
        return board;
    }

    public static List<PegMove> LegalMoves(in PackedBoard board, IReadOnlyList<PegShape> shapes)
    {
        var moves = new List<PegMove>();
        for (var from = 0; from < board.PegCount; from++)
        for (var to = 0; to < board.PegCount; to++)
            if (from != to && MoveRules.RingsToMove(board.StateOf(from, shapes[from]), board.StateOf(to, shapes[to])) > 0)
                moves.Add(new PegMove(from, to));
        return moves;
    }

    /// <summary>The fewest moves to a win by breadth-first search over exact boards (no symmetry, no
    /// bound); -1 when every reachable board was seen without one, null past <paramref name="cap"/> boards.</summary>
    public static int? Distance(PackedBoard start, IReadOnlyList<PegShape> shapes, int cap = 400_000)
    {
        var seen = new HashSet<string> { Text(start) };
        var level = new List<PackedBoard> { start };
        for (var depth = 0; level.Count > 0; depth++)
        {
            var next = new List<PackedBoard>();
            foreach (var board in level)
            {
                if (Won(board)) return depth;
                foreach (var move in LegalMoves(board, shapes))
                {
                    var child = Moved(board, shapes, move);
                    if (!seen.Add(Text(child))) continue;
                    if (seen.Count > cap) return null;
                    next.Add(child);
                }
            }
            level = next;
        }
        return -1;
    }

    /// <summary>Random legal moves from <paramref name="start"/> until a position without a win (by
    /// the breadth-first search), every position before it winnable (by <paramref name="reference"/>);
    /// null when no seed up to ten finds one within 60 moves.</summary>
    public static PegMove[]? RandomPathToDeadEnd(HelpPosition start, Solver reference)
    {
        for (var seed = 1; seed <= 10; seed++)
        {
            var random = new Random(seed);
            var path = new List<PegMove>();
            var board = start.Board;
            for (var m = 0; m < 60; m++)
            {
                var legal = LegalMoves(board, start.Shapes);
                if (legal.Count == 0) break;
                var move = legal[random.Next(legal.Count)];
                var child = Moved(board, start.Shapes, move);
                path.Add(move);
                if (Distance(child, start.Shapes, cap: 60_000) == -1) return [.. path];
                if (!reference.Solve(child, start.Shapes).Solved) break;
                board = child;
            }
        }
        return null;
    }

    // Won as the game says it: every peg empty or four of one colour.
    static bool Won(in PackedBoard board)
    {
        for (var p = 0; p < board.PegCount; p++)
        {
            var code = board.Code(p);
            var rings = PackedBoard.RingsOf(code);
            if (rings == 0) continue;
            if (rings != Bottle._MaxLen) return false;
            for (var k = 1; k < rings; k++)
                if (PackedBoard.ColorOf(code, k) != PackedBoard.ColorOf(code, 0)) return false;
        }
        return true;
    }

    static string Text(in PackedBoard board)
    {
        var codes = new uint[board.PegCount];
        for (var p = 0; p < board.PegCount; p++) codes[p] = board.Code(p);
        return string.Join(',', codes);
    }
}
