/*
 * Sends broken or unusual HTTP requests to a freshly started server and checks the status, and
 * often the JSON body, of the answers. The tests live in the abstract class; its two sealed
 * subclasses run them once per database, the PostgreSQL one through the marker that BackendFact
 * looks for. Requests that must be malformed byte for byte go out through RawHttp as literal text,
 * the others through the test server's client. Both tests also read the stats, because an answer
 * can look right and still have been counted as a server error.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Rinqa.Server.Tests;

public sealed class SqliteBadRequestTests : BadRequestTests;

public sealed class PostgresBadRequestTests : BadRequestTests, IOnPostgres;

/// <summary>Requests broken at the HTTP level answer a 4xx in the JSON shape and never count as a
/// server fault; text with NUL is stored on both databases.</summary>
public abstract class BadRequestTests : ServerTest
{
    const string Register = "POST /api/players HTTP/1.1\nContent-Type: application/json";

    static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);

    /// <summary>
    /// Frames data as one HTTP chunk: its size in hex, then the data, so "{}" becomes a line "2"
    /// and a line "{}". Length counts characters, which equals the byte count only for ASCII data.
    /// The caller adds the closing zero chunk.
    /// </summary>
    static string Chunk(string data) => $"{data.Length:x}\r\n{data}\r\n";

    [BackendFact]
    public async Task Broken_framing_slow_bodies_and_unknown_methods_answer_their_4xx_as_json()
    {
        var s = await StartAsync();
        var at = s.Server.BaseAddress;
        var huge = JsonSerializer.Serialize(new { name = new string('z', 100_000) });
        // Error null: Kestrel answers before any of our code runs and writes no body.
        (string What, Func<Task<RawAnswer>> Send, int Status, string? Error)[] cases =
        [
            ("a chunked body over Kestrel's limit", () => RawHttp.SendAsync(at, Register + "\nTransfer-Encoding: chunked", Chunk(huge) + "0\r\n\r\n"), 413, "body-too-large"),
            ("a chunk size that is not hex", () => RawHttp.SendAsync(at, Register + "\nTransfer-Encoding: chunked", "zz\r\n{}\r\n0\r\n\r\n"), 400, "bad-request"),
            ("Content-Length with Transfer-Encoding", () => RawHttp.SendAsync(at, Register + "\nContent-Length: 2\nTransfer-Encoding: chunked", "{}"), 400, "bad-request"),
            ("a body that stops arriving", () => RawHttp.SendAsync(at, Register + "\nContent-Length: 50", [Ascii("{")]), 408, "body-too-slow"),
            ("no route", () => RawHttp.SendAsync(at, "GET /nowhere.php HTTP/1.1"), 404, "not-found"),
            ("POST on a static file", () => RawHttp.SendAsync(at, "POST /cfg/more_game.json HTTP/1.1\nContent-Length: 0"), 405, "method-not-allowed"),
            ("DELETE on a page", () => RawHttp.SendAsync(at, "DELETE /api/boards/rinqa_levels/top HTTP/1.1"), 405, "method-not-allowed"),
            ("a malformed request line", () => RawHttp.SendAsync(at, "GET /a b c HTTP/1.1"), 400, null),
            ("a target over Kestrel's line limit", () => RawHttp.SendAsync(at, "GET /" + new string('u', 20_000) + " HTTP/1.1"), 414, null),
            ("headers over our limit", () => RawHttp.SendAsync(at, "GET /api/boards/rinqa_levels/top HTTP/1.1\nX-Big: " + new string('h', 40_000)), 431, "headers-too-large"),
            ("headers over Kestrel's limit", () => RawHttp.SendAsync(at, "GET /api/boards/rinqa_levels/top HTTP/1.1\nX-Big: " + new string('h', 70_000)), 431, null),
        ];
        // WhenAll returns results in the order of its tasks, so answers[i] belongs to cases[i].
        // Sending them together also keeps the stalled body from delaying the rest.
        var answers = await Task.WhenAll(cases.Select(c => c.Send()));
        for (var i = 0; i < cases.Length; i++)
        {
            (var what, _, var status, var error) = cases[i];
            Assert.True(status == answers[i].Status, $"{what}: {answers[i].Status} {answers[i].Body}");
            if (error is not null)
                Assert.True($$"""{"error":"{{error}}"}""" == answers[i].Body, $"{what}: {answers[i].Body}");
        }
        // Index 5 is the POST on a static file; a case inserted before it shifts this number.
        Assert.Contains("Allow: GET", answers[5].Head, StringComparison.OrdinalIgnoreCase);

        // A body cut short by a client that then hangs up has nobody left to answer; it is no fault of ours.
        await RawHttp.SendAsync(at, Register + "\nContent-Length: 50", [Ascii("{}")], endSending: true);
        // Shows the server still answers after the cut-off request, and makes the single player
        // counted below.
        using (var after = await s.Http.PostAsync("api/players", null))
            Assert.Equal(HttpStatusCode.Created, after.StatusCode);
        var stats = await s.StatsAsync();
        Assert.DoesNotContain("server-error", stats);
        // One player is the one just made, so none of the broken registrations stored anything.
        Assert.Equal(1, (await s.Server.Store.CountsAsync()).Players);
    }

    [BackendFact]
    public async Task Nul_in_stored_text_is_stripped_and_in_a_name_refused()
    {
        var s = await StartAsync();
        // %00 decodes to a NUL, which a PostgreSQL text column cannot hold; "a%00b" must therefore
        // be kept as "ab".
        Assert.Equal("Ok", await s.Http.GetStringAsync("index.php/index/Logs?log=a%00b&apkName=Rin%00qa"));
        Assert.Equal(["ab"], await s.Server.Store.LatestErrorReportsAsync(5));

        var ann = await s.RegisterAsync("Ann");
        using (var rename = await s.RenameAsync(ann, """{"name":"An\u0000n"}"""))
            Assert.Equal(HttpStatusCode.BadRequest, rename.StatusCode);
        Assert.DoesNotContain("server-error", await s.StatsAsync());
    }
}
