using System.Globalization;
using System.Text;
using Rinqa.LevelForge.Making;

namespace Rinqa.LevelForge.Files;

/// <summary>Writes the level table in the plain table format: titles, member names, one row a line.</summary>
public static class LevelTableWriter
{
    public const string Titles = "Level\tPegs\tContents\tColumns";
    public const string Members = "ID\tCount\tDesc\tColumn";

    public static string Text(IEnumerable<LevelBoard> boards)
    {
        var text = new StringBuilder().Append(Titles).Append('\n').Append(Members).Append('\n');
        foreach (var board in boards)
            text.Append(CultureInfo.InvariantCulture, $"{board.Id}\t{board.Count}\t{board.Desc()}\t{board.Column}\n");
        return text.ToString();
    }
}
