using System.Globalization;
using Rinqa.Platform.Engine;

namespace Rinqa.Collar;

/// <summary>
/// The known solution of each level-table row, as the level tool writes them beside the table
/// ("cfg/levels/lvdata.report": ID, colours, pegs, length, kind, states, then the moves "from>to"
/// split by spaces; lines starting with '#' are comments). Replaying a row's solution is the quick
/// check that the row can be won at all. A malformed line is logged and skipped, so its row counts
/// as one without a known solution.
/// </summary>
public sealed class LevelSolutions
{
    public const string ResourceName = "cfg/levels/lvdata.report";
    const int SolutionColumn = 6;

    /// <summary>No report: rows are not checked for a solution.</summary>
    public static readonly LevelSolutions None = new([], known: false);

    static readonly Lock Gate = new();
    static (string AssetsDir, LevelSolutions Report)? _shipped;
    static (string AssetsDir, Task<LevelSolutions> Report)? _loading;

    readonly Dictionary<int, (int From, int To)[]> _solutions;

    LevelSolutions(Dictionary<int, (int From, int To)[]> solutions, bool known)
    {
        _solutions = solutions;
        IsKnown = known;
    }

    /// <summary>False for <see cref="None"/>: without a report no row can be said to be unsolvable.</summary>
    public bool IsKnown { get; }

    /// <summary>The report of the assets folder, read once; <see cref="None"/> (logged) when it is missing.
    /// After <see cref="Preload"/> it is taken from the worker that read it.</summary>
    public static LevelSolutions Shipped
    {
        get
        {
            var dir = Application.AssetsDir;
            lock (Gate)
            {
                if (_shipped is { } cached && cached.AssetsDir == dir) return cached.Report;
                var report = _loading is { } loading && loading.AssetsDir == dir ? loading.Report.GetAwaiter().GetResult() : Read();
                _loading = null;
                _shipped = (dir, report);
                return report;
            }
        }
    }

    /// <summary>Starts reading the report of the assets folder on a worker, so the first level does
    /// not stop the frame thread to read and parse a few thousand solutions.</summary>
    public static void Preload()
    {
        var dir = Application.AssetsDir;
        lock (Gate)
        {
            if (_shipped?.AssetsDir == dir || _loading?.AssetsDir == dir) return;
            _loading = (dir, Task.Run(Read));
        }
    }

    static LevelSolutions Read()
    {
        var text = Resources.LoadText(ResourceName);
        if (text is null) Log.Error($"level report {ResourceName} is missing: level rows are played without a solvability check");
        return text is null ? None : Parse(text);
    }

    public static LevelSolutions Parse(string text)
    {
        var solutions = new Dictionary<int, (int From, int To)[]>();
        var malformed = 0;
        var firstMalformed = 0;
        var lineNumber = 0;
        foreach (var line in text.Split('\n'))
        {
            lineNumber++;
            var trimmed = line.TrimEnd('\r');
            if (trimmed.Length == 0 || trimmed.StartsWith('#')) continue;
            if (TryParseLine(trimmed, out var id, out var moves)) solutions[id] = moves;
            else if (malformed++ == 0) firstMalformed = lineNumber;
        }
        if (malformed > 0)
            Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"level report: {malformed} malformed lines skipped (the first is line {firstMalformed}); their rows have no known solution"));
        return new LevelSolutions(solutions, known: true);
    }

    /// <summary>The reported moves of row <paramref name="rowId"/>, or null when the report has none.</summary>
    public (int From, int To)[]? SolutionOf(int rowId) => _solutions.GetValueOrDefault(rowId);

    static bool TryParseLine(string line, out int id, out (int From, int To)[] moves)
    {
        moves = [];
        var cells = line.Split('\t');
        if (cells.Length <= SolutionColumn || !TryNumber(cells[0], out id)) 
        {
            id = 0;
            return false;
        }
        var parts = cells[SolutionColumn].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return false;
        moves = new (int, int)[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var ends = parts[i].Split('>');
            if (ends.Length != 2 || !TryNumber(ends[0], out var from) || !TryNumber(ends[1], out var to)) return false;
            moves[i] = (from, to);
        }
        return true;
    }

    static bool TryNumber(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
