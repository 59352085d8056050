using System.Net;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Rinqa.Server.Storage;

namespace Rinqa.Server.Tests;

/// <summary>A database written by the first schema is brought up to date at start and keeps working.</summary>
public sealed class MigrationTests : ServerTest
{
    [Fact]
    public async Task A_first_schema_database_keeps_its_ranks_and_its_tokens_until_they_are_renewed()
    {
        var dir = TempDir();
        Directory.CreateDirectory(dir);
        const string token = "legacy-token-of-ann-0123456789abcdef";
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));
        using (var conn = new SqliteConnection($"Data Source={Path.Combine(dir, "rinqa.db")};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = $"""
                CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (1);
                CREATE TABLE players (id TEXT PRIMARY KEY, name TEXT NOT NULL, token_hash TEXT NOT NULL, created_at BIGINT NOT NULL);
                CREATE TABLE scores (board_id TEXT NOT NULL, player_id TEXT NOT NULL REFERENCES players(id), score BIGINT NOT NULL,
                  reached_at BIGINT NOT NULL, PRIMARY KEY (board_id, player_id));
                CREATE INDEX scores_order ON scores (board_id, score DESC, reached_at, player_id);
                CREATE TABLE installs (day TEXT NOT NULL, app_key TEXT NOT NULL, count BIGINT NOT NULL, PRIMARY KEY (day, app_key));
                CREATE TABLE error_reports (id INTEGER PRIMARY KEY, received_at BIGINT NOT NULL, address TEXT NOT NULL, apk_name TEXT NOT NULL, report TEXT NOT NULL);
                INSERT INTO players VALUES ('ann', 'Ann', '{hash}', 1), ('bob', 'Bob', 'x', 1), ('cyd', 'Cyd', 'x', 1);
                INSERT INTO scores VALUES ('rinqa_levels', 'ann', 20, 3), ('rinqa_levels', 'bob', 30, 1), ('rinqa_levels', 'cyd', 20, 2);
                """;
            cmd.ExecuteNonQuery();
        }

        var s = await StartAsync(dataDir: dir);
        var ann = new Player("ann", token);
        Assert.Equal([("bob", 1L), ("cyd", 2L), ("ann", 3L)],
            LeaderboardTests.Rows(await s.GetJsonAsync("api/boards/rinqa_levels/top")).Select(r => (r.PlayerId, r.Rank)));
        using (var passed = await s.ReportAsync(ann, 31))
            Assert.Equal("""{"score":31,"rank":1}""", await passed.Content.ReadAsStringAsync());

        // A token from before expiry still proves the player, and renews into one that expires.
        using var renewed = await s.SendJsonAsync(HttpMethod.Post, "api/players/ann/token", "", token);
        Assert.Equal(HttpStatusCode.OK, renewed.StatusCode);
        var body = JsonDocument.Parse(await renewed.Content.ReadAsStringAsync()).RootElement;
        Assert.True(body.TryGetProperty("expiresAt", out _));
        Assert.NotNull((await s.Server.Store.GetPlayerAsync("ann"))!.TokenExpiresAtMs);
        using (var old = await s.ReportAsync(ann, 32))
            Assert.Equal(HttpStatusCode.Unauthorized, old.StatusCode);
    }
}

/// <summary>A PostgreSQL database whose score counts are one row per score gets them split into shards
/// and keeps every rank and count through later moves.</summary>
public sealed class PostgresShardMigrationTests : IOnPostgres
{
    [BackendFact]
    public async Task Unsharded_counts_are_rebuilt_into_shards_and_moves_keep_ranks_and_counts_exact()
    {
        await using var db = await PostgresDatabase.CreateAsync();
        await using (var conn = new Npgsql.NpgsqlConnection(db.SchemaConnectionString))
        {
            await conn.OpenAsync();
            var steps = Migrations.Steps(SqlDialect.Postgres);
            var sql = new List<string> { "CREATE TABLE schema_version (version INTEGER NOT NULL)", "INSERT INTO schema_version VALUES (1), (2)" };
            sql.AddRange(steps[0]);
            sql.AddRange(steps[1]);
            // Reached-at values on different shards, so the rebuild must move rows off shard 0.
            sql.Add("""
                INSERT INTO players (id, name, token_hash, created_at) VALUES ('ann', 'Ann', 'x', 1), ('bob', 'Bob', 'x', 1), ('cyd', 'Cyd', 'x', 1), ('dan', 'Dan', 'x', 1);
                INSERT INTO scores VALUES ('b', 'ann', 20, 1003), ('b', 'bob', 30, 1001), ('b', 'cyd', 20, 1002), ('b', 'dan', 20, 1035)
                """);
            foreach (var text in sql)
            {
                await using var cmd = new Npgsql.NpgsqlCommand(text, conn);
                await cmd.ExecuteNonQueryAsync();
            }
        }

        await using var store = new PostgresStore(db.SchemaConnectionString);
        await store.MigrateAsync(default);
        // Moves out of migrated rows (the decrement must find them) and into shared and new scores.
        await store.SubmitScoreAsync("b", "cyd", 30, 2000, default);
        await store.SubmitScoreAsync("b", "ann", 40, 2001, default);

        var expected = new[] { ("ann", 1L), ("bob", 2L), ("cyd", 3L), ("dan", 4L) };
        foreach ((var id, var rank) in expected)
        {
            var key = (await store.GetPlayerOnBoardAsync(id, "b", default))!.Best!.Value;
            Assert.Equal(rank, await store.RankOfAsync("b", key, default));
        }

        await using var check = new Npgsql.NpgsqlConnection(db.SchemaConnectionString);
        await check.OpenAsync();
        await using var counts = new Npgsql.NpgsqlCommand("""
            SELECT string_agg(score || ':' || players, ',' ORDER BY score) FROM (SELECT score, SUM(players) AS players FROM score_counts GROUP BY score HAVING SUM(players) <> 0) c
            UNION ALL SELECT string_agg(score || ':' || n, ',' ORDER BY score) FROM (SELECT score, COUNT(*) AS n FROM scores GROUP BY score) s
            UNION ALL SELECT COUNT(DISTINCT shard)::text FROM score_counts
            """, check);
        await using var r = await counts.ExecuteReaderAsync();
        var lines = new List<string>();
        while (await r.ReadAsync())
            lines.Add(r.GetString(0));
        Assert.Equal("20:1,30:2,40:1", lines[0]);
        Assert.Equal(lines[1], lines[0]);
        Assert.True(int.Parse(lines[2], System.Globalization.CultureInfo.InvariantCulture) > 1, "every count row is on one shard");
    }
}
