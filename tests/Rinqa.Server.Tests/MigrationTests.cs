/*
 * Builds a version 1 SQLite database by hand, starts the server on its directory, and checks that
 * old data still works through the HTTP API. The order matters: the file must be complete and
 * closed before the server starts, and the old token is used for a report before it is renewed,
 * since renewal ends it. Later steps build on earlier ones, as Ann's new score must beat the ranks
 * checked first.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Data.Sqlite;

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
        // The players table holds the uppercase hex SHA-256 of the token's UTF-8 bytes, never the
        // token, so the row must be built the same way for the server to recognise Ann.
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));
        // Without pooling, disposing the connection really closes the file, so no handle from the
        // test lingers when the server opens it.
        using (var conn = new SqliteConnection($"Data Source={Path.Combine(dir, "rinqa.db")};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // The players table has no expiry column here. Ann and Cyd tie on 20 with different
            // reached_at values, so the rank check also covers the tie-break.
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
        // Bob leads with 30. Cyd reached 20 at time 2 and Ann at 3, so the earlier one ranks
        // higher.
        Assert.Equal([("bob", 1L), ("cyd", 2L), ("ann", 3L)],
            LeaderboardTests.Rows(await s.GetJsonAsync("api/boards/rinqa_levels/top")).Select(r => (r.PlayerId, r.Rank)));
        // A score of 31 passes Bob's 30, so the answer must carry rank 1, which shows that ranks
        // are still maintained for migrated rows.
        using (var passed = await s.ReportAsync(ann, 31))
            Assert.Equal("""{"score":31,"rank":1}""", await passed.Content.ReadAsStringAsync());

        // A token from before expiry still proves the player, and renews into one that expires.
        using var renewed = await s.SendJsonAsync(HttpMethod.Post, "api/players/ann/token", "", token);
        Assert.Equal(HttpStatusCode.OK, renewed.StatusCode);
        var body = JsonDocument.Parse(await renewed.Content.ReadAsStringAsync()).RootElement;
        Assert.True(body.TryGetProperty("expiresAt", out _));
        // Read from the store as well, to show that the expiry was saved and not merely returned.
        Assert.NotNull((await s.Server.Store.GetPlayerAsync("ann"))!.TokenExpiresAtMs);
        // 32 would be a new best, so the 401 comes from the replaced token and not from the score.
        using (var old = await s.ReportAsync(ann, 32))
            Assert.Equal(HttpStatusCode.Unauthorized, old.StatusCode);
    }
}
