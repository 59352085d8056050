namespace Rinqa.LevelForge.Making;

/// <summary>
/// The difficulty curve. A smooth rise, steep at first and flattening out, carries the colour count
/// from 3 at level 3 to 15 at row 2000; rows 2000 to 2999, which players loop through after the last
/// level, stay at the hard end. On top of it every ten levels form a wave: a relief level after each
/// tenth, a rise to a peak at the ninth, and hidden levels a little smaller, since hiding is hard enough.
/// </summary>
public static class Curve
{
    public const int FirstGenerated = 3;
    public const int HardEndRow = 2000;
    public const int MinColors = 3;
    public const int MaxColors = 15;

    // By level number mod 10. Index 0 is a hidden level, index 1 the relief after it.
    static readonly int[] ColorShift = [-1, -1, 0, 0, 0, 0, 0, 0, 0, 0];
    static readonly double[] Picks = [0.5, 0.0, 0.3, 0.45, 0.6, 0.35, 0.55, 0.7, 0.85, 1.0];

    /// <summary>0 at level 3, rising to 1 at row 2000 and staying there.</summary>
    public static double Difficulty(int id)
    {
        var progress = Math.Clamp((id - FirstGenerated) / (double)(HardEndRow - FirstGenerated), 0, 1);
        return Math.Pow(progress, 0.55);
    }

    public static LevelShape For(int id)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(id, FirstGenerated);
        var difficulty = Difficulty(id);
        var phase = id % 10;
        var colors = Math.Clamp(MinColors + (int)Math.Round((MaxColors - MinColors) * difficulty) + ColorShift[phase], MinColors, MaxColors);
        // Three spare pegs while the boards are small, then two. Early boards (to about level 225) spread
        // their rings over all pegs but one; later the stacks are full and the spare pegs empty.
        var spare = colors <= 4 ? 3 : 2;
        var emptyPegs = difficulty < 0.3 ? 1 : spare;
        return new LevelShape(id, colors, colors + spare, emptyPegs, Picks[phase]);
    }

    /// <summary>
    /// From halfway up the curve the eighth level of every ten is a tight board: fewer colours, but a
    /// single spare peg. Most such boards cannot be solved, so the generator keeps only those the
    /// solver proves, and falls back to the row's ordinary shape when it finds none.
    /// </summary>
    public static LevelShape? Tight(int id)
    {
        var difficulty = Difficulty(id);
        if (id % 10 != 8 || difficulty < 0.5) return null;
        var colors = TightMinColors + (int)Math.Round((TightMaxColors - TightMinColors) * (difficulty - 0.5) / 0.5);
        return new LevelShape(id, colors, colors + 1, 1, 1.0);
    }

    const int TightMinColors = 6;
    const int TightMaxColors = 9;

    /// <summary>Pegs per row: one row up to five pegs, else rows of at most six, at most three rows.</summary>
    public static int ColumnFor(int pegsOnBoard)
    {
        if (pegsOnBoard <= 5) return pegsOnBoard;
        var rows = Math.Clamp((pegsOnBoard + 5) / 6, 2, 3);
        return (pegsOnBoard + rows - 1) / rows;
    }
}
