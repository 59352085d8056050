/*
 * Implements the server's storage calls over ADO.NET's abstract types; a subclass supplies the
 * dialect and the connections and can override the writer gate, the row lock and the schema lock.
 * Reads open their own connection through OpenAsync, while writes go through WriteAsync or
 * WriteEachAsync, which both end in WriterAsync. MigrateAsync has to finish before the other
 * calls, since they use the tables it creates, and ProbeAsync checks that it did. Scores are
 * written by one upsert; ranks are then read from count tables that triggers on scores maintain,
 * so a change to how scores are written affects RankOfAsync too.
 */
using System.Data.Common;

namespace Rinqa.Server.Storage;

/// <summary>The SQL both databases share; the subclasses open connections and decide how writes are
/// serialised. Every value goes in as a parameter, never into the SQL text.</summary>
internal abstract class SqlStore : IServerStore
{
    /// <summary>
    /// Chooses the migration steps and the version ProbeAsync expects. The queries below do not
    /// vary with it, so their SQL has to run on both databases.
    /// </summary>
    protected abstract SqlDialect Dialect { get; }

    /// <summary>
    /// Callers dispose the connection when they are done, so an override must hand out one they may
    /// close, not one it shares.
    /// </summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Runs <paramref name="work"/> in one transaction and commits it.</summary>
    protected Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct) =>
        WriterAsync(async conn =>
        {
            // If the work throws or is cancelled, the commit is skipped and disposing the
            // transaction rolls it back. The result reaches the caller only after the commit
            // succeeded.
            await using var tx = await conn.BeginTransactionAsync(ct);
            var result = await work(conn, tx);
            await tx.CommitAsync(ct);
            return result;
        }, ct);

    /// <summary>Runs <paramref name="work"/> whose statements each commit on their own: a write of one
    /// statement is one round trip, its commit included, where a transaction would add one for COMMIT.</summary>
    protected Task<T> WriteEachAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct) => WriterAsync(work, ct);

    /// <summary>Gives <paramref name="work"/> a connection to write on.</summary>
    protected virtual async Task<T> WriterAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        // The work must not call another write of this store: SqliteStore holds its single writer
        // slot around this method, so a nested write would wait for the slot its own caller holds.
        await using var conn = await OpenAsync(ct);
        return await work(conn);
    }

    /// <summary>Keeps two servers starting at once from migrating together.</summary>
    protected virtual Task LockSchemaAsync(DbConnection conn, DbTransaction tx, CancellationToken ct) => Task.CompletedTask;

    /// <summary>
    /// The caller disposes the command. A SQL NULL is passed as DBNull.Value, as the token expiry
    /// does.
    /// </summary>
    protected static DbCommand Command(DbConnection conn, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        var cmd = conn.CreateCommand();
        // Microsoft.Data.Sqlite refuses a command that lacks the transaction open on its
        // connection, so work under WriteAsync has to pass its tx on. With null, outside a
        // transaction, the statement commits by itself.
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach ((var name, var value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // PostgreSQL's text cannot hold NUL and would refuse the whole row; SQLite would keep it.
            // Stripping it everywhere stores the rest of the text alike on both.
            p.Value = value is string text && text.Contains('\0') ? text.Replace("\0", "", StringComparison.Ordinal) : value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// No row and SQL NULL both give 0, which lets MAX over an empty table mean version 0. Convert
    /// accepts whichever number type the driver returns: MAX of an INTEGER column is an int from
    /// PostgreSQL but a long from SQLite.
    /// </summary>
    static async Task<long> ScalarAsync(DbConnection conn, DbTransaction? tx, string sql, CancellationToken ct, params (string, object)[] args)
    {
        await using var cmd = Command(conn, tx, sql, args);
        var value = await cmd.ExecuteScalarAsync(ct);
        return value is null or DBNull ? 0 : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Drops the affected row count; a caller that needs it, such as ReplaceTokenAsync, runs its
    /// command directly.
    /// </summary>
    static async Task ExecuteAsync(DbConnection conn, DbTransaction? tx, string sql, CancellationToken ct, params (string, object)[] args)
    {
        await using var cmd = Command(conn, tx, sql, args);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// The pending steps and their version rows share one transaction, so a failing step leaves the
    /// schema and its recorded version as they were.
    /// </summary>
    public virtual Task MigrateAsync(CancellationToken ct) => WriteAsync(async (conn, tx) =>
    {
        // Comes before the version is read: a second server waits here, then sees the first one's
        // version rows and has nothing left to run.
        await LockSchemaAsync(conn, tx, ct);
        await ExecuteAsync(conn, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
        var current = await ScalarAsync(conn, tx, "SELECT MAX(version) FROM schema_version", ct);
        var steps = Migrations.Steps(Dialect);
        // Versions count from 1 and the list from 0. With 3 steps and version 1 stored, this runs
        // steps[1] and steps[2] and records 2 and 3; a stored version at or above the count runs
        // nothing. Steps are therefore only appended, as inserting one earlier would shift the
        // numbers of those already applied.
        for (var version = (int)current + 1; version <= steps.Count; version++)
        {
            foreach (var sql in steps[version - 1])
                await ExecuteAsync(conn, tx, sql, ct);
            await ExecuteAsync(conn, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("@v", version));
        }
        // Only gives WriteAsync a result type; callers see a plain Task.
        return true;
    }, ct);

    public Task CreatePlayerAsync(PlayerRecord player, CancellationToken ct) => WriteAsync(async (conn, tx) =>
    {
        await ExecuteAsync(conn, tx,
            "INSERT INTO players (id, name, token_hash, created_at, token_expires_at) VALUES (@id, @name, @hash, @at, @exp)", ct,
            ("@id", player.Id), ("@name", player.Name), ("@hash", player.TokenHash), ("@at", player.CreatedAtMs),
            ("@exp", (object?)player.TokenExpiresAtMs ?? DBNull.Value));
        return true;
    }, ct);

    /// <summary>
    /// Reuses the joined query and drops its score half, so the player columns are mapped in one
    /// place.
    /// </summary>
    public async Task<PlayerRecord?> GetPlayerAsync(string playerId, CancellationToken ct) =>
        (await GetPlayerOnBoardAsync(playerId, "", ct))?.Player;

    /// <summary>
    /// Null means the player does not exist; a player without a score on this board comes back with
    /// a null key. That is why the board is matched in the join's ON clause: in WHERE it would
    /// remove such players.
    /// </summary>
    public async Task<PlayerOnBoard?> GetPlayerOnBoardAsync(string playerId, string boardId, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await using var cmd = Command(conn, null,
            """
            SELECT p.id, p.name, p.token_hash, p.created_at, p.token_expires_at, s.score, s.reached_at
            FROM players p LEFT JOIN scores s ON s.board_id = @b AND s.player_id = p.id WHERE p.id = @id
            """, ("@id", playerId), ("@b", boardId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct))
            return null;
        var player = new PlayerRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.IsDBNull(4) ? null : r.GetInt64(4));
        return new PlayerOnBoard(player, r.IsDBNull(5) ? null : new RankKey(r.GetInt64(5), r.GetInt64(6), player.Id));
    }

    /// <summary>What a read inside a write transaction adds to hold its row until the commit (PostgreSQL's
    /// row lock; SQLite serialises every write transaction anyway).</summary>
    protected virtual string RowLock => "";

    /// <summary>
    /// Null when the player has no stored progress.
    /// </summary>
    public async Task<string?> GetProgressAsync(string playerId, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await using var cmd = Command(conn, null, "SELECT document FROM progress WHERE player_id = @id", ("@id", playerId));
        return await cmd.ExecuteScalarAsync(ct) as string;
    }

    /// <summary>
    /// The merge function gets the stored document, or null if there is none, and returns what to
    /// store, or null to leave things alone. It runs while the transaction is open, so it should be
    /// quick and must not write through this store.
    /// </summary>
    public Task<string?> MergeProgressAsync(string playerId, Func<string?, (string Document, int Level)?> merge, long nowMs, CancellationToken ct) =>
        WriteAsync(async (conn, tx) =>
        {
            string? stored;
            await using (var read = Command(conn, tx, "SELECT document FROM progress WHERE player_id = @id" + RowLock, ("@id", playerId)))
                stored = await read.ExecuteScalarAsync(ct) as string;
            // The pattern matches only a non-null tuple; otherwise nothing is written and the
            // caller gets null.
            if (merge(stored) is not var (document, level))
                return null;
            await ExecuteAsync(conn, tx,
                """
                INSERT INTO progress (player_id, document, level, updated_at) VALUES (@id, @doc, @level, @now)
                ON CONFLICT (player_id) DO UPDATE SET document = excluded.document, level = excluded.level, updated_at = excluded.updated_at
                """, ct, ("@id", playerId), ("@doc", document), ("@level", (long)level), ("@now", nowMs));
            return (string?)document;
        }, ct);

    /// <summary>
    /// Compare and swap on the hash: of two calls replacing the same current hash with different
    /// ones, one updates the row and the other no longer matches it and gets false. An unknown
    /// player gives false as well.
    /// </summary>
    public Task<bool> ReplaceTokenAsync(string playerId, string currentHash, string newHash, long? expiresAtMs, CancellationToken ct) =>
        WriteAsync(async (conn, tx) =>
        {
            await using var cmd = Command(conn, tx,
                "UPDATE players SET token_hash = @new, token_expires_at = @exp WHERE id = @id AND token_hash = @old",
                ("@new", newHash), ("@exp", (object?)expiresAtMs ?? DBNull.Value), ("@id", playerId), ("@old", currentHash));
            return await cmd.ExecuteNonQueryAsync(ct) == 1;
        }, ct);

    /// <summary>
    /// An unknown id updates no row and is not reported.
    /// </summary>
    public Task SetNameAsync(string playerId, string name, CancellationToken ct) => WriteAsync(async (conn, tx) =>
    {
        await ExecuteAsync(conn, tx, "UPDATE players SET name = @name WHERE id = @id", ct, ("@name", name), ("@id", playerId));
        return true;
    }, ct);

    public Task<ScoreOutcome> SubmitScoreAsync(string boardId, string playerId, long score, long arrivedAtUs, CancellationToken ct) =>
        WriteEachAsync(async conn =>
        {
            // One statement, so two reports of one player racing on PostgreSQL still keep the higher;
            // it returns the row it wrote, so only a report that changed nothing reads the stored one.
            RankKey? stored;
            // The strict comparison leaves the row alone on an equal score, so a repeated result
            // keeps its earlier reached_at and with it its place among the ties.
            await using (var cmd = Command(conn, null,
                """
                INSERT INTO scores (board_id, player_id, score, reached_at) VALUES (@b, @p, @s, @t)
                ON CONFLICT (board_id, player_id) DO UPDATE SET score = excluded.score, reached_at = excluded.reached_at
                WHERE scores.score < excluded.score
                RETURNING score, reached_at
                """, ("@b", boardId), ("@p", playerId), ("@s", score), ("@t", arrivedAtUs)))
            await using (var r = await cmd.ExecuteReaderAsync(ct))
                stored = await r.ReadAsync(ct) ? new RankKey(r.GetInt64(0), r.GetInt64(1), playerId) : null;
            // No returned row means the conflict's WHERE rejected the update, so a row at least as
            // high should exist; finding none is an error, not an empty result.
            stored ??= await ScoreOfAsync(conn, null, boardId, playerId, ct)
                ?? throw new InvalidOperationException($"the score of {playerId} on {boardId} was not stored");
            // The flag says a higher score was already stored. With 500 stored, a report of 400
            // returns 500 and true, a report of 500 returns 500 and false, and 600 returns 600 and
            // false.
            return new ScoreOutcome(stored.Value, stored.Value.Score > score);
        }, ct);

    /// <summary>
    /// Takes the caller's connection, so the read after an upsert does not open a second one while
    /// the first is held.
    /// </summary>
    static async Task<RankKey?> ScoreOfAsync(DbConnection conn, DbTransaction? tx, string boardId, string playerId, CancellationToken ct)
    {
        await using var cmd = Command(conn, tx,
            "SELECT score, reached_at FROM scores WHERE board_id = @b AND player_id = @p", ("@b", boardId), ("@p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new RankKey(r.GetInt64(0), r.GetInt64(1), playerId) : null;
    }

    // The higher scores come from score_counts (one row per distinct score), the earlier ties on the
    // key's own score from tie_counts (the runs before the key's run), and only the rows of the key's
    // own run are counted, over the order index.
    public async Task<long> RankOfAsync(string boardId, RankKey key, CancellationToken ct)
    {
        // One plus the number of rows strictly ahead, so the best is 1. The key need not be
        // stored: the result is then the rank it would take.
        await using var conn = await OpenAsync(ct);
        return 1 + await ScalarAsync(conn, null, RankSql, ct, ("@b", boardId), ("@s", key.Score), ("@t", key.ReachedAtUs), ("@p", key.PlayerId));
    }

    /// <summary>
    /// Pairs compare by time first, then by player id. Say 10 players score higher, the key's score
    /// has runs of 128, 128 and 40, and 4 rows precede the key in the third: 10 + 256 + 4 are
    /// ahead, so the rank is 271. With no run at or before the key, both tie parts give 0.
    /// </summary>
    internal const string RankSql =
        """
        WITH run AS (SELECT first_at, first_player FROM tie_counts WHERE board_id = @b AND score = @s
          AND (first_at, first_player) <= (@t, @p) ORDER BY first_at DESC, first_player DESC LIMIT 1)
        SELECT COALESCE((SELECT SUM(players) FROM score_counts WHERE board_id = @b AND score > @s), 0)
             + COALESCE((SELECT SUM(c.players) FROM tie_counts c, run WHERE c.board_id = @b AND c.score = @s
                 AND (c.first_at, c.first_player) < (run.first_at, run.first_player)), 0)
             + (SELECT COUNT(*) FROM scores, run WHERE board_id = @b AND score = @s
                 AND (reached_at, player_id) >= (run.first_at, run.first_player) AND (reached_at, player_id) < (@t, @p))
        """;

    // Keyset pages: each branch is one range of the order index read from its start, so a page costs
    // the rows it returns wherever it is on the board.
    const string AfterKey =
        """
        SELECT * FROM (SELECT player_id, score, reached_at FROM scores
          WHERE board_id = @b AND score = @s AND (reached_at, player_id) > (@t, @p) ORDER BY reached_at, player_id LIMIT @n) tied
        UNION ALL
        SELECT * FROM (SELECT player_id, score, reached_at FROM scores
          WHERE board_id = @b AND score < @s ORDER BY score DESC, reached_at, player_id LIMIT @n) worse
        """;

    const string BeforeKey =
        """
        SELECT * FROM (SELECT player_id, score, reached_at FROM scores
          WHERE board_id = @b AND score = @s AND (reached_at, player_id) < (@t, @p) ORDER BY reached_at DESC, player_id DESC LIMIT @n) tied
        UNION ALL
        SELECT * FROM (SELECT player_id, score, reached_at FROM scores
          WHERE board_id = @b AND score > @s ORDER BY score, reached_at DESC, player_id DESC LIMIT @n) better
        """;

    /// <summary>
    /// This is the ranking order: higher score, then earlier arrival, then smaller player id. The
    /// rank query, the key pages and the tie runs depend on the same order, so they change
    /// together.
    /// </summary>
    const string FromTop = "SELECT player_id, score, reached_at FROM scores WHERE board_id = @b ORDER BY score DESC, reached_at, player_id LIMIT @n";

    internal static string RowsSql(bool fromKey, bool before)
    {
        var order = before ? "k.score, k.reached_at DESC, k.player_id DESC" : "k.score DESC, k.reached_at, k.player_id";
        var source = !fromKey ? FromTop : before ? BeforeKey : AfterKey;
        return $"SELECT k.player_id, p.name, k.score, k.reached_at FROM ({source}) k JOIN players p ON p.id = k.player_id ORDER BY {order} LIMIT @n";
    }

    /// <summary>
    /// The key itself is excluded from the page. Rows come back best first in both directions.
    /// </summary>
    public async Task<IReadOnlyList<ScoreRow>> RowsAsync(string boardId, RankKey? from, bool before, int count, CancellationToken ct)
    {
        // Nothing ranks above the top of the board.
        if (from is null && before)
            return [];
        var key = from ?? default;
        await using var conn = await OpenAsync(ct);
        await using var cmd = Command(conn, null, RowsSql(from is not null, before),
            ("@b", boardId), ("@s", key.Score), ("@t", key.ReachedAtUs), ("@p", key.PlayerId ?? ""), ("@n", count));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var rows = new List<ScoreRow>(count);
        while (await r.ReadAsync(ct))
            rows.Add(new ScoreRow(new RankKey(r.GetInt64(2), r.GetInt64(3), r.GetString(0)), r.GetString(1)));
        // The query returned the nearest row first. For a key at rank 50 and a count of 3 it gives
        // ranks 49, 48, 47, and the caller gets 47, 48, 49.
        if (before)
            rows.Reverse();
        return rows;
    }

    /// <summary>
    /// Adds to the day's total inside the statement, so no earlier read can go stale: 5 and then 3
    /// for one day and key leave 8.
    /// </summary>
    public Task AddInstallsAsync(string day, string appKey, long count, CancellationToken ct) => WriteAsync(async (conn, tx) =>
    {
        await ExecuteAsync(conn, tx,
            """
            INSERT INTO installs (day, app_key, count) VALUES (@d, @k, @c)
            ON CONFLICT (day, app_key) DO UPDATE SET count = installs.count + excluded.count
            """, ct, ("@d", day), ("@k", appKey), ("@c", count));
        return true;
    }, ct);

    public Task AddErrorReportAsync(string report, string apkName, string address, long atMs, int keep, CancellationToken ct) =>
        WriteAsync(async (conn, tx) =>
        {
            await ExecuteAsync(conn, tx,
                "INSERT INTO error_reports (received_at, address, apk_name, report) VALUES (@t, @a, @k, @r)", ct,
                ("@t", atMs), ("@a", address), ("@k", apkName), ("@r", report));
            // Trims by id, not by counting rows: with keep 100 and a newest id of 250, ids up to
            // 150 go and 151 to 250 stay. Gaps in the ids leave fewer than keep.
            await ExecuteAsync(conn, tx,
                "DELETE FROM error_reports WHERE id <= (SELECT MAX(id) FROM error_reports) - @keep", ct, ("@keep", (long)keep));
            return true;
        }, ct);

    /// <summary>
    /// Newest first, and fewer than count when fewer are stored.
    /// </summary>
    public async Task<IReadOnlyList<string>> LatestErrorReportsAsync(int count, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await using var cmd = Command(conn, null, "SELECT report FROM error_reports ORDER BY id DESC LIMIT @n", ("@n", count));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var reports = new List<string>();
        while (await r.ReadAsync(ct))
            reports.Add(r.GetString(0));
        return reports;
    }

    /// <summary>
    /// The four queries run one after another on one connection and without a transaction, so
    /// writes in between can make the numbers belong to slightly different moments.
    /// </summary>
    public async Task<StoreCounts> CountsAsync(CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        return new StoreCounts(
            await ScalarAsync(conn, null, "SELECT COUNT(*) FROM players", ct),
            await ScalarAsync(conn, null, "SELECT COUNT(*) FROM scores", ct),
            await ScalarAsync(conn, null, "SELECT COUNT(*) FROM error_reports", ct),
            await ScalarAsync(conn, null, "SELECT COALESCE(SUM(count), 0) FROM installs", ct));
    }

    /// <summary>
    /// Returns normally when the database answers with a recent enough schema and throws otherwise;
    /// a failed open or a missing version table surfaces as the driver's exception.
    /// </summary>
    public async Task ProbeAsync(CancellationToken ct)
    {
        await using var conn = await OpenProbeAsync(ct);
        // A newer schema passes: with 3 steps known, version 2 throws while 3 and 4 do not. An
        // empty version table reads as 0.
        if (await ScalarAsync(conn, null, "SELECT MAX(version) FROM schema_version", ct) < Migrations.Steps(Dialect).Count)
            throw new InvalidOperationException("the database holds an older schema than this server's");
    }

    /// <summary>A connection that proves the database is there now, not one kept from before.</summary>
    protected virtual Task<DbConnection> OpenProbeAsync(CancellationToken ct) => OpenAsync(ct);

    /// <summary>
    /// The connections and locks belong to the subclass. Calls in progress should have ended first,
    /// since SqliteStore also disposes the semaphore its writes release.
    /// </summary>
    public abstract ValueTask DisposeAsync();
}
