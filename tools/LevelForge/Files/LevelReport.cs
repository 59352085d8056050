using System.Globalization;
using System.Text;
using Rinqa.LevelForge.Making;
using Rinqa.Collar.Search;

namespace Rinqa.LevelForge.Files;

/// <summary>
/// The report beside the table, one line per row, tab-separated:
/// ID, colours, pegs (ordinary), solution length, "shortest" or "best" (best found, not proven
/// shortest), states explored, and the solution as moves "from>to" (pegs counted from 0) split by blanks.
/// Lines starting with '#' are comments.
/// </summary>
public static class LevelReport
{
    public const string Header = "# ID\tcolours\tpegs\tlength\tkind\tstates\tsolution";

    public sealed record Line(int Id, int Colors, int Pegs, int Length, bool Shortest, long States, IReadOnlyList<PegMove> Moves);

    public static string Text(IEnumerable<ForgedLevel> levels)
    {
        var text = new StringBuilder().Append(Header).Append('\n');
        foreach (var level in levels)
        {
            var s = level.Solution;
            text.Append(CultureInfo.InvariantCulture,
                $"{level.Board.Id}\t{level.Board.Colors}\t{level.Board.Count}\t{s.Length}\t{(s.Shortest ? "shortest" : "best")}\t{s.StatesExplored}\t");
            text.AppendJoin(' ', s.Moves).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Reads a report; throws <see cref="FormatException"/> naming the line on a malformed one.</summary>
    public static IReadOnlyList<Line> Parse(string text)
    {
        var lines = new List<Line>();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var cells = line.Split('\t');
            if (cells.Length != 7) throw new FormatException($"report line {number}: {cells.Length} cells, not 7");
            if (cells[4] is not ("shortest" or "best")) throw new FormatException($"report line {number}: kind '{cells[4]}'");
            lines.Add(new Line(Int(cells[0], number), Int(cells[1], number), Int(cells[2], number), Int(cells[3], number),
                cells[4] == "shortest", long.Parse(cells[5], NumberStyles.None, CultureInfo.InvariantCulture),
                ParseMoves(cells[6], number)));
        }
        return lines;
    }

    static List<PegMove> ParseMoves(string text, int number)
    {
        var moves = new List<PegMove>();
        foreach (var move in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = move.Split('>');
            if (parts.Length != 2) throw new FormatException($"report line {number}: move '{move}'");
            moves.Add(new PegMove(Int(parts[0], number), Int(parts[1], number)));
        }
        return moves;
    }

    static int Int(string cell, int number) =>
        int.TryParse(cell, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value : throw new FormatException($"report line {number}: '{cell}' is not a number");
}
