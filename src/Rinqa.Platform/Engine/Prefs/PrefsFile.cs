using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Rinqa.Platform.Engine.Native;

namespace Rinqa.Platform.Engine.Prefs;

/// <summary>Where a load found the values.</summary>
public enum PrefsSource : byte { None, Main, Backup }

/// <summary>
/// prefs.json and its last good copy prefs.json.bak in one folder. A save writes prefs.json.tmp,
/// flushes it, makes the current file the last good copy, renames the temp file over prefs.json and
/// flushes the folder, so at every instant prefs.json is a whole file. Damaged files are never
/// deleted: they are kept aside under a timestamped name.
/// </summary>
public sealed class PrefsFile
{
    public const string FileName = "prefs.json";

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is read by us, not by a browser: keep the players' texts readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Only a file this run loaded or wrote whole may become the last good copy; a damaged prefs.json
    // must never replace a good backup.
    bool _mainIsGood;

    public PrefsFile(string folder)
    {
        Folder = folder;
        MainPath = Path.Combine(folder, FileName);
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
        BackupTempPath = BackupPath + ".tmp";
    }

    public string Folder { get; }
    public string MainPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }
    string BackupTempPath { get; }

    /// <summary>Where the last <see cref="Load"/> found its values.</summary>
    public PrefsSource LoadedFrom { get; private set; }

    /// <summary>Reads prefs.json, else the last good copy, else nothing; logs every recovery.</summary>
    public Dictionary<string, PrefValue> Load()
    {
        var main = Read(MainPath);
        if (main.Values is not null)
        {
            _mainIsGood = true;
            LoadedFrom = PrefsSource.Main;
            return main.Values;
        }
        _mainIsGood = false;
        var backup = Read(BackupPath);
        if (!main.Exists && !backup.Exists)
        {
            LoadedFrom = PrefsSource.None;
            return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }
        if (backup.Values is not null)
        {
            LoadedFrom = PrefsSource.Backup;
            if (main.Exists)
                Log.Warning($"prefs: {MainPath} is damaged ({main.Problem}); loaded the last good copy {BackupPath} and kept the damaged file as {DamagedFile.KeepAside(MainPath, "prefs")}");
            else
                Log.Warning($"prefs: {MainPath} is missing; loaded the last good copy {BackupPath}");
            return backup.Values;
        }

        LoadedFrom = PrefsSource.None;
        var kept = new List<string>();
        var problems = new List<string>();
        foreach (var (path, read) in new[] { (MainPath, main), (BackupPath, backup) })
        {
            if (!read.Exists) continue;
            kept.Add(DamagedFile.KeepAside(path, "prefs"));
            problems.Add($"{Path.GetFileName(path)}: {read.Problem}");
        }
        Log.Error($"prefs: no good preferences in {Folder} ({string.Join("; ", problems)}); the damaged files are kept as {string.Join(" and ", kept)} and the game starts with empty preferences");
        return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
    }

    /// <summary>Writes a snapshot durably; throws IOException or UnauthorizedAccessException when it
    /// could not, leaving prefs.json and its last good copy as they were.</summary>
    public void Save(PrefsSnapshot snapshot)
    {
        var bytes = Serialize(snapshot.Values);
        using (var temp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            temp.Write(bytes);
            temp.Flush(flushToDisk: true);
        }
        if (_mainIsGood && File.Exists(MainPath)) KeepLastGoodCopy();
        // The one rename that publishes the new content; prefs.json is never absent.
        File.Move(TempPath, MainPath, overwrite: true);
        _mainIsGood = true;
        FlushFolder();
    }

    void KeepLastGoodCopy()
    {
        if (File.Exists(BackupTempPath)) File.Delete(BackupTempPath);
        // A second name for the current file costs no data write; where the file system has no hard
        // links a flushed copy does the same job.
        if (OperatingSystem.IsWindows() || !Posix.TryHardLink(MainPath, BackupTempPath))
        {
            File.Copy(MainPath, BackupTempPath, overwrite: true);
            using var copy = new FileStream(BackupTempPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            copy.Flush(flushToDisk: true);
        }
        File.Move(BackupTempPath, BackupPath, overwrite: true);
    }

    void FlushFolder()
    {
        // Windows cannot open a folder for flushing; NTFS journals the rename itself.
        if (!OperatingSystem.IsWindows()) Posix.FsyncDirectory(Folder);
    }

    /// <summary>The file format: one JSON object of key → int or string, keys in ordinal order.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, PrefValue> values)
    {
        var buffer = new ArrayBufferWriter<byte>(256 + values.Count * 32);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                // Encoding.UTF8 turns a lone surrogate into U+FFFD instead of failing every later save.
                var name = Encoding.UTF8.GetBytes(key);
                var value = values[key];
                if (value.IsString) w.WriteString(name, Encoding.UTF8.GetBytes(value.Text!));
                else w.WriteNumber(name, value.Number);
            }
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Parses the file format; answers null and what is wrong when the bytes are not a
    /// whole preferences file.</summary>
    public static Dictionary<string, PrefValue>? Parse(ReadOnlyMemory<byte> bytes, out string problem)
    {
        problem = "";
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (bytes.IsEmpty)
        {
            problem = "the file is empty";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"the file holds a JSON {doc.RootElement.ValueKind}, not an object";
                return null;
            }
            var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = PrefValue.Of(p.Value.GetString()!);
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n)) values[p.Name] = PrefValue.Of(n);
                else
                {
                    problem = $"the value of \"{p.Name}\" is neither an int nor a string";
                    return null;
                }
            }
            return values;
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return null;
        }
        catch (Exception e)
        {
            // Invalid UTF-8 in a name or a string and escaped lone surrogates pass the JSON reader
            // and fail only when the text is decoded, with other exception types.
            problem = $"unreadable text ({e.GetType().Name}: {e.Message})";
            return null;
        }
    }

    readonly record struct ReadResult(bool Exists, Dictionary<string, PrefValue>? Values, string Problem);

    static ReadResult Read(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (FileNotFoundException) { return new ReadResult(false, null, ""); }
        catch (DirectoryNotFoundException) { return new ReadResult(false, null, ""); }
        catch (Exception e)
        {
            return new ReadResult(true, null, $"cannot be read ({e.GetType().Name}: {e.Message})");
        }
        var values = Parse(bytes, out var problem);
        return new ReadResult(true, values, problem);
    }
}
