/*
 * Shapes the texts of each locale file and the names in the language list, and reports each glyph
 * with id 0, the missing glyph of a font. Both tests set the language of the font library, call
 * Missing and restore the language in a finally block, because the class shares one BundledText.
 * Missing gives back a report instead of a flag, so a failed assertion lists the characters, their
 * texts and the face that lacks them.
 */
using System.Globalization;
using System.Text;
using Rinqa.Frame.Locales;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Tests.Platform.Ui.Text;

/// <summary>Every text the game can show has a real glyph in the face the engine draws it with: no tofu.</summary>
public sealed class CoverageTests(BundledText text) : IClassFixture<BundledText>
{
    static readonly TextFormat Body = new(36, UiColor.White);

    public static TheoryData<string> LocaleCodes() => [.. Locale.LocaleCodes.Values];

    [Theory]
    [MemberData(nameof(LocaleCodes))]
    public void EveryLocaleTextHasAGlyphForEveryCharacter(string code)
    {
        // The locale code is itself the file's name, with no extension added.
        var path = Path.Combine(BundledText.Assets, "cfg", "locales", code);
        // Splitting at both characters copes with either line ending; the empty pieces this leaves
        // hold no equals sign and drop out.
        var texts = File.ReadAllText(path).Split('\r', '\n')
            .Where(line => line.Contains('='))
            .Select(line => line.Split('=')[1])
            .Where(t => t.Length > 0)
            .ToList();
        // Without this an empty or unreadable list would pass, as Missing finds nothing wrong in
        // no texts.
        Assert.NotEmpty(texts);

        var saved = text.Fonts.Language;
        text.Fonts.SetLanguage(code);
        // A null language leaves the choice of face to the library's language set just above.
        try { Assert.Equal("", Missing(texts, language: null)); }
        finally { text.Fonts.SetLanguage(saved); }
    }

    [Theory]
    [InlineData("en")]
    [InlineData("zh-CHS")]
    [InlineData("zh-TW")]
    [InlineData("ja")]
    [InlineData("ko")]
    [InlineData("ar")]
    public void TheLanguageListShowsEveryNameUnderAnyInterfaceLanguage(string uiLanguage)
    {
        var saved = text.Fonts.Language;
        text.Fonts.SetLanguage(uiLanguage);
        try
        {
            Assert.Equal("", Missing(LanguageMgr.LanguageNames, language: null));
            // A list that draws each name in its own language's face.
            var own = LanguageMgr.LanguageKeys.Select(k => Locale.LocaleCodes[k]).ToList();
            // Names and keys run in parallel: the name at i is drawn with the language whose key
            // stands at i.
            for (var i = 0; i < own.Count; i++)
                Assert.Equal("", Missing([LanguageMgr.LanguageNames[i]], own[i]));
        }
        finally { text.Fonts.SetLanguage(saved); }
    }

    /// <summary>Each character that shaped to glyph 0, with its text and face; empty when none did.</summary>
    string Missing(IEnumerable<string> texts, string? language)
    {
        var report = new StringBuilder();
        foreach (var t in texts)
        {
            // Clusters are used as indexes into code points, not UTF-16 units, so a character made
            // of a surrogate pair must count once here.
            var codepoints = t.EnumerateRunes().Select(r => r.Value).ToArray();
            // One text can shape into several runs with different faces, hence the face is
            // reported for each run.
            foreach (var run in text.Engine.Shape(t, Body with { Language = language }).Runs)
                for (var i = 0; i < run.Glyphs.Length; i++)
                    if (run.Glyphs[i] == 0)
                        report.Append(CultureInfo.InvariantCulture, $"U+{codepoints[run.Clusters[i]]:X4} in \"{t}\" ({run.Face})\n");
        }
        return report.ToString();
    }
}
