using System.Text.Json;

namespace Rinqa.Platform.Engine;

/// <summary>
/// The build configuration: identifiers and addresses of outside services, from
/// "assets/config/build.json" or the file given with --config. Values are texts or lists of texts;
/// a missing key reads as empty, which turns the feature that needs it off.
/// </summary>
public static class BuildConfig
{
    static Dictionary<string, string[]> _values = new(StringComparer.Ordinal);

    public static string? SourcePath { get; private set; }

    /// <summary>The text under <paramref name="key"/>, or the empty text.</summary>
    public static string Get(string key) =>
        _values.TryGetValue(key, out var v) && v.Length > 0 ? v[0] : "";

    /// <summary>The list under <paramref name="key"/> (a single text is a list of one), or empty.</summary>
    public static IReadOnlyList<string> GetList(string key) =>
        _values.TryGetValue(key, out var v) ? v : [];

    /// <summary>Loads a configuration file; a missing or malformed one is logged and leaves every
    /// value empty, so the game plays offline.</summary>
    internal static void Load(string path)
    {
        SourcePath = path;
        _values = new Dictionary<string, string[]>(StringComparer.Ordinal);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"build configuration {path} cannot be read ({e.Message}); outside services are off");
            return;
        }
        try { _values = Parse(text); }
        // A text that is valid JSON but not valid Unicode (a lone surrogate escape) throws
        // InvalidOperationException from GetString.
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException)
        {
            Log.Error($"build configuration {path} is malformed ({e.Message}); outside services are off");
        }
    }

    /// <summary>Replaces values (tests, tools).</summary>
    public static void Set(string key, params string[] values) => _values[key] = values;

    static Dictionary<string, string[]> Parse(string text)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        var values = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => [p.Value.GetString()!],
                JsonValueKind.Array => p.Value.EnumerateArray().Select(Text).ToArray(),
                JsonValueKind.Null => [],
                _ => [Text(p.Value)],
            };
        }
        return values;
    }

    // Numbers and flags are kept as their JSON text, which is culture-free.
    static string Text(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText();
}
