using Rinqa.Frame.Locales;
using Rinqa.Frame.Msg;
using Rinqa.Frame;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Tests.Support;

namespace Rinqa.Tests.Frame.Locales;

/// <summary>Deciding, storing and announcing the language, and the texts that follow it.</summary>
public sealed class LanguageMgrTests : IDisposable
{
    readonly TempDir _dataDir = new("rinqa-locale-");
    readonly Func<string, string?> _realReader = SystemLanguage.ReadVariable;
    readonly LogCapture _log = new();
    HeadlessHost? _host;

    public LanguageMgrTests() => Desktop("en_US.UTF-8");

    public void Dispose()
    {
        _log.Dispose();
        SystemLanguage.ReadVariable = _realReader;
        _host?.Dispose();
        _dataDir.Dispose();
    }

    static void Desktop(string lang) => SystemLanguage.ReadVariable = name => name == "LANG" ? lang : null;

    /// <summary>A run on this test's data dir with the preference cache and a bus, nothing else.</summary>
    void Boot()
    {
        _host?.Dispose();
        _host = new HeadlessHost(() =>
        {
            new GameObject("root").AddComponent<PlayerPrefsMgr>();
            _ = new MsgCenter();
        }, dataDir: _dataDir);
    }

    /// <summary>What a window does on a language change: look its texts up again.</summary>
    static List<string?> TextsSeenOnChange() => new BusProbe().Collect<IMsg, string?>(MsgId.ChangeLge, _ => Rinqa.Frame.Locales.Locale.Lookup("分享"));

    static string TextIn(string code, string key)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        Rinqa.Frame.Locales.Locale.Parse(File.ReadAllText(Path.Combine(LocaleFiles.Folder, code)), map);
        return map[key];
    }

    [Theory]
    [InlineData(null, "ja_JP.UTF-8", "Japanese")]    // first run: the desktop's language, not stored
    [InlineData(null, "it_IT.UTF-8", "English")]     // a desktop language we do not speak
    [InlineData("French", "ja_JP.UTF-8", "French")]  // a stored choice wins
    [InlineData("Klingon", "ja_JP.UTF-8", "Japanese")] // a stored key that is not ours counts as none
    [InlineData("french", "de_DE.UTF-8", "German")]
    public void The_language_is_the_stored_choice_else_the_desktops_else_English(string? stored, string desktop, string expected)
    {
        Boot();
        if (stored is not null) PlayerPrefs.SetString(LanguageMgr.PrefKey, stored);
        Desktop(desktop);

        Assert.Equal(expected, LanguageMgr.Current());
        Assert.Equal(expected, LanguageMgr.LanguageKeys[LanguageMgr.CurrentIndex()]);
        Assert.Equal(stored ?? "", PlayerPrefsMgr.GetString(LanguageMgr.PrefKey));
        // Never a blank interface: the texts are those of the decided language.
        Assert.Equal(TextIn(Rinqa.Frame.Locales.Locale.LocaleCodes[expected], "分享"), Rinqa.Frame.Locales.Locale.Lookup("分享"));
    }

    [Fact]
    public void SetLanguage_stores_announces_and_the_next_lookup_reads_the_new_file()
    {
        Boot();
        var textsSeen = TextsSeenOnChange();
        Assert.Equal("Share", Rinqa.Frame.Locales.Locale.Lookup("分享"));

        LanguageMgr.SetLanguage("French");

        // Windows refresh inside the announcement; they must already get the new language's texts.
        Assert.Equal([TextIn("fr", "分享")], textsSeen);
        Assert.Equal(TextIn("fr", "广告没有准备好,请保证网络通畅"), Rinqa.Frame.Locales.Locale.Lookup("广告没有准备好,请保证网络通畅"));
        Assert.Equal("French", PlayerPrefsMgr.GetString(LanguageMgr.PrefKey));

        Boot();
        Assert.Equal("French", LanguageMgr.Current());
        Assert.Equal(4, LanguageMgr.CurrentIndex());
    }

    [Fact]
    public void SetLanguage_refuses_a_key_that_is_not_an_interface_language()
    {
        Boot();
        var textsSeen = TextsSeenOnChange();
        Assert.Equal("English", LanguageMgr.Current());

        LanguageMgr.SetLanguage("Latin");

        Assert.Empty(textsSeen);
        Assert.Equal("English", LanguageMgr.Current());
        Assert.Equal("", PlayerPrefsMgr.GetString(LanguageMgr.PrefKey));
        Assert.Contains(_log.Lines, l => l.Kind == LogKind.Error && l.Text.Contains("Latin"));
    }

    [Fact]
    public void A_missing_text_answers_none_and_is_logged_with_its_key()
    {
        Boot();
        Assert.Null(Rinqa.Frame.Locales.Locale.Lookup("不存在的文本"));
        Assert.Contains(_log.Lines, l => l.Kind == LogKind.Error && l.Text == "没查到：不存在的文本");
    }

    [Fact]
    public void A_lookup_of_a_loaded_language_allocates_nothing()
    {
        Boot();
        LanguageMgr.SetLanguage("Japanese");
        Assert.NotNull(Rinqa.Frame.Locales.Locale.Lookup("反馈"));
        Assert.Equal(0, SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 1000; i++) Rinqa.Frame.Locales.Locale.Lookup("相同颜色螺帽才可以叠放");
        }));
    }

    [Fact]
    public void Every_language_has_a_locale_file_a_display_name_and_a_flag()
    {
        Assert.Equal(LanguageMgr.LanguageKeys.Order(), Rinqa.Frame.Locales.Locale.LocaleCodes.Keys.Order());
        Assert.Equal(LanguageMgr.LanguageKeys.Count, LanguageMgr.LanguageNames.Count);
        Assert.Equal(LanguageMgr.LanguageKeys.Count, LanguageMgr.FlagNames.Count);
    }
}
