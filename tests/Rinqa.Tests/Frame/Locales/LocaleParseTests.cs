
namespace Rinqa.Tests.Frame.Locales;

public sealed class LocaleParseTests
{
    /// <summary>Each entry of the expected map as "key|text", "¦" between entries.</summary>
    [Theory]
    [InlineData("反馈=Feedback", "反馈|Feedback")]
    [InlineData("  反馈  = Feedback ", "反馈| Feedback ")]          // the key is trimmed, the text is not
    [InlineData("a=one=two", "a|one")]                               // a second "=" ends the text
    [InlineData("a=", "a|")]
    [InlineData("no equals sign\n\n   \nb=2", "b|2")]               // lines without "=" are skipped
    [InlineData("a=1\r\nb=2\rc=3\nd=4", "a|1¦b|2¦c|3¦d|4")]         // any mix of line ends
    [InlineData("a=1\na=2", "a|2")]                                  // a repeated key: the later line wins
    [InlineData("Lv.{0}=Lv.{0}", "Lv.{0}|Lv.{0}")]
    [InlineData("", "")]
    public void Lines_become_keys_and_texts(string file, string expected)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        Rinqa.Frame.Locales.Locale.Parse(file, map);
        Assert.Equal(expected, string.Join("¦", map.Select(e => e.Key + "|" + e.Value)));
    }
}
