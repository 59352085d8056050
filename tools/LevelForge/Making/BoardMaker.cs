using Rinqa.Collar;

namespace Rinqa.LevelForge.Making;

/// <summary>Deals four rings of each colour at random onto the pegs a shape asks for.</summary>
public static class BoardMaker
{
    public const int RingsPerColor = Bottle._MaxLen;

    /// <summary>A random board for the shape from <paramref name="random"/>; never one that starts with
    /// a capped peg.</summary>
    public static LevelBoard Make(LevelShape shape, Random random)
    {
        var filled = shape.Count - shape.EmptyPegs;
        var rings = shape.Colors * RingsPerColor;
        if (filled < 1 || rings > filled * Bottle._MaxLen)
            throw new ArgumentException($"{rings} rings do not fit on {filled} pegs", nameof(shape));

        while (true)
        {
            var bag = new int[rings];
            for (var i = 0; i < rings; i++) bag[i] = i / RingsPerColor + 1;
            random.Shuffle(bag);

            // Even stacks; which pegs carry one ring more is random.
            var heights = new int[filled];
            for (var i = 0; i < filled; i++) heights[i] = rings / filled;
            var taller = Enumerable.Range(0, filled).ToArray();
            random.Shuffle(taller);
            for (var i = 0; i < rings % filled; i++) heights[taller[i]]++;

            var pegs = new int[shape.Count][];
            var next = 0;
            for (var p = 0; p < shape.Count; p++)
            {
                pegs[p] = new int[Bottle._MaxLen];
                var height = p < filled ? heights[p] : 0;
                for (var k = 0; k < height; k++) pegs[p][Bottle._MaxLen - 1 - k] = bag[next++];
            }
            if (!pegs.Any(IsCapped)) return new LevelBoard(shape.Id, shape.Count, pegs);
        }
    }

    static bool IsCapped(int[] peg) => peg[0] != 0 && peg.All(c => c == peg[0]);
}
