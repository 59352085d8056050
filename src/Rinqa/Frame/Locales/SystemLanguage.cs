namespace Rinqa.Frame.Locales;

/// <summary>
/// The desktop's interface language, read from the POSIX locale variables and named by a language
/// key ("Japanese", "ChineseTraditional"). The first set variable of LC_ALL, LC_MESSAGES and LANG
/// decides, as it does for every other program of the desktop.
/// </summary>
public static class SystemLanguage
{
    static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    // ISO 639 language code → language key; Chinese is decided by region or script below.
    static readonly Dictionary<string, string> ByLanguageCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "English",
        ["ru"] = "Russian",
        ["fr"] = "French",
        ["es"] = "Spanish",
        ["ja"] = "Japanese",
        ["ar"] = "Arabic",
        ["ko"] = "Korean",
        ["pt"] = "Portuguese",
        ["de"] = "German",
        ["id"] = "Indonesian",
        ["vi"] = "Vietnamese",
    };

    static readonly HashSet<string> TraditionalChinese = new(StringComparer.OrdinalIgnoreCase) { "TW", "HK", "MO", "Hant" };

    /// <summary>Reads an environment variable; tests put their own desktop here.</summary>
    internal static Func<string, string?> ReadVariable { get; set; } = Environment.GetEnvironmentVariable;

    /// <summary>The language key of the desktop's locale, or null when it is unset or a language
    /// the game does not speak.</summary>
    public static string? Current() => FromLocaleName(LocaleSetting());

    static string? LocaleSetting()
    {
        foreach (var name in Variables)
        {
            var value = ReadVariable(name);
            if (!string.IsNullOrEmpty(value)) return value;
        }
        return null;
    }

    /// <summary>Maps a locale name such as "ja_JP.UTF-8", "zh_TW", "pt_BR" or "C" to a language key.</summary>
    internal static string? FromLocaleName(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        // language[_territory][.codeset][@modifier]; the codeset and modifier do not name a language.
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        if (name is "C" or "POSIX") return "English";
        var parts = name.Split('_', '-');
        if (parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase))
            return parts.Skip(1).Any(TraditionalChinese.Contains) ? "ChineseTraditional" : "ChineseSimplified";
        return ByLanguageCode.GetValueOrDefault(parts[0]);
    }
}
