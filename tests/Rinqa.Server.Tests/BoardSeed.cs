/*
 * Builds a repeatable set of players and scores in memory and bulk-loads it into a database that
 * already has its tables. The constructor fills three parallel arrays in which one index describes
 * one player, and either write method then turns them into rows of players and scores. Each writer
 * ends with ANALYZE, so the query planner knows the new row counts. The PostgreSQL writer also
 * rebuilds the count tables itself, because it loads scores with the triggers off.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Rinqa.Server.Tests;

/// <summary>Fills a board with many players straight into the database (one transaction on SQLite,
/// binary COPY on PostgreSQL), the way no API client could in reasonable time. Scores are levels
/// 1 to 3000, most players on the early ones; reached_at is unique.</summary>
public sealed class BoardSeed
{
    public const string Board = "rinqa_levels";

    /// <summary>
    /// The fixed default seed gives the same scores on each run, so both databases can be loaded
    /// with equal data.
    /// </summary>
    public BoardSeed(int count, int seed = 13)
    {
        var random = new Random(seed);
        Ids = new string[count];
        Scores = new long[count];
        ReachedAt = new long[count];
        for (var i = 0; i < count; i++)
        {
            // Padding to seven digits makes text order match index order: seed0000009 sorts before
            // seed0000010.
            Ids[i] = $"seed{i:D7}";
            var u = random.NextDouble();
            // Squaring u pushes scores towards the low end: u = 0.5 gives 1 + 749 = 750, so about
            // half the players are at or below level 750.
            Scores[i] = 1 + (long)(2999 * u * u);
            // Times rise with the index, so among equal scores the lower index got there first.
            ReachedAt[i] = 1_700_000_000_000_000 + i;
        }
    }

    public string[] Ids { get; }
    public long[] Scores { get; }
    public long[] ReachedAt { get; }

    public async Task WriteSqliteAsync(string databasePath)
    {
        // Without pooling, disposing the connection really closes the database file.
        await using var conn = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        await conn.OpenAsync();
        // One transaction for all rows; otherwise each insert would be a commit of its own and far
        // slower.
        await using var tx = await conn.BeginTransactionAsync();
        // The id also serves as the name, so one parameter fills both columns.
        await using var player = Prepared(conn, tx, "INSERT INTO players (id, name, token_hash, created_at) VALUES (@id, @id, 'x', 0)", "@id");
        await using var score = Prepared(conn, tx, "INSERT INTO scores (board_id, player_id, score, reached_at) VALUES ('rinqa_levels', @id, @s, @t)", "@id", "@s", "@t");
        for (var i = 0; i < Ids.Length; i++)
        {
            player.Parameters[0].Value = Ids[i];
            await player.ExecuteNonQueryAsync();
            (score.Parameters[0].Value, score.Parameters[1].Value, score.Parameters[2].Value) = (Ids[i], Scores[i], ReachedAt[i]);
            await score.ExecuteNonQueryAsync();
        }
        await tx.CommitAsync();
        // Runs after the commit, hence without a transaction.
        await using var analyze = Prepared(conn, null, "ANALYZE");
        await analyze.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The order of names sets the parameter indices by which the caller assigns values. While a
    /// transaction is open on the connection, SQLite commands must carry it or they throw.
    /// </summary>
    static SqliteCommand Prepared(SqliteConnection conn, DbTransaction? tx, string sql, params string[] names)
    {
        var cmd = conn.CreateCommand();
        cmd.Transaction = (SqliteTransaction?)tx;
        cmd.CommandText = sql;
        foreach (var name in names)
            cmd.Parameters.Add(new SqliteParameter(name, null));
        return cmd;
    }

    /// <summary>COPY with the count triggers off, then the counts in one statement each, as the
    /// migration fills them.</summary>
    public async Task WritePostgresAsync(string connectionString)
    {
        await using var conn = new NpgsqlConnection(connectionString);
        await conn.OpenAsync();
        // Values must follow the column order with exactly matching types. Only CompleteAsync
        // makes the rows stay; disposing without it cancels the import. The importer must also be
        // disposed before the connection can run another command, hence the block.
        await using (var copy = await conn.BeginBinaryImportAsync("COPY players (id, name, token_hash, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var id in Ids)
            {
                await copy.StartRowAsync();
                await copy.WriteAsync(id, NpgsqlDbType.Text);
                await copy.WriteAsync(id, NpgsqlDbType.Text);
                await copy.WriteAsync("x", NpgsqlDbType.Text);
                await copy.WriteAsync(0L, NpgsqlDbType.Bigint);
            }
            await copy.CompleteAsync();
        }
        await Execute(conn, "ALTER TABLE scores DISABLE TRIGGER USER");
        await using (var copy = await conn.BeginBinaryImportAsync("COPY scores (board_id, player_id, score, reached_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < Ids.Length; i++)
            {
                await copy.StartRowAsync();
                await copy.WriteAsync(Board, NpgsqlDbType.Text);
                await copy.WriteAsync(Ids[i], NpgsqlDbType.Text);
                await copy.WriteAsync(Scores[i], NpgsqlDbType.Bigint);
                await copy.WriteAsync(ReachedAt[i], NpgsqlDbType.Bigint);
            }
            await copy.CompleteAsync();
        }
        await Execute(conn, "ALTER TABLE scores ENABLE TRIGGER USER");
        // Counts the whole table, so on a conflict the fresh count replaces the old one instead of
        // being added to it.
        await Execute(conn, """
            INSERT INTO score_counts (board_id, score, players) SELECT board_id, score, COUNT(*) FROM scores GROUP BY board_id, score
            ON CONFLICT (board_id, score) DO UPDATE SET players = excluded.players
            """);
        // Emptied before the refill, so no row from before the load remains.
        await Execute(conn, "DELETE FROM tie_counts");
        await Execute(conn, Rinqa.Server.Storage.TieCounts.Fill);
        await Execute(conn, "ANALYZE");
    }

    static async Task Execute(NpgsqlConnection conn, string sql)
    {
        // Ten minutes, since a statement over a large board can outlast the driver's default
        // timeout.
        await using var cmd = new NpgsqlCommand(sql, conn) { CommandTimeout = 600 };
        await cmd.ExecuteNonQueryAsync();
    }
}
