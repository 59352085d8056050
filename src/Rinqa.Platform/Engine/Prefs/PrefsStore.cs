using System.Globalization;

namespace Rinqa.Platform.Engine.Prefs;

/// <summary>
/// The live key-value store of one data dir: values in memory on the frame thread, saved by a
/// <see cref="PrefsWriter"/> from immutable copies. Frame thread only.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    public static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(10);

    readonly Dictionary<string, PrefValue> _values;
    readonly PrefsWriter? _writer;
    // Keys whose stored value was clamped or not a number, so a value read often is logged once.
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    long _generation, _handedGeneration;
    bool _closed;

    internal PrefsStore(Dictionary<string, PrefValue> values, PrefsWriter? writer, PrefsFile? file = null)
    {
        _values = values;
        _writer = writer;
        File = file;
    }

    /// <summary>A store that keeps its values in memory only (before the engine opened a data dir).</summary>
    public static PrefsStore InMemory() => new(new Dictionary<string, PrefValue>(StringComparer.Ordinal), null);

    /// <summary>Loads the data dir's preferences (recovering from damage) and starts the writer.</summary>
    public static PrefsStore Open(string dataDir, TimeSpan? firstRetry = null)
    {
        var file = new PrefsFile(dataDir);
        var values = file.Load();
        return new PrefsStore(values, new PrefsWriter(file.Save, file.MainPath, firstRetry), file);
    }

    public PrefsFile? File { get; }

    /// <summary>Counts every change of a value; a snapshot carries the count it was taken at.</summary>
    public long Generation => _generation;

    /// <summary>Generation of the newest snapshot that reached the disk.</summary>
    public long SavedGeneration => _writer?.SavedGeneration ?? 0;

    /// <summary>True when every change so far is on disk (never for an in-memory store with changes).</summary>
    public bool AllSaved => SavedGeneration >= _generation;

    /// <summary>How many snapshots were handed to the writer.</summary>
    public long HandOverCount { get; private set; }

    public int Count => _values.Count;

    /// <summary>Every stored key and value (frame thread only, like every other member).</summary>
    public IReadOnlyDictionary<string, PrefValue> Values => _values;

    public int GetInt(string key, int defaultValue = 0) => GetInt(key, defaultValue, int.MinValue, int.MaxValue);

    /// <summary>
    /// The int stored under <paramref name="key"/>, held to [<paramref name="min"/>, <paramref name="max"/>]:
    /// a number outside is clamped, a text that is a whole number is read as that number, and any
    /// other text answers <paramref name="defaultValue"/> while the text stays stored as it is, so a
    /// later version that wrote it can still read it. Each of these is logged once per key.
    /// </summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        long stored = v.Number;
        if (v.IsString && !long.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out stored))
        {
            if (FirstReport(key)) Log.Warning($"prefs: \"{key}\" holds the text \"{Clip(v.Text!)}\", not a number; {defaultValue} is used and the text is kept");
            return defaultValue;
        }
        var held = (int)Math.Clamp(stored, min, max);
        if ((held != stored || v.IsString) && FirstReport(key))
            Log.Warning($"prefs: \"{key}\" holds {(v.IsString ? "the text " : "")}{stored}{(held != stored ? $", outside {min} to {max}; {held} is used" : ", read as a number")}");
        return held;
    }

    bool FirstReport(string key) => _reported.Add(key);

    static string Clip(string text) => text.Length <= 80 ? text : string.Concat(text.AsSpan(0, 80), "…");

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.IsString ? v.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetString(string key, string? value) => Set(key, PrefValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _generation++;
    }

    public void Set(string key, PrefValue value)
    {
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _generation++;
    }

    /// <summary>Hands a copy of the current values to the writer when anything changed since the
    /// last hand-over. Costs a dictionary copy on the calling thread; never touches the disk.</summary>
    public void Save()
    {
        if (_closed || _writer is null || _generation == _handedGeneration) return;
        _writer.Submit(new PrefsSnapshot(_generation, new Dictionary<string, PrefValue>(_values, StringComparer.Ordinal)));
        _handedGeneration = _generation;
        HandOverCount++;
    }

    /// <summary>Waits until the last hand-over is on disk.</summary>
    public bool WaitSaved(TimeSpan timeout) => _writer is null || _writer.WaitSaved(_handedGeneration, timeout);

    /// <summary>Hands over what is left and waits for the writer to save it, then stops the writer.</summary>
    public void Dispose()
    {
        if (_closed) return;
        Save();
        _closed = true;
        if (_writer is not null && !_writer.Close(CloseTimeout) && _writer.SavedGeneration < _handedGeneration)
            Log.Error($"prefs: quitting with changes that are not on disk ({File?.MainPath})");
    }
}
