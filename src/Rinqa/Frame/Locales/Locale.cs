using Rinqa.Platform.Engine;

namespace Rinqa.Frame.Locales;

/// <summary>
/// Texts by key in the current language. The keys are the Chinese source texts; each language's
/// texts are the resource "cfg/locales/" + its locale code, read again at the first lookup after the
/// language changed.
/// </summary>
public static class Locale
{
    const string ResourceFolder = "cfg/locales/";

    /// <summary>Language key → locale code, which names the language's file.</summary>
    public static readonly IReadOnlyDictionary<string, string> LocaleCodes = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["English"] = "en",
        ["ChineseSimplified"] = "zh-CHS",
        ["ChineseTraditional"] = "zh-TW",
        ["Russian"] = "ru",
        ["French"] = "fr",
        ["Spanish"] = "es",
        ["Japanese"] = "ja",
        ["Arabic"] = "ar",
        ["Korean"] = "ko",
        ["Portuguese"] = "pt",
        ["German"] = "de",
        ["Indonesian"] = "id",
        ["Vietnamese"] = "vi",
    };

    static readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);
    static string? _loaded;

    /// <summary>The text of <paramref name="key"/> in the current language, or null (logged) when the
    /// language's file does not have it.</summary>
    public static string? Lookup(string key)
    {
        var language = LanguageMgr.Current();
        if (!string.Equals(language, _loaded, StringComparison.Ordinal)) Load(language);
        if (Texts.TryGetValue(key, out var text)) return text;
        Log.Error("没查到：" + key);
        return null;
    }

    static void Load(string language)
    {
        _loaded = language;
        Texts.Clear();
        if (!LocaleCodes.TryGetValue(language, out var code))
        {
            Log.Error($"language \"{language}\" has no locale file");
            return;
        }
        var file = Resources.LoadText(ResourceFolder + code);
        if (file is not null) Parse(file, Texts);
    }

    /// <summary>
    /// Reads key=text lines into <paramref name="into"/>. The key is what stands before the first "=",
    /// trimmed; the text is what stands between the first and a second "=", as it is (anything after
    /// a second "=" is not part of it). Lines without "=" are skipped. A later line with the same key
    /// wins.
    /// </summary>
    internal static void Parse(string file, Dictionary<string, string> into)
    {
        foreach (var line in file.Split(['\r', '\n']))
        {
            var first = line.IndexOf('=');
            if (first < 0) continue;
            var second = line.IndexOf('=', first + 1);
            var end = second < 0 ? line.Length : second;
            into[line[..first].Trim()] = line[(first + 1)..end];
        }
    }
}
