using Rinqa.Collar.Search;

namespace Rinqa.Collar.Help;

/// <summary>
/// The level's stored shortest solution from its starting board. A board still on it (the position
/// after some of its moves, peg for peg, with the level's own room) has the next stored move as a
/// proven shortest continuation, without any search.
/// </summary>
public sealed class StoredLine
{
    readonly PackedBoard[] _positions;
    readonly PegShape[] _shapes;
    readonly PegMove[] _moves;

    StoredLine(PackedBoard[] positions, PegShape[] shapes, PegMove[] moves)
    {
        _positions = positions;
        _shapes = shapes;
        _moves = moves;
    }

    public int Length => _moves.Length;

    /// <summary>The line of <paramref name="moves"/> from <paramref name="start"/>, or null when they
    /// do not win it under the move rules (a report line that does not fit the board).</summary>
    public static StoredLine? Of(PackedBoard start, PegShape[] shapes, IReadOnlyList<(int From, int To)> moves)
    {
        var positions = new PackedBoard[moves.Count + 1];
        positions[0] = start;
        var board = start;
        for (var i = 0; i < moves.Count; i++)
        {
            var (from, to) = moves[i];
            if ((uint)from >= (uint)board.PegCount || (uint)to >= (uint)board.PegCount || from == to) return null;
            var rings = MoveRules.RingsToMove(board.StateOf(from, shapes[from]), board.StateOf(to, shapes[to]));
            if (rings == 0) return null;
            board.Move(from, to, rings);
            positions[i + 1] = board;
        }
        if (LowerBound.Of(board) != 0) return null;
        return new StoredLine(positions, shapes, [.. moves.Select(m => new PegMove(m.From, m.To))]);
    }

    /// <summary>The stored move that follows <paramref name="board"/>, when the board is on the line.</summary>
    public PegMove? NextFrom(in PackedBoard board, IReadOnlyList<PegShape> shapes)
    {
        if (!shapes.SequenceEqual(_shapes)) return null;
        for (var i = 0; i < _moves.Length; i++)
            if (_positions[i].SameAs(board)) return _moves[i];
        return null;
    }
}
