using System.Globalization;
using Rinqa.LevelForge.Making;

namespace Rinqa.LevelForge;

/// <summary>Prints the difficulty curve: per block of rows the colours, pegs, solution lengths and
/// search effort, and a bar of the mean solution length.</summary>
public static class CurveSummary
{
    const int Block = 100;

    public static void Print(IReadOnlyList<ForgedLevel> levels, TextWriter output)
    {
        output.WriteLine("rows        colours   pegs     length (min-mean-max)   shortest  states (mean)");
        for (var start = 0; start < levels.Count; start += Block)
        {
            var block = levels.Skip(start).Take(Block).ToList();
            var lengths = block.Select(l => l.Solution.Length).ToList();
            var line = string.Create(CultureInfo.InvariantCulture,
                $"{start + 1,4}-{start + block.Count,-5}  {block.Min(l => l.Board.Colors),2}-{block.Max(l => l.Board.Colors),-2}    {block.Min(l => l.Board.Count),2}-{block.Max(l => l.Board.Count),-2}   {lengths.Min(),3}-{lengths.Average(),5:F1}-{lengths.Max(),-3}          {100.0 * block.Count(l => l.Solution.Shortest) / block.Count,4:F0}%   {block.Average(l => (double)l.Solution.StatesExplored),9:F0}  ");
            output.WriteLine(line + new string('#', (int)Math.Round(lengths.Average() / 2)));
        }
    }
}
