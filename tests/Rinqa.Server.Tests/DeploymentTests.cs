/*
 * Checks how the server behaves in operation: two instances sharing one PostgreSQL database, the
 * health answer before and after the database disappears, and a SQLite backup taken during writes.
 * The health test runs on both databases through the abstract class, while the other two each fit
 * one database and sit in their own sealed class. Each test starts its servers through StartAsync
 * and judges them mainly by their HTTP answers. Rows come out of board pages through
 * LeaderboardTests.Rows.
 */
using System.Net;
using System.Text.Json;
using Npgsql;
using Rinqa.Server.Operations;

namespace Rinqa.Server.Tests;

public sealed class SqliteDeploymentTests : DeploymentTests;

public sealed class PostgresDeploymentTests : DeploymentTests, IOnPostgres
{
    /// <summary>Two instances behind one proxy share one PostgreSQL: whichever answers, a player sees one
    /// board, one token and one name.</summary>
    [BackendFact]
    public async Task Two_instances_on_one_database_serve_one_board_consistently()
    {
        var a = await StartAsync();
        var b = await StartAsync();
        Assert.NotEqual(a.Server.BaseAddress, b.Server.BaseAddress);
        // Indexed by i % 2 below, so even players register on a and odd ones on b.
        var servers = new[] { a, b };
        var players = new List<Player>();
        for (var i = 0; i < 12; i++)
            players.Add(await servers[i % 2].RegisterAsync("Player " + i));
        // Each player reports on the other instance than it registered on, some twice across both.
        for (var i = 0; i < players.Count; i++)
        {
            // First scores run from 10 to 13, so three players share each of them and ties have to
            // be broken the same way on both instances. Players 0, 3, 6 and 9 then rise to 20, 23,
            // 26 and 29.
            using var first = await servers[(i + 1) % 2].ReportAsync(players[i], 10 + i % 4);
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
            if (i % 3 == 0)
            {
                using var second = await servers[i % 2].ReportAsync(players[i], 20 + i);
                Assert.Equal(HttpStatusCode.OK, second.StatusCode);
            }
        }
        var fromA = await a.GetJsonAsync("api/boards/rinqa_levels/top");
        var fromB = await b.GetJsonAsync("api/boards/rinqa_levels/top");
        // Compared as text, so rows, ranks and page links must all agree.
        Assert.Equal(fromA.ToString(), fromB.ToString());
        // Ranks 1 to 12 without gaps or repeats: tied players still get ranks of their own.
        Assert.Equal(Enumerable.Range(1, players.Count).Select(r => (long)r), LeaderboardTests.Rows(fromA).Select(r => r.Rank));
        var around = players[5].Id;
        Assert.Equal((await a.GetJsonAsync($"api/boards/rinqa_levels/around/{around}")).ToString(),
            (await b.GetJsonAsync($"api/boards/rinqa_levels/around/{around}")).ToString());

        // A token renewed on one instance is used up on the other at once.
        using var renewed = await b.SendJsonAsync(HttpMethod.Post, $"api/players/{players[0].Id}/token", "", players[0].Token);
        Assert.Equal(HttpStatusCode.OK, renewed.StatusCode);
        // The renewal went through b and the old token is tried on a; an instance that remembered
        // valid tokens by itself would still accept it.
        using var stale = await a.ReportAsync(players[0], 40);
        Assert.Equal(HttpStatusCode.Unauthorized, stale.StatusCode);
        // The new token is read from the renewal's answer. Its score of 40 beats the highest so
        // far, 29, hence rank 1.
        var token = JsonDocument.Parse(await renewed.Content.ReadAsStringAsync()).RootElement.GetProperty("token").GetString()!;
        using var fresh = await a.ReportAsync(players[0] with { Token = token }, 40);
        Assert.Equal("""{"score":40,"rank":1}""", await fresh.Content.ReadAsStringAsync());
    }
}

public abstract class DeploymentTests : ServerTest
{
    [BackendFact]
    public async Task Health_answers_ok_while_the_database_answers_and_503_once_it_is_gone()
    {
        var postgres = "";
        // The callback captures the connection string in use, which is needed below to find the
        // schema to drop.
        var s = await StartAsync(o => postgres = o.Postgres);
        var database = OnPostgres ? "postgresql" : "sqlite";
        Assert.Equal($$"""{"status":"ok","database":"{{database}}"}""", (await s.GetJsonAsync("health")).ToString());

        if (OnPostgres)
        {
            await using var conn = new NpgsqlConnection(postgres);
            await conn.OpenAsync();
            // The search path names the schema. An identifier cannot be a query parameter, so it
            // is put into the text; CASCADE takes the tables along.
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {new NpgsqlConnectionStringBuilder(postgres).SearchPath} CASCADE", conn);
            await drop.ExecuteNonQueryAsync();
        }
        else
        {
            // The wildcard also catches the files SQLite keeps beside the database, such as its
            // write-ahead log.
            foreach (var file in Directory.GetFiles(s.Server.DataDir, RinqaServer.DatabaseFile + "*"))
                File.Delete(file);
        }
        var down = await s.GetJsonAsync("health", HttpStatusCode.ServiceUnavailable);
        Assert.Equal($$"""{"status":"down","database":"{{database}}","error":"database-unavailable"}""", down.ToString());
        // SQLite by default creates a missing file on opening, and an empty database would then
        // pass for a healthy one.
        Assert.False(File.Exists(Path.Combine(s.Server.DataDir, RinqaServer.DatabaseFile)), "the check created an empty database");
    }
}

public sealed class SqliteBackupTests : ServerTest
{
    [Fact]
    public async Task A_backup_taken_while_reports_arrive_opens_on_a_new_server_and_holds_the_rows()
    {
        var s = await StartAsync();
        var players = new List<Player>();
        // These scores, 100 to 119, stay above the late players' 1 to 50, so the top 20 rows are
        // known whenever the copy is taken.
        for (var i = 0; i < 20; i++)
        {
            players.Add(await s.RegisterAsync("Keeper " + i));
            using var report = await s.ReportAsync(players[^1], 100 + i);
            Assert.Equal(HttpStatusCode.OK, report.StatusCode);
        }
        // Read before the writer starts, so it holds just the 20 keepers.
        var expected = LeaderboardTests.Rows(await s.GetJsonAsync("api/boards/rinqa_levels/top")).Select(r => (r.PlayerId, r.Score)).ToList();

        // Reports go on while the copy is taken; the copy holds a moment between them.
        using var stop = new CancellationTokenSource();
        var writer = Task.Run(async () =>
        {
            for (var n = 0; !stop.IsCancellationRequested; n++)
            {
                var player = await s.RegisterAsync("Late " + n);
                using var report = await s.ReportAsync(player, 1 + n % 50);
                Assert.Equal(HttpStatusCode.OK, report.StatusCode);
            }
        });
        var backupDir = TempDir();
        var backup = Path.Combine(backupDir, RinqaServer.DatabaseFile);
        // Gives the writer time to get going, so the copy overlaps with real writes.
        await Task.Delay(200);
        await SqliteBackup.WriteAsync(Path.Combine(s.Server.DataDir, RinqaServer.DatabaseFile), backup);
        await stop.CancelAsync();
        // Awaiting the writer rethrows a failed assertion from inside it, which would otherwise go
        // unnoticed.
        await writer;
        // A backup refuses to overwrite an existing file, and the directory must hold nothing but
        // that one file afterwards.
        await Assert.ThrowsAsync<IOException>(() => SqliteBackup.WriteAsync(Path.Combine(s.Server.DataDir, RinqaServer.DatabaseFile), backup));
        Assert.Equal([RinqaServer.DatabaseFile], Directory.GetFiles(backupDir).Select(Path.GetFileName));

        // The backup carries the file name the server looks for, so its directory can serve as a
        // data directory as it is.
        var restored = await StartAsync(dataDir: backupDir);
        var rows = LeaderboardTests.Rows(await restored.GetJsonAsync("api/boards/rinqa_levels/top"));
        Assert.Equal(expected, rows.Take(expected.Count).Select(r => (r.PlayerId, r.Score)));
        Assert.Equal(Enumerable.Range(1, rows.Count).Select(r => (long)r), rows.Select(r => r.Rank));
        // A late player may have been copied between registering and its first report.
        var counts = await restored.Server.Store.CountsAsync();
        // Scores lie between the 20 keepers and the number of players, since a player may lack a
        // score but no score lacks a player.
        Assert.InRange(counts.Scores, players.Count, counts.Players);
        // The copy is a working database: its players still prove themselves and score.
        using var more = await restored.ReportAsync(players[0], 500);
        Assert.Equal("""{"score":500,"rank":1}""", await more.Content.ReadAsStringAsync());
    }
}
