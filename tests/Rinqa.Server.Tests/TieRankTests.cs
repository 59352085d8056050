/*
 * Checks the ranks the store gives to tied players, and the number of rows in tie_counts that back
 * them. Reports go into the store through SubmitAsync; AssertRanksAsync then works out the right
 * order in memory from the same reports and compares it player by player. One test does this for a
 * list of arrival patterns on a single server. The other strips a database back to an older
 * schema, restarts on it and compares the migrated board with one filled afresh. Subclasses choose
 * the database.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Rinqa.Server.Storage;

namespace Rinqa.Server.Tests;

public sealed class SqliteTieRankTests : TieRankTests;

public sealed class PostgresTieRankTests : TieRankTests, IOnPostgres;

/// <summary>Ranks among many players tied on one score, as the tie runs split, shrink and merge,
/// against the order counted by brute force.</summary>
public abstract class TieRankTests : ServerTest
{
    /// <summary>
    /// The cases are sized in multiples of the run length, so they still meet the edges of runs if
    /// it changes.
    /// </summary>
    const int Run = TieCounts.RunLength;

    /// <summary>One report: the player, the score, and its arrival (microseconds, unique).</summary>
    public sealed record Report(int Player, long Score, long At);

    /// <summary>Players 0…n-1 arrive on score 1 one after another.</summary>
    static IEnumerable<Report> Arrive(int n, long score = 1, int from = 0, long at = 1_000) =>
        Enumerable.Range(from, n).Select(i => new Report(i, score, at + i));

    /// <summary>
    /// Moves the listed players to a new score, one microsecond apart in list order. Waves begin
    /// far apart in time, so their arrivals stay distinct while a wave is shorter than the gap.
    /// </summary>
    static IEnumerable<Report> Rise(IEnumerable<int> players, long score, long at) =>
        players.Select((p, k) => new Report(p, score, at + k));

    /// <summary>
    /// Each case starts with players on score 1 and then disturbs them. In "a report inside a full
    /// run" player Run + 3 holds rank Run + 4; the newcomer has the same microsecond and a higher
    /// id, so it takes rank Run + 5. In the last case multiples of 6 go from 1 to 2 to 3, while the
    /// other multiples of 3 stop at 2.
    /// </summary>
    static readonly (string Name, Report[] Reports)[] Cases =
    [
        ("a few ties", [.. Arrive(5)]),
        ("a full run and one more", [.. Arrive(Run + 1)]),
        ("the first run leaves", [.. Arrive(3 * Run), .. Rise(Enumerable.Range(0, Run), 2, 100_000)]),
        ("the last run leaves", [.. Arrive(3 * Run), .. Rise(Enumerable.Range(2 * Run, Run), 2, 100_000)]),
        ("every other player leaves", [.. Arrive(4 * Run), .. Rise(Enumerable.Range(0, 4 * Run).Where(i => i % 2 == 0), 2, 100_000)]),
        ("all but one in sixteen leave", [.. Arrive(8 * Run), .. Rise(Enumerable.Range(0, 8 * Run).Where(i => i % 16 != 0), 2, 100_000)]),
        ("most leave, then more arrive", [.. Arrive(4 * Run), .. Rise(Enumerable.Range(0, 4 * Run).Where(i => i % 7 != 0), 2, 100_000),
            .. Arrive(2 * Run, from: 4 * Run, at: 200_000)]),
        ("the one player of the first run leaves", [.. Arrive(1), .. Arrive(Run, from: 1, at: 5_000), .. Rise([0], 2, 100_000)]),
        ("a report older than every tie", [.. Arrive(2 * Run, at: 10_000), new Report(2 * Run, 1, 5)]),
        // Inside the full second run, on the microsecond of another player: the id breaks the tie.
        ("a report inside a full run", [.. Arrive(2 * Run, at: 10_000), new Report(2 * Run, 1, 10_000 + Run + 3)]),
        ("rises through several scores", [.. Arrive(2 * Run), .. Rise(Enumerable.Range(0, 2 * Run).Where(i => i % 3 == 0), 2, 100_000),
            .. Rise(Enumerable.Range(0, 2 * Run).Where(i => i % 6 == 0), 3, 200_000), .. Rise(Enumerable.Range(0, 2 * Run).Where(i => i % 3 == 1), 3, 300_000)]),
    ];

    [BackendFact]
    public async Task Ranks_equal_a_brute_force_count_as_tie_runs_split_shrink_and_merge()
    {
        (var s, var connection) = await StartOnAsync(TempDir());
        foreach ((var name, var reports) in Cases)
        {
            // A board per case: each starts from no runs.
            await SubmitAsync(s.Server.Store, name, reports);
            await AssertRanksAsync(s.Server.Store, connection, name, reports);
        }
    }

    [BackendFact]
    public async Task A_board_migrated_from_the_previous_schema_ranks_as_a_fresh_one()
    {
        // Every fifth player has already risen, so the migration finds ties on two scores. The
        // later reports add newcomers to score 1 and move more players to 2.
        Report[] before = [.. Arrive(3 * Run), .. Rise(Enumerable.Range(0, 3 * Run).Where(i => i % 5 == 0), 2, 100_000)];
        Report[] after = [.. Arrive(Run, from: 3 * Run, at: 200_000), .. Rise(Enumerable.Range(0, 3 * Run).Where(i => i % 5 == 1), 2, 300_000)];
        const string Migrated = "migrated", Fresh = "fresh";
        // Both starts use this folder, which is what makes the second one a restart on the same
        // data.
        var dir = TempDir();
        (var old, var connection) = await StartOnAsync(dir);
        await SubmitAsync(old.Server.Store, Migrated, before);
        // The server has to be down before its tables are dropped; the next start then migrates
        // the database again.
        await StopAsync(old);
        await BackToStepTwoAsync(connection);

        (var s, _) = await StartOnAsync(dir);
        var store = s.Server.Store;
        // Checked before any new report, so a wrong count here comes from the migration and not
        // from the triggers.
        await AssertRanksAsync(store, connection, Migrated, before);
        // The runs the migration cut go on splitting and merging as the triggers' own.
        await SubmitAsync(store, Migrated, after);
        // Gets the same reports in the same order, but only after the migration, so its runs come
        // from the triggers alone.
        await SubmitAsync(store, Fresh, [.. before, .. after]);
        foreach (var player in before.Concat(after).Select(r => r.Player).Distinct())
        {
            var a = (await store.GetPlayerOnBoardAsync(Id(player), Migrated))!.Best!.Value;
            var b = (await store.GetPlayerOnBoardAsync(Id(player), Fresh))!.Best!.Value;
            Assert.Equal(await store.RankOfAsync(Fresh, b), await store.RankOfAsync(Migrated, a));
        }
        // Two boards could agree and both be wrong, so the migrated one is also held against the
        // brute-force order.
        await AssertRanksAsync(store, connection, Migrated, [.. before, .. after]);
    }

    /// <summary>
    /// The callback runs after StartAsync has filled in the options, which is how the schema's
    /// connection string gets out. On SQLite the connection is the path of the database file.
    /// </summary>
    async Task<(TestServer Server, string Connection)> StartOnAsync(string dir)
    {
        var postgres = "";
        var s = await StartAsync(o => postgres = o.Postgres, dir);
        return (s, OnPostgres ? postgres : Path.Combine(dir, "rinqa.db"));
    }

    /// <summary>
    /// Zero padding makes text order equal number order: tie00009 sorts before tie00010. This holds
    /// up to 99999.
    /// </summary>
    static string Id(int player) => $"tie{player:D5}";

    /// <summary>
    /// Submits in list order, which need not be the order of arrival times. A player is created at
    /// the first report, and later boards reuse it.
    /// </summary>
    static async Task SubmitAsync(IServerStore store, string board, IEnumerable<Report> reports)
    {
        foreach (var r in reports)
        {
            if (await store.GetPlayerAsync(Id(r.Player)) is null)
                await store.CreatePlayerAsync(new PlayerRecord(Id(r.Player), "p", "x", 0, null));
            await store.SubmitScoreAsync(board, Id(r.Player), r.Score, r.At);
        }
    }

    /// <summary>Every player's rank is one more than the players whose (score, first arrival) order
    /// before it; the runs stay few however many players passed through a score.</summary>
    async Task AssertRanksAsync(IServerStore store, string connection, string board, IEnumerable<Report> reports)
    {
        // Only a strictly higher score replaces the entry, so a player keeps the arrival of the
        // report that first reached the best score.
        var best = new Dictionary<int, (long Score, long At)>();
        foreach (var r in reports)
            if (!best.TryGetValue(r.Player, out var b) || b.Score < r.Score)
                best[r.Player] = (r.Score, r.At);
        // Higher score first, then earlier arrival, then the id compared ordinally. Position k in
        // this list means rank k + 1.
        var order = best.OrderByDescending(kv => kv.Value.Score).ThenBy(kv => kv.Value.At).ThenBy(kv => Id(kv.Key), StringComparer.Ordinal).Select(kv => kv.Key).ToList();
        for (var k = 0; k < order.Count; k++)
        {
            (var score, var at) = best[order[k]];
            Assert.True(k + 1 == await store.RankOfAsync(board, new RankKey(score, at, Id(order[k]))), $"{board}: rank of {Id(order[k])}");
        }
        foreach (var tied in best.Values.GroupBy(v => v.Score))
        {
            var runs = await CountRunsAsync(connection, board, tied.Key);
            // Integer division sets the bound: 3 * Run tied players may take up to 7 runs, and
            // fewer than half a run just 1. Runs that shrink without merging would exceed it.
            Assert.True(runs <= 2 * tied.Count() / Run + 1, $"{board}: {runs} runs for {tied.Count()} players on {tied.Key}");
        }
    }

    /// <summary>
    /// Reads the table directly. Board names stand inside a quoted literal, so the names of cases
    /// must not contain an apostrophe.
    /// </summary>
    async Task<long> CountRunsAsync(string connection, string board, long score)
    {
        await using var conn = await OpenAsync(connection);
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = $"SELECT COUNT(*) FROM tie_counts WHERE board_id = '{board}' AND score = {score}";
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Without pooling, closing the connection releases the SQLite file, which lies in a folder
    /// deleted after the test.
    /// </summary>
    async Task<DbConnection> OpenAsync(string connection)
    {
        DbConnection conn = OnPostgres ? new NpgsqlConnection(connection) : new SqliteConnection($"Data Source={connection};Pooling=False");
        await conn.OpenAsync();
        return conn;
    }

    static async Task ExecuteAsync(DbConnection conn, string sql)
    {
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>Takes the newest step off a migrated database: the scores and their counts as a server
    /// of the previous version left them.</summary>
    // The schema as it was before the tie runs: every later step undone too.
    async Task BackToStepTwoAsync(string connection)
    {
        await using var conn = await OpenAsync(connection);
        // On PostgreSQL the trigger goes before the function it depends on. The scores stay.
        // Deleting the version rows from 3 up makes the next start run those steps again, so
        // whatever a later step creates must be dropped here too.
        await ExecuteAsync(conn, OnPostgres
            ? "DROP TABLE progress; DROP TRIGGER scores_tie_count ON scores; DROP FUNCTION scores_tie_count(); DROP TABLE tie_counts; DELETE FROM schema_version WHERE version >= 3"
            : "DROP TABLE progress; DROP TRIGGER scores_tie_insert; DROP TRIGGER scores_tie_update; DROP INDEX score_counts_sum; DROP TABLE tie_counts; DELETE FROM schema_version WHERE version >= 3");
    }
}
