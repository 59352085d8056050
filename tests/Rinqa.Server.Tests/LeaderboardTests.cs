/*
 * Exercises the player and leaderboard API from end to end: registration and names, score reports,
 * paging, and a restart on existing data. The tests sit in an abstract class that two sealed
 * subclasses run, one per database. A test usually registers players, reports scores one after
 * another, and then compares a board page or the store's own counts with what those calls should
 * have left behind. Order matters throughout, since equal scores rank by who reached them first.
 * Rows and Row turn a page into comparable values and also serve other test classes.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Rinqa.Server.Tests;

public sealed class SqliteLeaderboardTests : LeaderboardTests;

public sealed class PostgresLeaderboardTests : LeaderboardTests, IOnPostgres;

public abstract class LeaderboardTests : ServerTest
{
    [BackendFact]
    public async Task Players_register_rename_and_show_their_profile_and_only_the_token_hash_is_stored()
    {
        var s = await StartAsync();
        // The blanks around the name must be gone when the profile is read below.
        using var created = await s.Http.PostAsJsonAsync("api/players", new { name = "  Ann  " });
        Assert.Equal(HttpStatusCode.Created, created.StatusCode);
        var body = await created.Content.ReadFromJsonAsync<JsonElement>();
        var ann = new Player(body.GetProperty("playerId").GetString()!, body.GetProperty("token").GetString()!);
        // 32 bytes are 256 bits, and at 6 bits per base64 character that takes 43 characters
        // without padding.
        Assert.True(ann.Token.Length >= 43, "the token holds at least 32 random bytes");

        var profile = await s.GetJsonAsync($"api/players/{ann.Id}");
        Assert.Equal("Ann", profile.GetProperty("name").GetString());
        Assert.True(DateTimeOffset.TryParse(profile.GetProperty("createdAt").GetString(), out _));

        using var renamed = await s.RenameAsync(ann, """{"name":"Ann Lee 李"}""");
        Assert.Equal(HttpStatusCode.OK, renamed.StatusCode);
        Assert.Equal("Ann Lee 李", (await s.GetJsonAsync($"api/players/{ann.Id}")).GetProperty("name").GetString());

        // An empty body registers a player with a name of its own.
        using var anonymous = await s.Http.PostAsync("api/players", null);
        Assert.Equal(HttpStatusCode.Created, anonymous.StatusCode);

        // Read from the store itself, to see what is really kept in the database.
        var stored = (await s.Server.Store.GetPlayerAsync(ann.Id))!;
        Assert.NotEqual(ann.Token, stored.TokenHash);
        // Fixes the stored form: SHA-256 over the token's UTF-8 bytes, in upper-case hex. With
        // another form, tokens already handed out would no longer match.
        Assert.Equal(Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(ann.Token))), stored.TokenHash);
        await s.GetJsonAsync("api/players/nobody", HttpStatusCode.NotFound);
    }

    [BackendFact]
    public async Task A_score_only_goes_up_within_the_board_range_and_only_with_the_players_token()
    {
        var s = await StartAsync();
        var ann = await s.RegisterAsync("Ann");
        var bob = await s.RegisterAsync("Bob");

        // Each report builds on the ones before. Ann's 5 is refused with her best, 10, in the
        // answer, while repeating 10 is accepted. Bob's 10 ties but ranks second because Ann was
        // there first, and his 11 then passes her.
        await AssertReport(await s.ReportAsync(ann, 10), HttpStatusCode.OK, """{"score":10,"rank":1}""");
        await AssertReport(await s.ReportAsync(ann, 5), HttpStatusCode.Conflict, """{"error":"score-not-higher","score":10}""");
        await AssertReport(await s.ReportAsync(ann, 10), HttpStatusCode.OK, """{"score":10,"rank":1}""");
        await AssertReport(await s.ReportAsync(bob, 10), HttpStatusCode.OK, """{"score":10,"rank":2}""");
        await AssertReport(await s.ReportAsync(bob, 11), HttpStatusCode.OK, """{"score":11,"rank":1}""");

        (string What, Func<Task<HttpResponseMessage>> Send, HttpStatusCode Status, string Error)[] refused =
        [
            ("unknown board", () => s.ReportAsync(ann, 50, board: "other_board"), HttpStatusCode.NotFound, "unknown-board"),
            ("below the range", () => s.ReportAsync(ann, 0), HttpStatusCode.BadRequest, "score-out-of-range"),
            ("above the levels shipped", () => s.ReportAsync(ann, 3001), HttpStatusCode.BadRequest, "score-out-of-range"),
            ("wrong token", () => s.ReportAsync(ann, 50, token: ann.Token[..^2] + "xx"), HttpStatusCode.Unauthorized, "unauthorized"),
            ("another player's token", () => s.ReportAsync(ann, 50, token: bob.Token), HttpStatusCode.Unauthorized, "unauthorized"),
            ("no token", () => s.SendJsonAsync(HttpMethod.Post, "api/boards/rinqa_levels/scores", $$"""{"playerId":"{{ann.Id}}","score":50}""", null), HttpStatusCode.Unauthorized, "unauthorized"),
            ("score as text", () => s.SendJsonAsync(HttpMethod.Post, "api/boards/rinqa_levels/scores", $$"""{"playerId":"{{ann.Id}}","score":"50"}""", ann.Token), HttpStatusCode.BadRequest, "bad-json"),
            ("no score", () => s.SendJsonAsync(HttpMethod.Post, "api/boards/rinqa_levels/scores", $$"""{"playerId":"{{ann.Id}}"}""", ann.Token), HttpStatusCode.BadRequest, "score-out-of-range"),
            ("broken JSON", () => s.SendJsonAsync(HttpMethod.Post, "api/boards/rinqa_levels/scores", """{"playerId":""", ann.Token), HttpStatusCode.BadRequest, "bad-json"),
        ];
        // Sent one at a time. Most of these ask for 50, which would take rank 1 if it were wrongly
        // accepted.
        foreach (var (what, send, status, error) in refused)
        {
            using var response = await send();
            Assert.True(status == response.StatusCode, $"{what}: {response.StatusCode}");
            Assert.Equal(error, (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
        }
        // The board still shows 11 and 10, so no refused report left a trace.
        var top = await s.GetJsonAsync("api/boards/rinqa_levels/top");
        Assert.Equal([(bob.Id, 11L), (ann.Id, 10L)], Rows(top).Select(r => (r.PlayerId, r.Score)));
    }

    [BackendFact]
    public async Task Bad_names_and_oversized_bodies_are_refused_and_nothing_is_stored()
    {
        var s = await StartAsync();
        // Ann exists so that each bad name can be tried as a rename as well as a registration.
        var ann = await s.RegisterAsync("Ann");
        (string What, string Json, HttpStatusCode Status)[] cases =
        [
            ("10,000 characters", JsonSerializer.Serialize(new { name = new string('x', 10_000) }), HttpStatusCode.RequestEntityTooLarge),
            ("25 characters", JsonSerializer.Serialize(new { name = new string('x', 25) }), HttpStatusCode.BadRequest),
            ("a bell", JsonSerializer.Serialize(new { name = "Ann\u0007" }), HttpStatusCode.BadRequest),
            ("a line break", JsonSerializer.Serialize(new { name = "Ann\nBob" }), HttpStatusCode.BadRequest),
            ("a right-to-left override", JsonSerializer.Serialize(new { name = "Ann\u202Egol" }), HttpStatusCode.BadRequest),
            ("a zero-width space", JsonSerializer.Serialize(new { name = "An\u200Bn" }), HttpStatusCode.BadRequest),
            ("only blanks", JsonSerializer.Serialize(new { name = "   " }), HttpStatusCode.BadRequest),
            ("a number", """{"name":42}""", HttpStatusCode.BadRequest),
        ];
        // Both routes must give the same status. The 10,000 characters answer 413 because the body
        // limit applies before the name is looked at, while 25 characters fit the body and fail
        // the name rule with 400.
        foreach (var (what, json, status) in cases)
        {
            using var rename = await s.RenameAsync(ann, json);
            Assert.True(status == rename.StatusCode, $"rename with {what}: {rename.StatusCode}");
            using var register = await s.Http.PostAsync("api/players", new StringContent(json, Encoding.UTF8, "application/json"));
            Assert.True(status == register.StatusCode, $"register with {what}: {register.StatusCode}");
        }
        // 24 user-perceived characters is the longest name; a flag of two code points counts as one.
        var longest = new string('y', 23) + "🇯🇵";
        // The name is 23 letters plus one flag, 24 as a reader counts them but 27 UTF-16 units, so
        // a check on string length would refuse it.
        using (var ok = await s.RenameAsync(ann, JsonSerializer.Serialize(new { name = longest })))
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);

        // A body of unannounced length is cut off at the limit too.
        using var chunked = new HttpRequestMessage(HttpMethod.Post, "api/players")
        {
            Content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { name = new string('z', 9000) })))),
        };
        // Chunked encoding sends no Content-Length, so the server can notice the size only while
        // it reads.
        chunked.Headers.TransferEncodingChunked = true;
        using (var big = await s.Http.SendAsync(chunked))
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, big.StatusCode);

        // The last accepted name is still in place, so no bad rename got through.
        Assert.Equal(longest, (await s.GetJsonAsync($"api/players/{ann.Id}")).GetProperty("name").GetString());
        // Only Ann is stored; each of the registrations above was refused.
        Assert.Equal(1, (await s.Server.Store.CountsAsync()).Players);
    }

    [BackendFact]
    public async Task Sql_in_every_text_field_is_refused_or_kept_as_plain_text()
    {
        var s = await StartAsync();
        // This text is 25 characters long, one over the name limit, so as a new player's name it
        // is refused for its length alone.
        const string injection = "x'); DROP TABLE scores;--";
        var ann = await s.RegisterAsync("Ann");
        // The empty block only disposes the response. The score of 7 is what a dropped table would
        // lose, and it is checked at the end.
        using (await s.ReportAsync(ann, 7)) { }

        // Exactly 24 characters, so this one passes the length rule and has to come back
        // unchanged.
        using (var r = await s.RenameAsync(ann, JsonSerializer.Serialize(new { name = "' OR 1=1; DROP TABLE x--" })))
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal("' OR 1=1; DROP TABLE x--", (await s.GetJsonAsync($"api/players/{ann.Id}")).GetProperty("name").GetString());

        // Escaped for use in paths and queries, so the server receives the original characters
        // after decoding.
        var escaped = Uri.EscapeDataString(injection);
        (string What, Func<Task<HttpResponseMessage>> Send, HttpStatusCode Status)[] cases =
        [
            ("name of a new player", () => s.Http.PostAsync("api/players", new StringContent(JsonSerializer.Serialize(new { name = injection }), Encoding.UTF8, "application/json")), HttpStatusCode.BadRequest),
            ("board id", () => s.ReportAsync(ann, 9, board: injection), HttpStatusCode.NotFound),
            ("player id in the body", () => s.ReportAsync(ann with { Id = injection }, 9), HttpStatusCode.BadRequest),
            ("player id in the path", () => s.Http.GetAsync($"api/players/{escaped}"), HttpStatusCode.NotFound),
            ("player id of a rename", () => s.RenameAsync(ann with { Id = escaped }, """{"name":"Bob"}"""), HttpStatusCode.BadRequest),
            ("player id of a page", () => s.Http.GetAsync($"api/boards/rinqa_levels/around/{escaped}"), HttpStatusCode.NotFound),
            ("page token", () => s.Http.GetAsync($"api/boards/rinqa_levels/top?page={escaped}"), HttpStatusCode.BadRequest),
            ("token", () => s.ReportAsync(ann, 9, token: injection), HttpStatusCode.Unauthorized),
            ("install report", () => s.Http.GetAsync($"index.php/api/matrix_game/index?log=1|{escaped}"), HttpStatusCode.BadRequest),
        ];
        // The statuses differ because each field is checked its own way: an unknown board or
        // player is not found, a malformed value is a bad request, and a wrong token is
        // unauthorized.
        foreach (var (what, send, status) in cases)
        {
            using var response = await send();
            Assert.True(status == response.StatusCode, $"SQL in the {what}: {response.StatusCode}");
        }
        // The error log takes free text, so here the SQL must be stored, and stored letter for
        // letter.
        using (var report = await s.Http.GetAsync($"index.php/index/Logs?log={escaped}&apkName={escaped}"))
            Assert.Equal("Ok", await report.Content.ReadAsStringAsync());
        Assert.Equal([injection], await s.Server.Store.LatestErrorReportsAsync(5));

        var counts = await s.Server.Store.CountsAsync();
        // One player, one score and no installs: the SQL neither added nor removed a row.
        Assert.Equal((1, 1, 0), (counts.Players, counts.Scores, counts.Installs));
        Assert.Equal(7, Rows(await s.GetJsonAsync("api/boards/rinqa_levels/top")).Single().Score);
    }

    [BackendFact]
    public async Task Top_pages_hold_30_rows_and_link_both_ways_with_ties_going_to_who_reached_the_score_first()
    {
        var s = await StartAsync();
        // 75 players make two full pages of 30 and a last one of 15.
        var players = await RegisterAllAsync(s, 75, "P");
        // Scores 75 down to 1, except that players 10 and 11 (indices) tie at 65: player 10 got there first.
        for (var i = 0; i < players.Count; i++)
            using (await s.ReportAsync(players[i], i == 11 ? 65 : 75 - i)) { }

        var first = await s.GetJsonAsync("api/boards/rinqa_levels/top");
        Assert.Equal(Enumerable.Range(1, 30).Select(n => (long)n), Rows(first).Select(r => r.Rank));
        // At either end of the board the link is present in the JSON but null, rather than left
        // out.
        Assert.Equal(JsonValueKind.Null, first.GetProperty("previousPage").ValueKind);
        // Ten players with 75 down to 66 stand above, so the tied pair takes ranks 11 and 12, in
        // the order they reported.
        Assert.Equal((players[10].Id, 65L, 11L), (Rows(first)[10].PlayerId, Rows(first)[10].Score, Rows(first)[10].Rank));
        Assert.Equal((players[11].Id, 65L, 12L), (Rows(first)[11].PlayerId, Rows(first)[11].Score, Rows(first)[11].Rank));

        // The page token goes into the URL as it is, so it must consist of characters that need no
        // escaping.
        var second = await s.GetJsonAsync("api/boards/rinqa_levels/top?page=" + first.GetProperty("nextPage").GetString());
        var third = await s.GetJsonAsync("api/boards/rinqa_levels/top?page=" + second.GetProperty("nextPage").GetString());
        Assert.Equal(Enumerable.Range(31, 30).Select(n => (long)n), Rows(second).Select(r => r.Rank));
        Assert.Equal(Enumerable.Range(61, 15).Select(n => (long)n), Rows(third).Select(r => r.Rank));
        Assert.Equal(JsonValueKind.Null, third.GetProperty("nextPage").ValueKind);

        // Going back from the third page must give the second again. Row is a record, so the
        // comparison covers each of its fields.
        var back = await s.GetJsonAsync("api/boards/rinqa_levels/top?page=" + third.GetProperty("previousPage").GetString());
        Assert.Equal(Rows(second), Rows(back));
        // Comparing sorted ids shows that each player appears exactly once over the three pages; a
        // repeated or skipped one would break the equality.
        Assert.Equal(players.Select(p => p.Id).Order(), Rows(first).Concat(Rows(second)).Concat(Rows(third)).Select(r => r.PlayerId).Order());
        await s.GetJsonAsync("api/boards/other/top", HttpStatusCode.NotFound);
    }

    [BackendFact]
    public async Task The_player_centred_page_holds_the_player_and_its_previous_pages_lead_to_the_top_without_overlap()
    {
        var s = await StartAsync();
        var players = await RegisterAllAsync(s, 80, "P");
        // Scores run from 1000 down to 921 without ties, so the player at index i has rank i + 1.
        for (var i = 0; i < players.Count; i++)
            using (await s.ReportAsync(players[i], 1000 - i)) { }
        var me = players[49]; // rank 50

        var page = await s.GetJsonAsync($"api/boards/rinqa_levels/around/{me.Id}");
        var rows = Rows(page);
        Assert.Equal(30, rows.Count);
        var own = rows.FindIndex(r => r.PlayerId == me.Id);
        Assert.Equal(50, rows[own].Rank);
        // A page of 30 has no exact middle, so index 14 and index 15 both count as centred.
        Assert.InRange(own, 14, 15);

        // Walking up the previous pages reaches rank 1 with every rank above the page exactly once.
        var above = new List<long>();
        var previous = page.GetProperty("previousPage").GetString();
        while (previous is not null)
        {
            var up = await s.GetJsonAsync($"api/boards/rinqa_levels/around/{me.Id}?page={previous}");
            // Each page lies above the one before, so its ranks go in at the front and the list
            // stays in ascending order.
            above.InsertRange(0, Rows(up).Select(r => r.Rank));
            previous = up.GetProperty("previousPage").GetString();
        }
        // With the player at index 14 the page starts at rank 50 - 14 = 36, and the walk must then
        // have found ranks 1 to 35, with no gap and no repeat.
        Assert.Equal(Enumerable.Range(1, (int)rows[0].Rank - 1).Select(n => (long)n), above);

        // Near the end the page is still full; a player without a score gets the top page.
        Assert.Equal(Enumerable.Range(51, 30).Select(n => (long)n),
            Rows(await s.GetJsonAsync($"api/boards/rinqa_levels/around/{players[79].Id}")).Select(r => r.Rank));
        // Registered but without a score, so there is no rank to centre the page on.
        var newcomer = await s.RegisterAsync("New");
        var top = Rows(await s.GetJsonAsync($"api/boards/rinqa_levels/around/{newcomer.Id}"));
        Assert.Equal(1, top[0].Rank);
        Assert.DoesNotContain(top, r => r.PlayerId == newcomer.Id);
        // Unlike a player without a score, an unknown id is an error.
        await s.GetJsonAsync("api/boards/rinqa_levels/around/nobody", HttpStatusCode.NotFound);
    }

    [BackendFact]
    public async Task A_restarted_server_keeps_its_data_and_does_not_migrate_twice()
    {
        // The directory is chosen here so that the second server can be started on the same one.
        var dir = TempDir();
        var first = await StartAsync(dataDir: dir);
        var ann = await first.RegisterAsync("Ann");
        using (await first.ReportAsync(ann, 42)) { }
        // Stopped and awaited first, so the two servers never run on the data at the same time.
        await StopAsync(first);

        var second = await StartAsync(dataDir: dir);
        Assert.Equal(42, Rows(await second.GetJsonAsync("api/boards/rinqa_levels/top")).Single().Score);
        // The token issued before the restart still proves the player, and the rise from 42 to 43
        // continues from the stored score.
        await AssertReport(await second.ReportAsync(ann, 43), HttpStatusCode.OK, """{"score":43,"rank":1}""");
    }

    /// <summary>
    /// A record, so whole rows compare by value in the assertions.
    /// </summary>
    internal sealed record Row(long Rank, string PlayerId, string Name, long Score);

    /// <summary>
    /// Keeps the order the server sent. A row lacking one of the four properties throws, so each
    /// use also checks the shape of the page.
    /// </summary>
    internal static List<Row> Rows(JsonElement page) => page.GetProperty("rows").EnumerateArray()
        .Select(r => new Row(r.GetProperty("rank").GetInt64(), r.GetProperty("playerId").GetString()!,
            r.GetProperty("name").GetString()!, r.GetProperty("score").GetInt64()))
        .ToList();

    /// <summary>
    /// Registers one after another, so the returned index is also the order of registration.
    /// </summary>
    static async Task<List<Player>> RegisterAllAsync(TestServer s, int count, string prefix)
    {
        var players = new List<Player>();
        for (var i = 0; i < count; i++)
            players.Add(await s.RegisterAsync(prefix + i));
        return players;
    }

    /// <summary>
    /// Compares the body as exact text, so field order and spacing count too. It disposes the
    /// response, which the caller must not use afterwards.
    /// </summary>
    static async Task AssertReport(HttpResponseMessage response, HttpStatusCode status, string json)
    {
        using (response)
        {
            Assert.Equal(status, response.StatusCode);
            Assert.Equal(json, await response.Content.ReadAsStringAsync());
        }
    }
}
