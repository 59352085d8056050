/*
 * Tests the limit on how fast a score may rise and the life of a player's token, with time under
 * the test's control. Both tests start the server with the shipped score rule and fixed token
 * lifetimes, then move a manual clock forward between requests. Steps build on each other: an
 * accepted score becomes the base for the next, and a renewed token replaces the one before.
 * Expect checks and disposes the responses it is given.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Rinqa.Server.Tests;

public sealed class SqliteFairPlayTests : FairPlayTests;

public sealed class PostgresFairPlayTests : FairPlayTests, IOnPostgres;

/// <summary>Scores a person cannot have played, and the life of a token: expiry, renewal, revocation.</summary>
public abstract class FairPlayTests : ServerTest
{
    /// <summary>
    /// Time moves only through Advance. xUnit makes a new instance for each test, so no test sees
    /// another's clock.
    /// </summary>
    readonly ManualClock _clock = new();

    /// <summary>
    /// The clock goes in before the server starts. A token is valid for 30 days and can be renewed
    /// for 60 more, up to day 90.
    /// </summary>
    Task<TestServer> StartWithShippedRulesAsync() => StartAsync(o =>
    {
        o.Clock = _clock;
        o.ScoreRise = new ScoreRiseOptions();
        o.Tokens = new TokenOptions { Lifetime = TimeSpan.FromDays(30), RenewalGrace = TimeSpan.FromDays(60) };
    });

    [BackendFact]
    public async Task A_score_rises_no_faster_than_a_person_plays_so_a_new_player_cannot_take_rank_one()
    {
        var s = await StartWithShippedRulesAsync();
        var honest = await s.RegisterAsync("Honest");
        // Two hours allow 15 + 120 * 4 = 495 levels, so 400 is within the rule.
        _clock.Advance(TimeSpan.FromHours(2));
        await Expect(await s.ReportAsync(honest, 400), HttpStatusCode.OK);
        // Registered after the clock moved, so no minutes have built up for this player yet.
        var cheat = await s.RegisterAsync("Cheat");

        // Default rule: 15 levels of slack plus 4 a minute since the best was reached (or registration).
        (long Score, TimeSpan After, HttpStatusCode Status, string? Error)[] reports =
        [
            (100_000, TimeSpan.Zero, HttpStatusCode.BadRequest, "score-out-of-range"),
            (3000, TimeSpan.Zero, HttpStatusCode.UnprocessableEntity, "score-too-fast"),
            (16, TimeSpan.Zero, HttpStatusCode.UnprocessableEntity, "score-too-fast"),
            (15, TimeSpan.Zero, HttpStatusCode.OK, null),
            (15 + 15 + 40, TimeSpan.FromMinutes(10), HttpStatusCode.OK, null),
            (70 + 16, TimeSpan.Zero, HttpStatusCode.UnprocessableEntity, "score-too-fast"),
            (60, TimeSpan.Zero, HttpStatusCode.Conflict, "score-not-higher"),
            // A week offline with many levels played is a person's pace.
            (1500, TimeSpan.FromDays(7), HttpStatusCode.OK, null),
        ];
        // Order matters, because each accepted score is the base for the next. With 15 reached,
        // ten minutes allow 15 + 15 + 40 = 70; right after that the limit is 85, so 86 is one too
        // many.
        foreach ((var score, var after, var status, var error) in reports)
        {
            _clock.Advance(after);
            await Expect(await s.ReportAsync(cheat, score), status, error, $"score {score}");
        }
        var top = LeaderboardTests.Rows(await s.GetJsonAsync("api/boards/rinqa_levels/top"));
        Assert.Equal([(cheat.Id, 1500L, 1L), (honest.Id, 400L, 2L)], top.Select(r => (r.PlayerId, r.Score, r.Rank)));
        // The three are the reports of 3000, 16 and 86.
        Assert.Contains("\"score-too-fast\":3", await s.StatsAsync());
    }

    [BackendFact]
    public async Task A_token_expires_renews_once_into_a_new_one_and_can_be_revoked()
    {
        var s = await StartWithShippedRulesAsync();
        // Posted directly rather than through RegisterAsync, because the test needs expiresAt from
        // the body.
        using var made = await s.Http.PostAsJsonAsync("api/players", new { name = "Ann" });
        var body = await made.Content.ReadFromJsonAsync<JsonElement>();
        var ann = new Player(body.GetProperty("playerId").GetString()!, body.GetProperty("token").GetString()!);
        // An exact comparison works because the clock stands still between the request and this
        // line.
        Assert.Equal(_clock.GetUtcNow().AddDays(30), DateTimeOffset.Parse(body.GetProperty("expiresAt").GetString()!, System.Globalization.CultureInfo.InvariantCulture));

        // Day 31 is past the lifetime but within the grace.
        _clock.Advance(TimeSpan.FromDays(31));
        await Expect(await s.ReportAsync(ann, 10), HttpStatusCode.Unauthorized, "token-expired");
        await Expect(await s.RenameAsync(ann, """{"name":"Eve"}"""), HttpStatusCode.Unauthorized, "token-expired");

        // Within the grace the expired token renews, and is used up by it: two renewals, one new token.
        var renewals = await Task.WhenAll(Renew(s, ann), Renew(s, ann));
        // Both renewals present the same token at once. Exactly one may win, so checking the old
        // token and replacing it must be one step in the store.
        var renewed = Assert.Single(renewals, r => r.StatusCode == HttpStatusCode.OK);
        Assert.Single(renewals, r => r.StatusCode == HttpStatusCode.Unauthorized);
        var fresh = await renewed.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal((ann.Id, "Ann"), (fresh.GetProperty("playerId").GetString(), fresh.GetProperty("name").GetString()));
        var renewedAnn = ann with { Token = fresh.GetProperty("token").GetString()! };
        Assert.NotEqual(ann.Token, renewedAnn.Token);
        await Expect(await s.ReportAsync(renewedAnn, 10), HttpStatusCode.OK);
        // The error is "unauthorized" rather than "token-expired": once replaced, the old token is
        // no longer recognised at all.
        await Expect(await s.ReportAsync(ann, 11), HttpStatusCode.Unauthorized, "unauthorized");
        await Expect(await Renew(s, ann), HttpStatusCode.Unauthorized, "unauthorized");

        // Revoked: nothing proves the player any more, not even for a renewal.
        await Expect(await s.SendJsonAsync(HttpMethod.Delete, $"api/players/{ann.Id}/token", "", renewedAnn.Token), HttpStatusCode.NoContent);
        await Expect(await s.ReportAsync(renewedAnn, 11), HttpStatusCode.Unauthorized, "unauthorized");
        await Expect(await Renew(s, renewedAnn), HttpStatusCode.Unauthorized, "unauthorized");

        // Past the grace an expired token cannot renew either.
        var bob = await s.RegisterAsync("Bob");
        // Lands exactly on the end of the grace, where renewal is already refused.
        _clock.Advance(TimeSpan.FromDays(30 + 60));
        await Expect(await Renew(s, bob), HttpStatusCode.Unauthorized, "token-expired");
        // Ann's score of 10 outlives her revoked token, and none of the refused reports changed
        // it.
        Assert.Equal(10, LeaderboardTests.Rows(await s.GetJsonAsync("api/boards/rinqa_levels/top")).Single().Score);
    }

    static Task<HttpResponseMessage> Renew(TestServer s, Player p) => s.SendJsonAsync(HttpMethod.Post, $"api/players/{p.Id}/token", "", p.Token);

    /// <summary>
    /// Reads the body before checking the status, so a failure shows what the server said. With
    /// error null the body is not parsed, which the empty 204 answer needs.
    /// </summary>
    static async Task Expect(HttpResponseMessage response, HttpStatusCode status, string? error = null, string what = "")
    {
        using (response)
        {
            var text = await response.Content.ReadAsStringAsync();
            Assert.True(status == response.StatusCode, $"{what}: {(int)response.StatusCode} {text}");
            if (error is not null)
                Assert.Equal(error, JsonDocument.Parse(text).RootElement.GetProperty("error").GetString());
        }
    }
}
