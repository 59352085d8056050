namespace Rinqa.Fuzz;

/// <summary>
/// Crashes already filed and being mended elsewhere, from open-faults.tsv (target, exception type,
/// the first frame of our code or the broken rule's start, a note). A crash that matches one is
/// counted and reported, not failed, so the run stays a guard against new faults; an entry no run
/// meets any more is reported so it can be removed.
/// </summary>
sealed class OpenFaults
{
    readonly record struct Entry(string Target, string Type, string Where, string Note);

    readonly List<Entry> _entries = [];
    readonly Dictionary<Entry, int> _seen = [];

    public static OpenFaults Load()
    {
        var faults = new OpenFaults();
        var path = Path.Combine(AppContext.BaseDirectory, "open-faults.tsv");
        if (!File.Exists(path)) return faults;
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var cells = line.Split('\t');
            if (cells.Length != 4) throw new InvalidDataException($"{path}: \"{line}\" does not hold four tab-separated cells");
            faults._entries.Add(new Entry(cells[0], cells[1], cells[2], cells[3]));
        }
        return faults;
    }

    /// <summary>True (and counted) when the crash is a filed one.</summary>
    public bool Match(string target, Signature signature)
    {
        foreach (var e in _entries)
        {
            if (e.Target != target || e.Type != signature.Type || !signature.Where.StartsWith(e.Where, StringComparison.Ordinal)) continue;
            _seen[e] = _seen.GetValueOrDefault(e) + 1;
            return true;
        }
        return false;
    }

    public IEnumerable<string> Report(IReadOnlySet<string> targetsRun)
    {
        foreach (var e in _entries.Where(e => targetsRun.Contains(e.Target)))
            yield return _seen.TryGetValue(e, out var n)
                ? $"open fault, still there: {e.Target} {e.Type} at {e.Where} ({e.Note}), hit {n} times"
                : $"open fault not met this run: {e.Target} {e.Type} at {e.Where} ({e.Note}); remove it from open-faults.tsv once it is mended";
    }
}

/// <summary>What makes two crashes the same: the exception type and where in our code it came from.</summary>
readonly record struct Signature(string Type, string Where)
{
    public static Signature Of(Exception e)
    {
        if (e is FuzzFault) return new Signature(nameof(FuzzFault), e.Message);
        var frame = new System.Diagnostics.StackTrace(e).GetFrames()
            .Select(f => f.GetMethod())
            .FirstOrDefault(m => m?.DeclaringType?.Namespace?.StartsWith("Rinqa.", StringComparison.Ordinal) == true
                                 && m.DeclaringType.Namespace != typeof(Signature).Namespace);
        var where = frame is null ? "?" : $"{frame.DeclaringType!.FullName}.{frame.Name}";
        return new Signature(e.GetType().FullName!, where);
    }
}
