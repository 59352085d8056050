using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Prefs;
using Rinqa.Platform.Ui;

namespace Rinqa.Frame.Locales;

/// <summary>
/// The thirteen interface languages and the current one: the stored choice, else the desktop's
/// language, else English. A new choice is stored and announced with <see cref="MsgId.ChangeLge"/>.
/// </summary>
public static class LanguageMgr
{
    /// <summary>Preference key of the chosen language key.</summary>
    public const string PrefKey = "lge";

    public const string Default = "English";

    /// <summary>The language keys; the position is the language index.</summary>
    public static readonly IReadOnlyList<string> LanguageKeys =
    [
        "English", "ChineseSimplified", "ChineseTraditional", "Russian", "French", "Spanish", "Japanese",
        "Arabic", "Korean", "Portuguese", "German", "Indonesian", "Vietnamese",
    ];

    /// <summary>Display names by language index, each in its own language and script.</summary>
    public static readonly IReadOnlyList<string> LanguageNames =
    [
        "English", "简体中文", "繁體中文", "Русский", "Français", "Español", "日本語",
        "العربية", "한국어", "Português", "Deutsch", "Bahasa Indonesia", "Tiếng Việt",
    ];

    /// <summary>Names of the flag images in the "Collar" UI package, by language index.</summary>
    public static readonly IReadOnlyList<string> FlagNames =
    [
        "英语", "中国简体", "中国繁体", "俄罗斯", "法国", "西班牙", "日本",
        "阿拉伯", "韩国", "葡萄牙", "德国", "印度尼西亚", "越南",
    ];

    /// <summary>Language key → language index.</summary>
    public static readonly IReadOnlyDictionary<string, int> LanguageIndex =
        LanguageKeys.Select((key, index) => (key, index)).ToDictionary(p => p.key, p => p.index, StringComparer.Ordinal);

    static string _current = "";
    // Each boot of the engine opens its own preference store; a language decided from another store
    // belongs to an earlier run and is decided again.
    static PrefsStore? _decidedIn;

    /// <summary>The current language key, decided on first use.</summary>
    public static string Current()
    {
        if (_current.Length > 0 && ReferenceEquals(_decidedIn, PlayerPrefs.Store)) return _current;
        _decidedIn = PlayerPrefs.Store;
        _current = Decide();
        UiRuntime.SetInterfaceLanguage(Locale.LocaleCodes[_current]);
        return _current;
    }

    /// <summary>The index of the current language.</summary>
    public static int CurrentIndex() => LanguageIndex[Current()];

    /// <summary>Makes <paramref name="key"/> the current language, stores it and sends
    /// <see cref="MsgId.ChangeLge"/> so open windows rewrite their texts. A key that is not one of
    /// ours is refused: it would blank every text.</summary>
    public static void SetLanguage(string key)
    {
        if (!LanguageIndex.ContainsKey(key))
        {
            Log.Error($"language \"{key}\" is not one of the interface languages; the language stays {Current()}");
            return;
        }
        _current = key;
        _decidedIn = PlayerPrefs.Store;
        UiRuntime.SetInterfaceLanguage(Locale.LocaleCodes[key]);
        PlayerPrefsMgr.SetString(PrefKey, key);
        MsgUtils.SendNil(MsgId.ChangeLge);
    }

    // The choice found here is not stored: the desktop's language may change before the next run.
    static string Decide()
    {
        var stored = PlayerPrefsMgr.GetString(PrefKey);
        if (LanguageIndex.ContainsKey(stored)) return stored;
        // A value from an older or edited store would leave every text blank; it counts as no choice.
        if (stored.Length > 0) Log.Warning($"stored language \"{stored}\" is not one of the interface languages; using the desktop's");
        var desktop = SystemLanguage.Current();
        return desktop is not null && LanguageIndex.ContainsKey(desktop) ? desktop : Default;
    }
}
