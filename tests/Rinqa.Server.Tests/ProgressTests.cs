/*
 * Checks over HTTP how a player's saved progress is uploaded, merged, read back and refused. The
 * abstract class holds the tests, and its two subclasses run them on SQLite and on PostgreSQL.
 * Both tests build uploads with Document, send them with Put and read accepted answers with Kept.
 * A PUT answers with the document as kept after merging, so Kept serves for uploads and downloads
 * alike.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Rinqa.Progress;

namespace Rinqa.Server.Tests;

public sealed class SqliteProgressTests : ProgressTests;

public sealed class PostgresProgressTests : ProgressTests, IOnPostgres;

public abstract class ProgressTests : ServerTest
{
    /// <summary>
    /// A fixed time, so equal arguments to Document give the same save time.
    /// </summary>
    static readonly DateTimeOffset SavedAt = new(2026, 12, 30, 9, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Keys in more must differ from level, coins and one another, because ToDictionary throws on a
    /// duplicate.
    /// </summary>
    static string Document(int level, int coins, params (string Key, int Value)[] more) => Encoding.UTF8.GetString(new ProgressDocument(
        new[] { (ProgressKeys.Level, level), (ProgressKeys.Coins, coins) }.Concat(more).ToDictionary(v => v.Item1, v => ProgressValue.Of(v.Item2)), SavedAt).ToJson());

    /// <summary>
    /// Signs with the player's own token unless another is given. A null token falls back to the
    /// player's own, so the "no token" case below calls SendJsonAsync itself.
    /// </summary>
    static Task<HttpResponseMessage> Put(TestServer s, Player p, string json, string? token = null) =>
        s.SendJsonAsync(HttpMethod.Put, $"api/players/{p.Id}/progress", json, token ?? p.Token);

    static async Task<ProgressDocument> Kept(HttpResponseMessage response)
    {
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return ProgressDocument.Parse(await response.Content.ReadAsByteArrayAsync()).Document!;
    }

    [BackendFact]
    public async Task Progress_is_kept_for_its_player_and_an_upload_from_behind_merges_instead_of_replacing()
    {
        var s = await StartAsync();
        var ann = await s.RegisterAsync("Ann");
        // Before the first upload there is no empty document to read: the answer is 404.
        using (var none = await s.SendJsonAsync(HttpMethod.Get, $"api/players/{ann.Id}/progress", "", ann.Token))
            Assert.Equal(HttpStatusCode.NotFound, none.StatusCode);

        using (var first = await Put(s, ann, Document(412, 1250, (ProgressKeys.StarsPrefix + "7", 1))))
            Assert.Equal(412, (await Kept(first)).Level);
        // Another machine, further behind, with a better record of level 7 and more coins.
        using (var behind = await Put(s, ann, Document(30, 9000, (ProgressKeys.StarsPrefix + "7", 3))))
        {
            // Level 412 beats 30, and the coins stay with the copy that is further ahead: 1250,
            // not the larger 9000. Stars merge by key to the better record, so 1 and 3 give 3.
            var merged = await Kept(behind);
            Assert.Equal((412, 1250, 3), (merged.Level, merged.Coins, merged.Number(ProgressKeys.StarsPrefix + "7", 0)));
        }
        using var got = await s.SendJsonAsync(HttpMethod.Get, $"api/players/{ann.Id}/progress", "", ann.Token);
        // Kept can read the same response twice because HttpClient has buffered the body.
        Assert.Equal((412, 1250), ((await Kept(got)).Level, (await Kept(got)).Coins));
    }

    [BackendFact]
    public async Task Bad_documents_wrong_tokens_and_oversized_bodies_are_refused_and_the_kept_copy_stays()
    {
        var s = await StartAsync();
        var ann = await s.RegisterAsync("Ann");
        var bob = await s.RegisterAsync("Bob");
        using (var first = await Put(s, ann, Document(20, 100)))
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);

        // Well formed apart from the value, so the refusal is about the negative number.
        var impossible = Document(20, -5);
        (string What, Func<Task<HttpResponseMessage>> Send, HttpStatusCode Status, string Error)[] refused =
        [
            ("another player's token", () => Put(s, ann, Document(90, 1), bob.Token), HttpStatusCode.Unauthorized, "unauthorized"),
            ("no token", () => s.SendJsonAsync(HttpMethod.Put, $"api/players/{ann.Id}/progress", Document(90, 1), null), HttpStatusCode.Unauthorized, "unauthorized"),
            ("negative coins", () => Put(s, ann, impossible), HttpStatusCode.UnprocessableEntity, "bad-progress"),
            ("edited by hand", () => Put(s, ann, Document(20, 100).Replace("\"QXCoin\": 100", "\"QXCoin\": 900", StringComparison.Ordinal)), HttpStatusCode.UnprocessableEntity, "bad-progress"),
            ("not ours", () => Put(s, ann, """{"hello": 1}"""), HttpStatusCode.UnprocessableEntity, "bad-progress"),
            ("over 16 KiB", () => Put(s, ann, Document(90, 1, Enumerable.Range(1, 900).Select(l => (ProgressKeys.MovesPrefix + l, 12)).ToArray())), HttpStatusCode.RequestEntityTooLarge, "body-too-large"),
        ];
        // The requests are delegates, so they go out one by one here, after the good upload. In
        // "edited by hand" the unedited text would be accepted, so its refusal also shows that the
        // replacement took place.
        foreach (var (what, send, status, error) in refused)
        {
            using var response = await send();
            Assert.True(status == response.StatusCode, $"{what}: {response.StatusCode}");
            Assert.Equal(error, (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
        }
        // Several refused uploads carry level 90, which would win a merge against 20 if one had
        // got through.
        using var got = await s.SendJsonAsync(HttpMethod.Get, $"api/players/{ann.Id}/progress", "", ann.Token);
        Assert.Equal((20, 100), ((await Kept(got)).Level, (await Kept(got)).Coins));
        // Bob's token was sent to Ann's address, and that must not have stored anything under Bob
        // either.
        using var bobs = await s.SendJsonAsync(HttpMethod.Get, $"api/players/{bob.Id}/progress", "", bob.Token);
        Assert.Equal(HttpStatusCode.NotFound, bobs.StatusCode);
    }
}
