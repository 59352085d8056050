namespace Rinqa.Collar.Search;

/// <summary>
/// A lower bound on the moves left, 0 exactly when the board is won (each colour has four rings).
/// Every run of one colour that rests on another colour must leave its peg; and a colour that forms
/// the bottom of several pegs must give up all those pegs but one. One move takes one run from one peg,
/// so it lowers the bound by one at most: the bound never overestimates, and a search guided by it
/// finds the shortest solution first.
/// </summary>
public static class LowerBound
{
    public static int Of(in PackedBoard board)
    {
        Span<byte> bottoms = stackalloc byte[32];
        var bound = 0;
        for (var p = 0; p < board.PegCount; p++)
        {
            var code = board.Code(p);
            var rings = PackedBoard.RingsOf(code);
            if (rings == 0) continue;
            var bottom = PackedBoard.ColorOf(code, 0);
            if (bottoms[bottom]++ > 0) bound++;
            for (var k = 1; k < rings; k++)
                if (PackedBoard.ColorOf(code, k) != PackedBoard.ColorOf(code, k - 1)) bound++;
        }
        return bound;
    }
}
