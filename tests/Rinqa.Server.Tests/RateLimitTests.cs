/*
 * Drives servers with small limits past them and checks the 429 answers, the stored data and the
 * refusal counts in the statistics. The base class sets very high address limits, and the
 * callbacks given to StartAsync run after that, so the small numbers here win. Requests go out one
 * after another, which makes it certain which of them is refused.
 */
using System.Net;
using System.Text.Json;

namespace Rinqa.Server.Tests;

/// <summary>Rate limits live in the server's memory, not in the store: SQLite only.</summary>
public sealed class RateLimitTests : ServerTest
{
    [BackendFact]
    public async Task A_player_over_the_limit_gets_429_with_Retry_After_while_others_go_on()
    {
        // Three reports pass and the fourth is refused. Registering does not use up the player's
        // allowance, or the third would fail.
        var s = await StartAsync(o => o.RateLimits.PerPlayer = 3);
        var ann = await s.RegisterAsync("Ann");
        var bob = await s.RegisterAsync("Bob");
        for (var score = 1; score <= 3; score++)
            using (var ok = await s.ReportAsync(ann, score))
                Assert.Equal(HttpStatusCode.OK, ok.StatusCode);

        using (var limited = await s.ReportAsync(ann, 4))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
            // Delta is null when the header is missing or holds a date, and null compares as
            // false, so both fail here.
            Assert.True(limited.Headers.RetryAfter?.Delta > TimeSpan.Zero);
            Assert.Equal("rate-limited", (await JsonDocument.ParseAsync(await limited.Content.ReadAsStreamAsync())).RootElement.GetProperty("error").GetString());
        }
        using (var other = await s.ReportAsync(bob, 4))
            Assert.Equal(HttpStatusCode.OK, other.StatusCode);
        // Ann's best is still 3, so the refused report of 4 was not stored.
        Assert.Equal(3, LeaderboardTests.Rows(await s.GetJsonAsync("api/boards/rinqa_levels/top")).Single(r => r.PlayerId == ann.Id).Score);
        Assert.Contains("\"rate-limited\":1", await s.StatsAsync());
    }

    [BackendFact]
    public async Task An_address_over_its_limits_is_refused_for_registrations_error_reports_and_every_request()
    {
        var s = await StartAsync(o =>
        {
            o.RateLimits.RegistrationsPerAddress = 2;
            o.RateLimits.ErrorReportsPerAddress = 2;
        });
        await s.RegisterAsync();
        await s.RegisterAsync();
        // Registrations and error reports are counted apart: two of the one kind leave room for
        // two of the other.
        using (var third = await s.Http.PostAsync("api/players", null))
            Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        Assert.Equal("Ok", await s.Http.GetStringAsync("index.php/index/Logs?log=a"));
        Assert.Equal("Ok", await s.Http.GetStringAsync("index.php/index/Logs?log=b"));
        using (var storm = await s.Http.GetAsync("index.php/index/Logs?log=c"))
            Assert.Equal(HttpStatusCode.TooManyRequests, storm.StatusCode);
        // The refused third of each kind left nothing in the store.
        var counts = await s.Server.Store.CountsAsync();
        Assert.Equal((2, 2), (counts.Players, counts.ErrorReports));
        // One refused registration and one refused error report add up under the same name.
        Assert.Contains("\"rate-limited\":2", await s.StatsAsync());

        // A second server starts with fresh counts. The requests alternate between a file and a
        // board, yet share one allowance: eight pass, the last two do not.
        var busy = await StartAsync(o => o.RateLimits.PerAddress = 8);
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 10; i++)
            using (var r = await busy.Http.GetAsync(i % 2 == 0 ? "cfg/GetGameCount.json" : "api/boards/rinqa_levels/top"))
                statuses.Add(r.StatusCode);
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 8), HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
    }
}
