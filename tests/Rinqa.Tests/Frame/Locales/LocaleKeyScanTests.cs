/*
 * Collects the text keys named in the game's C# sources and UI JSON documents and reports those
 * the "en" locale file lacks. KeysInCode matches literals with a pattern, KeysInUiDocument walks
 * the JSON tree, and two tests pin both scanners on small samples before the last one runs them
 * over src/Rinqa. Checking "en" is enough because LocaleFileTests holds the other languages to the
 * same keys. Keys passed as variables are not seen.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Rinqa.Tests.Frame.Locales;

/// <summary>Every text key the game's code or UI packages name is one the locale files have.</summary>
public sealed partial class LocaleKeyScanTests
{
    // The setters and look-ups that take a text key as their first argument.
    [GeneratedRegex(@"\b(?:SetLocalText|SetLocalTextFormat|SetTitle|ShowTip|SetTip|Locale\.Lookup)\(\s*""((?:[^""\\]|\\.)*)""")]
    private static partial Regex KeyArgument();

    /// <summary>A UI package document marks a localised text with a "localText" property.</summary>
    const string UiKeyProperty = "localText";

    /// <summary>
    /// The match holds the literal as spelled in source, so Unescape turns \" back into a quote
    /// before the key is compared. The pattern wants the quote right after the bracket, so
    /// interpolated and verbatim strings are passed over.
    /// </summary>
    static IEnumerable<string> KeysInCode(string source) =>
        KeyArgument().Matches(source).Select(m => Regex.Unescape(m.Groups[1].Value));

    /// <summary>
    /// A "localText" string yields its value; other properties and array items are searched
    /// recursively, and plain values end the search. A "localText" that is not a string yields no
    /// key itself.
    /// </summary>
    static IEnumerable<string> KeysInUiDocument(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => element.EnumerateObject().SelectMany(p =>
            p.Name == UiKeyProperty && p.Value.ValueKind == JsonValueKind.String ? [p.Value.GetString()!] : KeysInUiDocument(p.Value)),
        JsonValueKind.Array => element.EnumerateArray().SelectMany(KeysInUiDocument),
        _ => [],
    };

    [Theory]
    [InlineData("title.SetLocalText(\"反馈\");", "反馈")]
    [InlineData("btn.SetLocalTextFormat( \"关卡.{0}\", lv);", "关卡.{0}")]
    [InlineData("var t = Rinqa.Frame.Locales.Locale.Lookup(\"分享\") ?? \"\";", "分享")]
    [InlineData("SetTitle(\"设置！\"); SetTip(\"相同颜色螺帽才可以叠放\", true);", "设置！|相同颜色螺帽才可以叠放")]
    [InlineData("x.SetLocalText(\"a \\\"quoted\\\" key\")", "a \"quoted\" key")]
    [InlineData("x.SetLocalText(key); x.SetText(\"Lv\");", "")]
    public void The_scanner_finds_literal_keys_and_only_those(string source, string expected)
    {
        // An empty expected string means no key was found, as for SetLocalText(key) and SetText.
        Assert.Equal(expected, string.Join("|", KeysInCode(source)));
    }

    [Fact]
    public void The_scanner_finds_keys_anywhere_in_a_UI_document()
    {
        using var doc = JsonDocument.Parse("""{"components":[{"name":"t","children":[{"text":"9","localText":"提交"}]}],"localText":"语言！"}""");
        // One key sits inside nested arrays and one at the root; the plain "text" value "9" must
        // not appear.
        Assert.Equal(["提交", "语言！"], KeysInUiDocument(doc.RootElement).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_key_used_by_the_game_is_in_the_locale_files()
    {
        var known = LocaleFiles.Keys("en").ToHashSet(StringComparer.Ordinal);
        var game = Path.Combine(LocaleFiles.RepoRoot, "src", "Rinqa");
        var missing = new List<string>();
        foreach (var file in SourceFiles(game, "*.cs"))
            missing.AddRange(KeysInCode(File.ReadAllText(file)).Where(k => !known.Contains(k)).Select(k => $"{Rel(file)}: {k}"));
        var ui = Path.Combine(game, "assets", "UI");
        // Without a UI folder only the source code is checked.
        if (Directory.Exists(ui))
            foreach (var file in SourceFiles(ui, "*.json"))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                missing.AddRange(KeysInUiDocument(doc.RootElement).Where(k => !known.Contains(k)).Select(k => $"{Rel(file)}: {k}"));
            }
        Assert.Empty(missing);
    }

    /// <summary>
    /// Build output is skipped by whole path segment. The path is taken relative to the repository,
    /// so a "bin" folder above the checkout does not exclude everything.
    /// </summary>
    static IEnumerable<string> SourceFiles(string root, string pattern) =>
        Directory.EnumerateFiles(root, pattern, SearchOption.AllDirectories)
            .Where(f => !Rel(f).Split('/').Any(part => part is "bin" or "obj"));

    /// <summary>
    /// Forward slashes on every platform, because SourceFiles splits on them.
    /// </summary>
    static string Rel(string path) => Path.GetRelativePath(LocaleFiles.RepoRoot, path).Replace('\\', '/');
}
