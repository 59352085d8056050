/*
 * Checks the parts of the server that clients reach by plain GET addresses: the game list with its
 * count and icons, the install counter and the error log. The first two tests read files, seeded
 * by the server or placed beforehand in the data folder. The other two send reports in the query
 * string and then look into the store, since the answer itself is only "Ok". The subclasses run
 * all of it on SQLite and on PostgreSQL.
 */
using System.Net;
using System.Text.Json;
using SkiaSharp;

namespace Rinqa.Server.Tests;

public sealed class SqliteWebAndLogTests : WebAndLogTests;

public sealed class PostgresWebAndLogTests : WebAndLogTests, IOnPostgres;

public abstract class WebAndLogTests : ServerTest
{
    [BackendFact]
    public async Task The_seeded_repository_serves_the_game_count_the_game_list_and_an_icon_per_game()
    {
        var s = await StartAsync();
        var count = await s.Http.GetStringAsync("cfg/GetGameCount.json");
        var games = await s.GetJsonAsync("cfg/more_game.json");
        // The count is a file of its own holding a bare number, and it has to agree with the list.
        Assert.Equal(games.GetArrayLength(), int.Parse(count, System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(games.GetArrayLength() >= 6);
        string[] members = ["id", "pkg_name", "name", "game_type", "game_group", "version", "bg_img_1", "bg_img_2", "img", "_ClickNum"];
        var groups = new List<int>();
        foreach (var game in games.EnumerateArray())
        {
            // Compares sequences, so the order of the members counts as well as their names.
            Assert.Equal(members, game.EnumerateObject().Select(m => m.Name));
            // At least two lower-case parts joined by dots: "a.b" matches, "a" does not.
            Assert.Matches("^[a-z][a-z0-9_]*(\\.[a-z][a-z0-9_]*)+$", game.GetProperty("pkg_name").GetString());
            groups.Add(game.GetProperty("game_group").GetInt32());
            using var icon = await s.Http.GetAsync($"icon_ms/{game.GetProperty("id").GetInt32()}_s.png");
            Assert.Equal("image/png", icon.Content.Headers.ContentType?.MediaType);
            // Decoding shows that the body is a real image of the right size, not just labelled as
            // one.
            using var bitmap = SKBitmap.Decode(await icon.Content.ReadAsByteArrayAsync());
            Assert.Equal((128, 128), (bitmap.Width, bitmap.Height));
        }
        Assert.True(groups.Count > groups.Distinct().Count(), "two sample games share a group, as the window's one-per-group rule needs");

        // Only plain file names inside the two folders.
        foreach (var path in new[] { "icon_ms/..%2Fcfg%2Fmore_game.json", "cfg/..%2F..%2Frinqa.db", "cfg/%2E%2E", "rinqa.db", "web/cfg/more_game.json", "icon_ms/nope.png", "cfg/more_game.txt" })
        {
            // The folders lie under web in the data folder but are addressed without it, so
            // web/cfg/more_game.json must not be found.
            using var response = await s.Http.GetAsync(path);
            Assert.True(response.StatusCode == HttpStatusCode.NotFound, $"{path}: {response.StatusCode}");
        }
    }

    [BackendFact]
    public async Task An_operators_own_files_are_served_and_never_overwritten_by_the_seed()
    {
        // The files have to be in place before the start, because the seed must find them there.
        var dir = TempDir();
        Directory.CreateDirectory(Path.Combine(dir, "web", "cfg"));
        // The seeded list has at least six games, so "[]" and "0" can only be these files.
        File.WriteAllText(Path.Combine(dir, "web", "cfg", "more_game.json"), "[]");
        File.WriteAllText(Path.Combine(dir, "web", "cfg", "GetGameCount.json"), "0");
        var s = await StartAsync(dataDir: dir);
        Assert.Equal("0", await s.Http.GetStringAsync("cfg/GetGameCount.json"));
        Assert.Equal("[]", await s.Http.GetStringAsync("cfg/more_game.json"));
    }

    [BackendFact]
    public async Task Install_counts_add_up_and_answer_Ok_and_bad_reports_are_refused()
    {
        var s = await StartAsync();
        // The text is a count, a bar and a key. The same key may report again and is added up, and
        // the key may be empty.
        Assert.Equal("Ok", await s.Http.GetStringAsync("index.php/api/matrix_game/index?log=3|5f2a9c0d1e"));
        Assert.Equal("Ok", await s.Http.GetStringAsync("index.php/api/matrix_game/index?log=2|5f2a9c0d1e"));
        Assert.Equal("Ok", await s.Http.GetStringAsync("index.php/api/matrix_game/index?log=1|"));
        // In order: empty, no bar, zero, negative, not a number, beyond a 32-bit integer, a space
        // in the key, and a key of 65 characters.
        foreach (var log in new[] { "", "3", "0|k", "-1|k", "x|k", "99999999999|k", "3|k%20y", "3|" + new string('k', 65) })
        {
            // The text is appended unescaped on purpose: escaping would turn %20 into %2520 and
            // test something else.
            using var bad = await s.Http.GetAsync("index.php/api/matrix_game/index?log=" + log);
            Assert.True(bad.StatusCode == HttpStatusCode.BadRequest, $"log={log}: {bad.StatusCode}");
        }
        // 3 + 2 + 1 = 6, so the refused reports added nothing.
        Assert.Equal(6, (await s.Server.Store.CountsAsync()).Installs);
    }

    [BackendFact]
    public async Task Error_reports_are_stored_capped_in_size_and_count_and_an_overlong_address_is_refused()
    {
        var s = await StartAsync(o => { o.MaxErrorReports = 3; o.MaxErrorReportChars = 100; });
        for (var i = 1; i <= 5; i++)
        {
            // Escaping carries the line breaks and the non-ASCII character through the query; the
            // stored text must come back unchanged.
            var report = Uri.EscapeDataString($"device: x\nException: boom {i}\nstack trace: 李");
            Assert.Equal("Ok", await s.Http.GetStringAsync($"index.php/index/Logs?log={report}&apkName=Rinqa-2/1.0"));
        }
        // Five reports against a cap of three leave numbers 5, 4 and 3, newest first, although ten
        // are asked for.
        Assert.Equal(["device: x\nException: boom 5\nstack trace: 李", "device: x\nException: boom 4\nstack trace: 李", "device: x\nException: boom 3\nstack trace: 李"],
            await s.Server.Store.LatestErrorReportsAsync(10));

        // A report over the size cap is cut, not refused: 300 characters are stored as 100.
        Assert.Equal("Ok", await s.Http.GetStringAsync("index.php/index/Logs?log=" + new string('e', 300)));
        Assert.Equal(100, (await s.Server.Store.LatestErrorReportsAsync(1))[0].Length);

        // Here the address itself is too long, so the request is refused instead of cut.
        using (var tooLong = await s.Http.GetAsync("index.php/index/Logs?log=" + new string('e', 4100)))
            Assert.Equal(HttpStatusCode.RequestUriTooLong, tooLong.StatusCode);
        using (var empty = await s.Http.GetAsync("index.php/index/Logs?log="))
            Assert.Equal(HttpStatusCode.BadRequest, empty.StatusCode);
        // The cut report pushed out an older one and the two refused requests stored nothing, so
        // the count stays at the cap.
        Assert.Equal(3, (await s.Server.Store.CountsAsync()).ErrorReports);
        Assert.Contains("\"uri-too-long\":1", await s.StatsAsync());
    }
}
