using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
namespace Rinqa.Progress;

/// <summary>
/// A player's progress as a document: a format name and version, when it was saved, the progress keys
/// with their values, and a checksum of those values (SHA-256 of their canonical JSON), so a damaged
/// or hand-edited file is told apart from a good one. The same document is exported to a file and kept
/// on the server.
/// </summary>
public sealed class ProgressDocument
{
    public const string Format = "rinqa-progress";
    public const int Version = 1;
    public const int MaxBytes = 1024 * 1024;

    public ProgressDocument(IReadOnlyDictionary<string, ProgressValue> values, DateTimeOffset savedAt)
    {
        Values = new SortedDictionary<string, ProgressValue>(values.ToDictionary(), StringComparer.Ordinal);
        SavedAt = savedAt;
    }

    public SortedDictionary<string, ProgressValue> Values { get; }
    public DateTimeOffset SavedAt { get; }

    public int Level => Number(ProgressKeys.Level, 1);
    public int Coins => Number(ProgressKeys.Coins, 0);

    public int Number(string key, int fallback) =>
        Values.TryGetValue(key, out var v) && !v.IsText ? v.Number : fallback;

    /// <summary>The progress keys among <paramref name="stored"/>, as they are stored now.</summary>
    public static ProgressDocument Capture(IEnumerable<KeyValuePair<string, ProgressValue>> stored, DateTimeOffset now) =>
        new(stored.Where(kv => ProgressKeys.IsProgress(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal), now);

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("format", Format);
            json.WriteNumber("version", Version);
            json.WriteString("savedAt", SavedAt.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            json.WritePropertyName("progress");
            WriteValues(json, Values);
            json.WriteString("checksum", Checksum(Values));
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static void WriteValues(Utf8JsonWriter json, IEnumerable<KeyValuePair<string, ProgressValue>> values)
    {
        json.WriteStartObject();
        foreach (var (key, value) in values)
        {
            if (value.IsText) json.WriteString(key, value.Text);
            else json.WriteNumber(key, value.Number);
        }
        json.WriteEndObject();
    }

    /// <summary>"sha256:" and the hex digest of the values written compactly in ordinal key order.</summary>
    static string Checksum(SortedDictionary<string, ProgressValue> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer)) WriteValues(json, values);
        return "sha256:" + Convert.ToHexStringLower(SHA256.HashData(buffer.ToArray()));
    }

    /// <summary>Reads a document, or says in one line why it is refused. Keys that are not progress are
    /// ignored (a later version may add some); a value a progress key cannot hold refuses the whole file.</summary>
    public static ProgressReading Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes) return ProgressReading.Refused(ProgressRefusal.TooLarge, "the file is larger than 1 MB");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException) { return NotOurs("it is not JSON"); }
        catch (ArgumentException) { return NotOurs("it is not UTF-8 text"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
                || format.GetString() != Format)
                return NotOurs("it has no \"format\": \"rinqa-progress\"");
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v < 1)
                return NotOurs("it has no format version");
            if (v > Version)
                return ProgressReading.Refused(ProgressRefusal.Newer, $"it was saved by a newer version of the game (format {v}, this game reads {Version})");
            if (!root.TryGetProperty("progress", out var progress) || progress.ValueKind != JsonValueKind.Object)
                return Damaged("it holds no progress");
            var savedAt = root.TryGetProperty("savedAt", out var at) && at.ValueKind == JsonValueKind.String
                && DateTimeOffset.TryParse(at.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var when)
                ? when : DateTimeOffset.UnixEpoch;

            var all = new SortedDictionary<string, ProgressValue>(StringComparer.Ordinal);
            foreach (var p in progress.EnumerateObject())
            {
                ProgressValue value;
                if (p.Value.ValueKind == JsonValueKind.String) value = ProgressValue.Of(p.Value.GetString()!);
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n)) value = ProgressValue.Of(n);
                else return Damaged($"{p.Name} holds neither a whole number nor a text");
                if (!all.TryAdd(p.Name, value)) return Damaged($"{p.Name} appears twice");
            }
            if (!root.TryGetProperty("checksum", out var sum) || sum.ValueKind != JsonValueKind.String || sum.GetString() != Checksum(all))
                return Damaged("its checksum does not match its contents");

            var kept = new Dictionary<string, ProgressValue>(StringComparer.Ordinal);
            foreach (var (key, value) in all)
            {
                if (ProgressKeys.Find(key) is not { } rule) continue;
                if (rule.Refuse(key, value) is { } why) return ProgressReading.Refused(ProgressRefusal.Impossible, why);
                kept[key] = value;
            }
            if (!kept.ContainsKey(ProgressKeys.Level)) return Damaged("it holds no level");
            return ProgressReading.Read(new ProgressDocument(kept, savedAt));
        }
    }

    static ProgressReading NotOurs(string why) => ProgressReading.Refused(ProgressRefusal.NotOurs, "this is not a Rinqa progress file: " + why);
    static ProgressReading Damaged(string why) => ProgressReading.Refused(ProgressRefusal.Damaged, "the file is damaged: " + why);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level}, {Coins:N0} coins, saved on {SavedAt.UtcDateTime:yyyy-MM-dd HH:mm} UTC");

    /// <summary>Compares the values only (not the time of saving).</summary>
    public bool SameProgressAs(ProgressDocument other) =>
        Values.Count == other.Values.Count && Values.All(kv => other.Values.TryGetValue(kv.Key, out var o) && o == kv.Value);
}

/// <summary>Why a progress file was refused; the game shows each kind in the player's language.</summary>
public enum ProgressRefusal { None, TooLarge, NotOurs, Newer, Damaged, Impossible, Unreadable }

/// <summary>A document, or the reason it was refused in one line of English (logs, the command line).</summary>
public readonly record struct ProgressReading(ProgressDocument? Document, ProgressRefusal Refusal, string? Reason)
{
    public static ProgressReading Read(ProgressDocument doc) => new(doc, ProgressRefusal.None, null);
    public static ProgressReading Refused(ProgressRefusal refusal, string reason) => new(null, refusal, reason);
}
