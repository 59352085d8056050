/*
 * Checks how SystemLanguage.Current derives a language key from LC_ALL, LC_MESSAGES and LANG. The
 * test swaps the static ReadVariable for a dictionary lookup, and Dispose puts the real reader
 * back. The first variable that is not empty decides alone: nl_NL in LC_ALL gives null even though
 * LANG names Japanese.
 */
using Rinqa.Frame.Locales;

namespace Rinqa.Tests.Frame.Locales;

public sealed class SystemLanguageTests : IDisposable
{
    /// <summary>
    /// Saved before the test body replaces it; the reader is static, so a leftover fake would reach
    /// later tests.
    /// </summary>
    readonly Func<string, string?> _realReader = SystemLanguage.ReadVariable;

    public void Dispose() => SystemLanguage.ReadVariable = _realReader;

    /// <summary>
    /// The region matters for Chinese: TW, HK and MO give traditional, CN, SG and a bare "zh"
    /// simplified, while pt_BR and pt_PT give the same key. Encodings after "." and modifiers after
    /// "@" do not change the result. "C" and "POSIX" count as English, but an unsupported language
    /// gives null.
    /// </summary>
    [Theory]
    [InlineData(null, null, "ja_JP.UTF-8", "Japanese")]
    [InlineData("fr_FR.UTF-8", "de_DE.UTF-8", "ru_RU.UTF-8", "French")]   // LC_ALL overrides the others
    [InlineData(null, "de_DE.UTF-8", "ru_RU.UTF-8", "German")]            // then LC_MESSAGES
    [InlineData("", "", "ru_RU.UTF-8", "Russian")]                        // an empty variable counts as unset
    [InlineData(null, null, "zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData(null, null, "zh_HK.Big5-HKSCS", "ChineseTraditional")]
    [InlineData(null, null, "zh_MO", "ChineseTraditional")]
    [InlineData(null, null, "zh_CN.GB18030", "ChineseSimplified")]
    [InlineData(null, null, "zh_SG.UTF-8", "ChineseSimplified")]
    [InlineData(null, null, "zh", "ChineseSimplified")]
    [InlineData(null, null, "pt_BR.UTF-8", "Portuguese")]
    [InlineData(null, null, "pt_PT", "Portuguese")]
    [InlineData(null, null, "C", "English")]
    [InlineData(null, null, "POSIX", "English")]
    [InlineData(null, null, "C.UTF-8", "English")]
    [InlineData(null, null, "de_DE@euro", "German")]
    [InlineData(null, null, "es_MX.UTF-8", "Spanish")]
    [InlineData(null, null, "ar_EG.UTF-8", "Arabic")]
    [InlineData(null, null, "ko_KR.EUC-KR", "Korean")]
    [InlineData(null, null, "id_ID.UTF-8", "Indonesian")]
    [InlineData(null, null, "vi_VN", "Vietnamese")]
    [InlineData(null, null, "en_GB.UTF-8", "English")]
    [InlineData(null, null, "it_IT.UTF-8", null)]                         // a language we do not speak
    [InlineData("nl_NL.UTF-8", null, "ja_JP.UTF-8", null)]                // the deciding variable is not ours
    [InlineData(null, null, null, null)]
    public void The_desktop_locale_names_a_language(string? lcAll, string? lcMessages, string? lang, string? expected)
    {
        var desktop = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // A name outside the dictionary reads as null, like an unset variable.
        SystemLanguage.ReadVariable = name => desktop.GetValueOrDefault(name);
        Assert.Equal(expected, SystemLanguage.Current());
    }
}
