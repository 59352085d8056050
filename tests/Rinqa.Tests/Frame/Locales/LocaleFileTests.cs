/*
 * Checks the locale files on disk against Locale.LocaleCodes, which also supplies the theory rows.
 * The "en" file is the reference: the other files and the translators' table must list its keys in
 * its order. Texts are then checked line by line against the placeholders of their own key.
 */
using System.Globalization;

namespace Rinqa.Tests.Frame.Locales;

/// <summary>Every language speaks every key, and no file loses a text to the format's pitfalls.</summary>
public sealed class LocaleFileTests
{
    public static TheoryData<string> Codes => [.. Rinqa.Frame.Locales.Locale.LocaleCodes.Values];

    [Fact]
    public void The_folder_holds_exactly_one_file_per_language()
    {
        // Both sides are sorted ordinally because the order of a directory listing is not
        // guaranteed.
        var files = Directory.GetFiles(LocaleFiles.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(Rinqa.Frame.Locales.Locale.LocaleCodes.Values.Order(StringComparer.Ordinal), files);
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void A_file_has_the_keys_of_en_in_its_order_each_once(string code)
    {
        var keys = LocaleFiles.Keys(code);
        // Parsing keeps the later of two equal keys, so a repeat would silently hide the first
        // text.
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(LocaleFiles.Keys("en"), keys);
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_text_is_whole_and_keeps_the_placeholders_of_its_key(string code)
    {
        // Raw bytes, because File.ReadAllText would drop the mark unseen.
        var bytes = File.ReadAllBytes(Path.Combine(LocaleFiles.Folder, code));
        Assert.False(bytes is [0xEF, 0xBB, 0xBF, ..], $"{code} starts with a byte-order mark");
        // Gathered instead of asserted one by one, so a single run reports all bad lines of the
        // file.
        var faults = new List<string>();
        foreach (var (number, line) in LocaleFiles.EntryLines(code))
        {
            var key = line[..line.IndexOf('=')].Trim();
            var text = line[(line.IndexOf('=') + 1)..];
            // A second "=" would cut the text there; spaces at the ends would be shown as they are.
            if (text.Contains('=')) faults.Add($"{code}:{number} has a second '='");
            if (text.Length == 0 || text != text.Trim()) faults.Add($"{code}:{number} text is empty or padded");
            var wanted = LocaleFiles.Placeholders(key);
            // Compared as sets: a translation may reorder or repeat placeholders, but not drop or
            // add one.
            if (!wanted.SetEquals(LocaleFiles.Placeholders(text))) faults.Add($"{code}:{number} placeholders differ from the key's");
            // The array reaches the highest index, so a key with {0} and {2} gets three arguments;
            // a stray brace in the text throws.
            try { _ = string.Format(CultureInfo.InvariantCulture, text, new object[wanted.Count == 0 ? 0 : wanted.Max + 1]); }
            catch (FormatException) { faults.Add($"{code}:{number} is not a valid format text"); }
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void The_translators_table_lists_the_keys_of_en_in_order()
    {
        // A key row looks like "| `key` | …"; the slice skips the three opening characters and
        // stops at the closing backtick.
        var rows = File.ReadAllLines(Path.Combine(LocaleFiles.RepoRoot, "docs", "locales.md"))
            .Where(line => line.StartsWith("| `", StringComparison.Ordinal))
            .Select(line => line[3..line.IndexOf("` |", StringComparison.Ordinal)]);
        Assert.Equal(LocaleFiles.Keys("en"), rows);
    }
}
