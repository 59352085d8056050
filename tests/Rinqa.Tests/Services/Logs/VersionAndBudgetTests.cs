/*
 * Checks the reporter's parts that need no booted game: comparing versions, finding a version in a
 * store page, limiting reports over time and building the report address. Inputs are literal texts
 * and made-up times in milliseconds, so only the slow page test depends on a real clock.
 */
using Rinqa.Services.Logs;

namespace Rinqa.Tests.Services.Logs;

/// <summary>The pure parts of the reporter: versions, the store page, the report budget and the
/// report address cap.</summary>
public sealed class VersionAndBudgetTests
{
    /// <summary>
    /// Components compare as numbers, so 1.10 is above 1.9, and a missing one counts as 0, so 1.2
    /// equals 1.2.0. A suffix as in 1.0.0-test is tolerated. Empty, negative or overflowing
    /// components make a version unreadable, and an unreadable version on either side gives false.
    /// </summary>
    [Theory]
    [InlineData("1.10", "1.9", true)]
    [InlineData("1.9", "1.10", false)]
    [InlineData("2.0", "1.99", true)]
    [InlineData("1.2", "1.2.0", false)]
    [InlineData("1.2.1", "1.2", true)]
    [InlineData("1.2", "1.2", false)]
    [InlineData("", "1.0", false)]
    [InlineData("abc", "1.0", false)]
    [InlineData("9.9", "dev-build", false)]
    [InlineData("1..2", "1.0", false)]
    [InlineData("1.0.1", "1.0.0-test", true)]
    [InlineData("-", "1.0", false)]
    [InlineData("-3.0", "1.0", false)]
    [InlineData("99999999999.0", "1.0", false)]
    public void Versions_compare_component_by_component_and_unparsable_never_gates(string candidate, string current, bool newer) =>
        Assert.Equal(newer, AppVersion.IsNewer(candidate, current));

    [Fact]
    public void The_store_page_version_comes_from_the_first_block_with_the_ads_notice_that_holds_one()
    {
        // The first block holds 9.9 but lacks the notice, and the second has the notice but no
        // version. The third has both, and its first version, 1.10, wins over 2.0 and over the 3.1
        // of the last block.
        const string page = "x AF_initDataCallback({key: 'ds:1', data:[[[\"9.9\"]],]}) " +
                            "AF_initDataCallback({包含廣告 no version here}) " +
                            "AF_initDataCallback({包含廣告 data:[[[\"1.10\"]],[[[\"2.0\"]],]}) " +
                            "AF_initDataCallback({包含廣告 [[[\"3.1\"]],})";
        Assert.Equal("1.10", StorePageVersion.Find(page));
        Assert.Null(StorePageVersion.Find("AF_initDataCallback({包含廣告})"));
        Assert.Null(StorePageVersion.Find(""));
    }

    [Fact]
    public void A_page_that_makes_matching_slow_times_out_and_gives_no_version()
    {
        // Every start of a block scans to the end for a closing bracket that never comes.
        var page = string.Concat(Enumerable.Repeat("AF_initDataCallback(", 300_000));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.Null(StorePageVersion.Find(page));
        Assert.True(clock.Elapsed < StorePageVersion.MatchTimeout * 4, $"took {clock.Elapsed}");
    }

    [Fact]
    public void The_budget_allows_a_few_reports_a_minute()
    {
        var budget = new ReportBudget();
        // The calls come at 0, 100, up to 9900 ms, all inside one window. With 97 of the 100
        // refused, MaxReports must be 3.
        var taken = Enumerable.Range(0, 100).Count(i => budget.TryTake(i * 100));
        Assert.Equal(ReportBudget.MaxReports, taken);
        Assert.Equal(97, budget.Refused);
        // One millisecond past the window, the report taken at time 0 no longer counts, which
        // frees a place.
        Assert.True(budget.TryTake(ReportBudget.WindowMs + 1));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(3000)]
    [InlineData(20_000)]
    public void The_report_address_stays_under_the_cap_and_holds_the_report_as_one_value(int length)
    {
        // The repeated text is 12 chars long, the emoji taking two, so length / 10 + 1 copies
        // always reach the wanted length before the cut.
        var report = string.Concat(Enumerable.Repeat("错误 & ?=#%\n😀", length / 10 + 1))[..length];
        var url = LogCollect.ReportAddress("http://127.0.0.1:5080/", report, "1.2.3")!;
        Assert.True(url.Length <= LogCollect.MaxAddressChars, $"{url.Length} characters");
        var uri = new Uri(url);
        Assert.Equal("/index.php/index/Logs", uri.AbsolutePath);
        var query = System.Web.HttpUtility.ParseQueryString(uri.Query);
        string?[] keys = ["log", "apkName"];
        // Exactly two keys come back only if the &, = and # inside the report were escaped;
        // otherwise they would split or end the query.
        Assert.Equal(keys, query.AllKeys);
        // The decoded log must be a beginning of the report, so shortening may only cut at the
        // end. It must not cut between the two halves of an emoji either.
        Assert.StartsWith(query["log"]!, report);
        Assert.False(char.IsHighSurrogate(query["log"]![^1]));
        Assert.Equal("Rinqa-2/1.2.3", query["apkName"]);
    }
}
