/*
 * Checks which caller a request is counted against, by sending requests to a live test server with
 * small limits and comparing status codes. The tests are table-driven: rows run in order against
 * shared servers, so a row's expected status depends on what earlier rows have spent, and
 * reordering them changes the answers. SendAsync builds the requests whose exact headers matter.
 * The abstract class holds the tests, and the two sealed classes inherit them, one of them
 * carrying IOnPostgres.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Rinqa.Server.Tests;

public sealed class SqliteLimitKeyTests : LimitKeyTests;

public sealed class PostgresLimitKeyTests : LimitKeyTests, IOnPostgres;

/// <summary>Whose allowance a request uses: the player its token proves, the client a trusted proxy
/// names, and per address a day's install keys.</summary>
public abstract class LimitKeyTests : ServerTest
{
    /// <summary>
    /// Returns only the status, because the request and response are disposed here. A null argument
    /// leaves that header or body out altogether, which differs from sending it empty.
    /// </summary>
    static async Task<HttpStatusCode> SendAsync(TestServer s, HttpMethod method, string path, string? json = null,
        string? authorization = null, string? forwardedFor = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (json is not null)
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        // Adding without validation skips the client's own parsing, so unusual casing and repeated
        // spaces are not rejected or normalised before sending.
        if (authorization is not null)
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        if (forwardedFor is not null)
            request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await s.Http.SendAsync(request);
        return response.StatusCode;
    }

    [BackendFact]
    public async Task However_the_token_is_spelled_one_player_has_one_budget_and_a_wrong_token_uses_none_of_it()
    {
        // With a budget of 3, the reports 1, 2 and 5 spend it and 6 and 7 get 429. Had report 3 or
        // 4, which fail with 401, been charged to Ann, report 5 would already be refused.
        var s = await StartAsync(o => o.RateLimits.PerPlayer = 3);
        var ann = await s.RegisterAsync("Ann");
        var bob = await s.RegisterAsync("Bob");
        (string Authorization, HttpStatusCode Status)[] reports =
        [
            ("Bearer " + ann.Token, HttpStatusCode.OK),
            ("bearer " + ann.Token, HttpStatusCode.OK),
            ("Bearer " + bob.Token, HttpStatusCode.Unauthorized),
            ("Bearer " + ann.Token[..^1], HttpStatusCode.Unauthorized),
            ("BEARER    " + ann.Token + "   ", HttpStatusCode.OK),
            ("Bearer  " + ann.Token, HttpStatusCode.TooManyRequests),
            ("bEaReR " + ann.Token, HttpStatusCode.TooManyRequests),
        ];
        for (var i = 0; i < reports.Length; i++)
        {
            // Scores rise from 1 to 7, so no report repeats an earlier score.
            var json = JsonSerializer.Serialize(new { playerId = ann.Id, score = i + 1 });
            var status = await SendAsync(s, HttpMethod.Post, "api/boards/rinqa_levels/scores", json, reports[i].Authorization);
            // Eight characters show the scheme's spelling and at most one character of the token,
            // which keeps the token out of test output.
            Assert.True(reports[i].Status == status, $"report {i + 1} with \"{reports[i].Authorization[..8]}…\": {status}");
        }
        // Bob's own budget is untouched by the wrong token sent as Ann.
        using (var bobs = await s.ReportAsync(bob, 9))
            Assert.Equal(HttpStatusCode.OK, bobs.StatusCode);
    }

    [BackendFact]
    public async Task A_trusted_proxy_names_the_client_and_anyone_else_forwards_nothing()
    {
        (string What, string[] Trusted, string? ForwardedFor, HttpStatusCode Status)[] reports =
        [
            ("first client via the proxy", ["127.0.0.1"], "203.0.113.5", HttpStatusCode.OK),
            ("second client via the proxy", ["127.0.0.1"], "203.0.113.6", HttpStatusCode.OK),
            ("first client again", ["127.0.0.1"], "203.0.113.5", HttpStatusCode.TooManyRequests),
            ("a chain ending in the proxy", ["127.0.0.0/8"], "198.51.100.7, 203.0.113.8", HttpStatusCode.OK),
            ("no proxy trusted: one address", [], "203.0.113.5", HttpStatusCode.OK),
            ("no proxy trusted: a forged client", [], "203.0.113.6", HttpStatusCode.TooManyRequests),
        ];
        var servers = new Dictionary<string, TestServer>();
        foreach (var (what, trusted, forwardedFor, status) in reports)
        {
            // An empty list joins to an empty key, which is how the server that trusts no proxy is
            // found again below.
            var key = string.Join(",", trusted);
            if (!servers.TryGetValue(key, out var s))
                servers[key] = s = await StartAsync(o => { o.RateLimits.ErrorReportsPerAddress = 1; o.TrustedProxies = [.. trusted]; });
            var got = await SendAsync(s, HttpMethod.Get, "index.php/index/Logs?log=boom", forwardedFor: forwardedFor);
            Assert.True(status == got, $"{what}: {got}");
        }

        // The operator's counts stay with the server's own machine, not with a client a proxy forwarded.
        var proxied = servers["127.0.0.1"];
        // The same path gives three outcomes: a client forwarded by a trusted proxy is refused, a
        // direct loopback call is allowed, and where no proxy is trusted the header is ignored, so
        // the caller still counts as local.
        Assert.Equal(HttpStatusCode.Forbidden, await SendAsync(proxied, HttpMethod.Get, "api/stats", forwardedFor: "203.0.113.9"));
        Assert.Equal(HttpStatusCode.OK, await SendAsync(proxied, HttpMethod.Get, "api/stats"));
        Assert.Equal(HttpStatusCode.OK, await SendAsync(servers[""], HttpMethod.Get, "api/stats", forwardedFor: "203.0.113.9"));

        // A host name is not accepted as a proxy: startup itself fails, and the message repeats
        // the bad entry.
        var bad = await Assert.ThrowsAsync<ArgumentException>(() => StartAsync(o => o.TrustedProxies = ["proxy.example"]));
        Assert.Contains("proxy.example", bad.Message);
    }

    [BackendFact]
    public async Task One_install_report_adds_at_most_the_cap_and_one_address_reports_few_keys_a_day()
    {
        var s = await StartAsync(o => { o.MaxInstallsPerReport = 50; o.InstallKeysPerAddressPerDay = 2; });
        (string Log, HttpStatusCode Status, long Total)[] reports =
        [
            ("100000|gameA", HttpStatusCode.OK, 50),
            ("3|gameA", HttpStatusCode.OK, 53),
            ("1|gameB", HttpStatusCode.OK, 54),
            ("1|gameC", HttpStatusCode.TooManyRequests, 54),
            ("2|gameB", HttpStatusCode.OK, 56),
        ];
        // Totals are cumulative: 100000 is cut to 50, then 3 makes 53 and gameB 54. A third key,
        // gameC, is refused and adds nothing, while gameB, already counted today, may still add 2
        // for 56.
        foreach (var (log, status, total) in reports)
        {
            Assert.True(status == await SendAsync(s, HttpMethod.Get, "index.php/api/matrix_game/index?log=" + log), log);
            Assert.True(total == (await s.Server.Store.CountsAsync()).Installs, $"{log}: total");
        }
        // One refusal of each kind is expected: the capped first report, although it answered 200,
        // and the refused gameC.
        var refusals = (await s.GetJsonAsync("api/stats")).GetProperty("refusals");
        Assert.Equal((1, 1), (refusals.GetProperty("install-count-capped").GetInt32(), refusals.GetProperty("too-many-install-keys").GetInt32()));
    }
}
