/*
 * Starts a real server inside the test and checks that the game swaps a due token for a new one,
 * stores it with its expiry and leaves the old one unusable. One test gets its identity by signing
 * in through the game; the other registers over HTTP, writes an identity file without an expiry
 * and lets the game sign in silently. Both follow the outcome through the identity file, read by
 * Stored, and through direct requests from ReportWith that bypass the game. Stored throws when the
 * file is absent, so the file has to exist before it is first called.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Rinqa.Server;

namespace Rinqa.Tests.Services.Rank;

/// <summary>The game renews the player's token before it expires, without the player noticing: the
/// identity file takes the new token and its expiry, the old token is used up, and reports go on.</summary>
public sealed class TokenRenewalTests : IDisposable
{
    readonly TempDir _dataDir = new("rinqa-token-");
    string IdentityPath => Path.Combine(_dataDir, "game-services.json");

    [Fact]
    public async Task A_token_close_to_expiry_is_renewed_before_the_score_report_that_needs_it()
    {
        // Tokens live one day, less than the seven the game renews ahead: every token is due.
        await using var server = await RinqaServer.StartTempAsync(o => o.Tokens.Lifetime = TimeSpan.FromDays(1));
        using var game = new RankGame(server.BaseAddress.ToString(), _dataDir);
        game.SignInFromMainWindow("Ada");
        game.StepUntil(() => File.Exists(IdentityPath), "the identity to be stored");
        // Kept for the whole test: the renewal is recognised by a token that differs from this
        // one, and this one is replayed at the end.
        var first = Stored();

        game.StepUntil(() => RankGame.Board.Page is not null, "the leaderboard page");

        // Two reports at once: both wait for the one renewal and go with the new token.
        var answers = new List<bool>();
        RankGame.Sdk.ReportScore(5, "rinqa_levels", answers.Add);
        RankGame.Sdk.ReportScore(6, "rinqa_levels", answers.Add);
        // Callbacks and file writes happen while the game is stepped, so both results are awaited
        // here before anything is asserted.
        game.StepUntil(() => answers.Count == 2 && Stored().Token != first.Token, "the renewed token and both reports");
        Assert.Equal([true, true], answers);
        Assert.Equal(6, WorldRankTests.ScoreOnServer(server.BaseAddress, first.Id));
        var renewed = Stored();
        Assert.True(renewed.ExpiresAt > DateTimeOffset.UtcNow, $"expiry {renewed.ExpiresAt}");
        Assert.True(RankGame.Adapter.IsLogin());
        // Score 7 would beat the stored 6, so it is the used-up token that gets this report
        // refused, not a score that is too low.
        Assert.Equal(HttpStatusCode.Unauthorized, await ReportWith(server.BaseAddress, first.Id, first.Token, 7));
        Assert.DoesNotContain(game.Logged, l => l.Contains(renewed.Token) || l.Contains(first.Token));
    }

    [Fact]
    public async Task An_identity_stored_before_tokens_expired_renews_at_the_silent_sign_in()
    {
        await using var server = await RinqaServer.StartTempAsync();
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        var made = await (await http.PostAsJsonAsync("api/players", new { name = "Old" })).Content.ReadFromJsonAsync<JsonElement>();
        string id = made.GetProperty("playerId").GetString()!, token = made.GetProperty("token").GetString()!;
        Directory.CreateDirectory(_dataDir);
        // The expiry is left out on purpose: Stored gives null for it, and the wait below ends
        // only once the game has written one.
        File.WriteAllText(IdentityPath, JsonSerializer.Serialize(new { server = server.BaseAddress.AbsoluteUri.TrimEnd('/'), playerId = id, token, name = "Old" }));

        using var game = new RankGame(server.BaseAddress.ToString(), _dataDir);
        game.StepUntil(() => RankGame.Adapter.IsLogin(), "the silent sign-in", seconds: 10);
        game.StepUntil(() => Stored().ExpiresAt is not null, "the renewed identity");
        Assert.Equal(id, Stored().Id);
        Assert.NotEqual(token, Stored().Token);
        Assert.Equal(HttpStatusCode.Unauthorized, await ReportWith(server.BaseAddress, id, token, 3));
        // Same player and same score as the refused report; only the token differs, so the two
        // status codes show which token the server accepts.
        Assert.Equal(HttpStatusCode.OK, await ReportWith(server.BaseAddress, id, Stored().Token, 3));
    }

    (string Id, string Token, DateTimeOffset? ExpiresAt) Stored()
    {
        var root = JsonDocument.Parse(File.ReadAllText(IdentityPath)).RootElement;
        // A file without the property gives null instead of an exception.
        DateTimeOffset? expires = root.TryGetProperty("tokenExpiresAt", out var e) ? e.GetDateTimeOffset() : null;
        return (root.GetProperty("playerId").GetString()!, root.GetProperty("token").GetString()!, expires);
    }

    static async Task<HttpStatusCode> ReportWith(Uri server, string id, string token, long score)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, "api/boards/rinqa_levels/scores"))
        {
            Content = JsonContent.Create(new { playerId = id, score }),
        };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var answer = await http.SendAsync(request);
        return answer.StatusCode;
    }

    public void Dispose() => _dataDir.Dispose();
}
