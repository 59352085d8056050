using Rinqa.Platform.Engine;
using SkiaSharp;

namespace Rinqa.Platform.Ui.Text;

/// <summary>
/// The bundled faces, loaded once: Noto Sans Bold for Latin, Cyrillic and Vietnamese, Noto Sans
/// Arabic Bold, and one Noto Sans CJK Bold face per CJK language. Which CJK face draws Han follows
/// the interface language (<see cref="SetLanguage"/>, a locale code such as "zh-TW") unless a label
/// names its own. A face that cannot be loaded is logged and replaced by Skia's default face, so text
/// goes missing but the game goes on. Typefaces are native: <see cref="Dispose"/> frees them.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string LatinKey = "latin";
    public const string ArabicKey = "arabic";

    readonly FontTable _table;
    readonly Dictionary<string, SKTypeface> _faces = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _keyByFamily = new(StringComparer.Ordinal);
    readonly string[] _cjkKeys;

    FontLibrary(FontTable table, string directory)
    {
        _table = table;
        _cjkKeys = [.. table.Cjk.Keys];
        Add(LatinKey, directory, table.Latin);
        Add(ArabicKey, directory, table.Arabic);
        foreach (var (language, file) in table.Cjk) Add(language, directory, file);
    }

    /// <summary>The faces of the game's assets folder ("Fonts/").</summary>
    public static FontLibrary LoadBundled() => Load(Path.Combine(Application.AssetsDir, "Fonts"));

    /// <summary>The faces listed by "fonts.json" in <paramref name="directory"/>.</summary>
    public static FontLibrary Load(string directory)
    {
        var tablePath = Path.Combine(directory, "fonts.json");
        try
        {
            return new FontLibrary(FontTable.Parse(File.ReadAllText(tablePath)), directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
                                       or System.Text.Json.JsonException or NotSupportedException)
        {
            Log.Error($"font table {tablePath} cannot be read ({e.Message}); text shows no glyphs");
            return new FontLibrary(FontTable.None, directory);
        }
    }

    /// <summary>Locale code of the interface language; decides the CJK face of labels without one.</summary>
    public string Language { get; private set; } = "en";

    /// <summary>Bumped by every change of <see cref="Language"/>; label caches compare it.</summary>
    public int LanguageVersion { get; private set; }

    public void SetLanguage(string localeCode)
    {
        ArgumentNullException.ThrowIfNull(localeCode);
        if (localeCode == Language) return;
        Language = localeCode;
        LanguageVersion++;
    }

    /// <summary>True for the locale codes that have a CJK face of their own.</summary>
    public bool IsCjk(string? localeCode) => localeCode is not null && _table.Cjk.ContainsKey(localeCode);

    /// <summary>
    /// The face key a label starts from: its CJK language's face (so its Han, punctuation and Latin
    /// share one design), else the Latin face; other scripts fall back per character.
    /// </summary>
    internal string PrimaryKey(string? labelLanguage)
    {
        var language = labelLanguage ?? Language;
        return IsCjk(language) ? language : LatinKey;
    }

    internal SKTypeface Face(string key) => _faces.TryGetValue(key, out var face) ? face : _faces[LatinKey];

    internal string KeyOfFamily(string familyName) =>
        _keyByFamily.TryGetValue(familyName, out var key) ? key : LatinKey;

    /// <summary>
    /// The face that draws <paramref name="codepoint"/> in a label started from <paramref name="primaryKey"/>:
    /// the first face that has it, in the order of the character's script; null when none has it.
    /// </summary>
    internal SKTypeface? FaceFor(int codepoint, string primaryKey)
    {
        if (_table.ArabicRanges.Contains(codepoint))
            return Try(ArabicKey, codepoint) ?? Try(LatinKey, codepoint) ?? FirstCjk(codepoint, primaryKey);
        if (_table.CjkRanges.Contains(codepoint))
            return FirstCjk(codepoint, primaryKey) ?? Try(LatinKey, codepoint) ?? Try(ArabicKey, codepoint);
        return Try(LatinKey, codepoint) ?? FirstCjk(codepoint, primaryKey) ?? Try(ArabicKey, codepoint);
    }

    // The label's own CJK face, then the interface language's, the default one, the rest in table order.
    SKTypeface? FirstCjk(int codepoint, string primaryKey)
    {
        var face = (IsCjk(primaryKey) ? Try(primaryKey, codepoint) : null)
                   ?? (IsCjk(Language) ? Try(Language, codepoint) : null)
                   ?? Try(_table.CjkDefault, codepoint);
        if (face is not null) return face;
        foreach (var key in _cjkKeys)
            if (Try(key, codepoint) is { } other) return other;
        return null;
    }

    SKTypeface? Try(string key, int codepoint) =>
        _faces.TryGetValue(key, out var face) && face.GetGlyph(codepoint) != 0 ? face : null;

    void Add(string key, string directory, string file)
    {
        SKTypeface? face = null;
        if (file.Length > 0)
        {
            // The table is data: its names stay inside the fonts folder like every resource name.
            var path = ResourcePath.Under(directory, file);
            face = path is null ? null : SKTypeface.FromFile(path);
            if (path is null) Log.Error($"font table names \"{file}\" for {key}, which is no file of {directory}; its script shows no glyphs");
            else if (face is null) Log.Error($"font {path} cannot be loaded; its script shows no glyphs");
        }
        face ??= SKTypeface.Default;
        _faces[key] = face;
        _keyByFamily.TryAdd(face.FamilyName, key);
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values)
            if (!ReferenceEquals(face, SKTypeface.Default)) face.Dispose();
        _faces.Clear();
    }
}
