using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Rinqa.Tests.Frame.Locales;

/// <summary>The shipped locale files and the repository they live in, read as plain files.</summary>
static partial class LocaleFiles
{
    public static readonly string RepoRoot = FindRepoRoot();
    public static readonly string Folder = Path.Combine(RepoRoot, "src", "Rinqa", "assets", "cfg", "locales");

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The lines of a locale file that hold "=", as (line number, raw line).</summary>
    public static List<(int Number, string Line)> EntryLines(string code)
    {
        var text = StrictUtf8.GetString(File.ReadAllBytes(Path.Combine(Folder, code)));
        return [.. text.Split('\n').Select((line, i) => (i + 1, line.TrimEnd('\r'))).Where(l => l.Item2.Contains('='))];
    }

    /// <summary>The keys of a file in file order.</summary>
    public static List<string> Keys(string code) => [.. EntryLines(code).Select(l => l.Line[..l.Line.IndexOf('=')].Trim())];

    /// <summary>The placeholder indices ("{0}", "{1}" …) a text or key holds.</summary>
    public static SortedSet<int> Placeholders(string text) =>
        [.. PlaceholderPattern().Matches(text).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))];

    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex PlaceholderPattern();

    static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rinqa.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests run outside the repository: no Rinqa.slnx above " + AppContext.BaseDirectory);
    }
}
