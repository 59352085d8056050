using System.Data.Common;

namespace Rinqa.Server.Storage;

/// <summary>The SQL both databases share; the subclasses open connections and decide how writes are
/// serialised. Every value goes in as a parameter, never into the SQL text.</summary>
internal abstract class SqlStore : IServerStore
{
    // Ties go to who reached the score first, then to the id, so the order is total and pages never
    // repeat or skip a row.
    const string RankOrder = "s.score DESC, s.reached_at, s.player_id";

    protected abstract string AutoIdColumn { get; }

    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Runs <paramref name="work"/> in one transaction and commits it.</summary>
    protected virtual async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        var result = await work(conn, tx);
        await tx.CommitAsync(ct);
        return result;
    }

    /// <summary>Keeps two servers starting at once from migrating together.</summary>
    protected virtual Task LockSchemaAsync(DbConnection conn, DbTransaction tx, CancellationToken ct) => Task.CompletedTask;

    protected static DbCommand Command(DbConnection conn, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        var cmd = conn.CreateCommand();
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

    static async Task<long> ScalarAsync(DbConnection conn, DbTransaction? tx, string sql, CancellationToken ct, params (string, object)[] args)
    {
        await using var cmd = Command(conn, tx, sql, args);
        var value = await cmd.ExecuteScalarAsync(ct);
        return value is null or DBNull ? 0 : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    static async Task ExecuteAsync(DbConnection conn, DbTransaction? tx, string sql, CancellationToken ct, params (string, object)[] args)
    {
        await using var cmd = Command(conn, tx, sql, args);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public virtual Task MigrateAsync(CancellationToken ct) => WriteAsync(async (conn, tx) =>
    {
        await LockSchemaAsync(conn, tx, ct);
        await ExecuteAsync(conn, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
        var current = await ScalarAsync(conn, tx, "SELECT MAX(version) FROM schema_version", ct);
        var steps = Migrations.Steps(AutoIdColumn);
        for (var version = (int)current + 1; version <= steps.Count; version++)
        {
            foreach (var sql in steps[version - 1])
                await ExecuteAsync(conn, tx, sql, ct);
            await ExecuteAsync(conn, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("@v", version));
        }
        return true;
    }, ct);

    public Task CreatePlayerAsync(PlayerRecord player, CancellationToken ct) => WriteAsync(async (conn, tx) =>
    {
        await ExecuteAsync(conn, tx,
            "INSERT INTO players (id, name, token_hash, created_at) VALUES (@id, @name, @hash, @at)", ct,
            ("@id", player.Id), ("@name", player.Name), ("@hash", player.TokenHash), ("@at", player.CreatedAtMs));
        return true;
    }, ct);

    public async Task<PlayerRecord?> GetPlayerAsync(string playerId, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await using var cmd = Command(conn, null,
            "SELECT id, name, token_hash, created_at FROM players WHERE id = @id", ("@id", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new PlayerRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3)) : null;
    }

    public Task SetNameAsync(string playerId, string name, CancellationToken ct) => WriteAsync(async (conn, tx) =>
    {
        await ExecuteAsync(conn, tx, "UPDATE players SET name = @name WHERE id = @id", ct, ("@name", name), ("@id", playerId));
        return true;
    }, ct);

    public Task<ScoreOutcome> SubmitScoreAsync(string boardId, string playerId, long score, long arrivedAtUs, CancellationToken ct) =>
        WriteAsync(async (conn, tx) =>
        {
            // One statement, so two reports of one player racing on PostgreSQL still keep the higher.
            await ExecuteAsync(conn, tx,
                """
                INSERT INTO scores (board_id, player_id, score, reached_at) VALUES (@b, @p, @s, @t)
                ON CONFLICT (board_id, player_id) DO UPDATE SET score = excluded.score, reached_at = excluded.reached_at
                WHERE scores.score < excluded.score
                """, ct, ("@b", boardId), ("@p", playerId), ("@s", score), ("@t", arrivedAtUs));
            var best = await ScalarAsync(conn, tx,
                "SELECT score FROM scores WHERE board_id = @b AND player_id = @p", ct, ("@b", boardId), ("@p", playerId));
            return new ScoreOutcome(best, best > score);
        }, ct);

    public async Task<long> RankOfAsync(string boardId, string playerId, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        return await ScalarAsync(conn, null,
            """
            SELECT 1 + (SELECT COUNT(*) FROM scores s WHERE s.board_id = me.board_id AND
                          (s.score > me.score OR (s.score = me.score AND
                            (s.reached_at < me.reached_at OR (s.reached_at = me.reached_at AND s.player_id < me.player_id)))))
            FROM scores me WHERE me.board_id = @b AND me.player_id = @p
            """, ct, ("@b", boardId), ("@p", playerId));
    }

    public async Task<long> CountScoresAsync(string boardId, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        return await ScalarAsync(conn, null, "SELECT COUNT(*) FROM scores WHERE board_id = @b", ct, ("@b", boardId));
    }

    public async Task<IReadOnlyList<RankRow>> PageAsync(string boardId, long offset, int rows, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await using var cmd = Command(conn, null,
            $"""
            SELECT s.player_id, p.name, s.score FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board_id = @b ORDER BY {RankOrder} LIMIT @n OFFSET @o
            """, ("@b", boardId), ("@n", rows), ("@o", offset));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var page = new List<RankRow>(rows);
        while (await r.ReadAsync(ct))
            page.Add(new RankRow(offset + page.Count + 1, r.GetString(0), r.GetString(1), r.GetInt64(2)));
        return page;
    }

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
            await ExecuteAsync(conn, tx,
                "DELETE FROM error_reports WHERE id <= (SELECT MAX(id) FROM error_reports) - @keep", ct, ("@keep", (long)keep));
            return true;
        }, ct);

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

    public async Task<StoreCounts> CountsAsync(CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        return new StoreCounts(
            await ScalarAsync(conn, null, "SELECT COUNT(*) FROM players", ct),
            await ScalarAsync(conn, null, "SELECT COUNT(*) FROM scores", ct),
            await ScalarAsync(conn, null, "SELECT COUNT(*) FROM error_reports", ct),
            await ScalarAsync(conn, null, "SELECT COALESCE(SUM(count), 0) FROM installs", ct));
    }

    public abstract ValueTask DisposeAsync();
}
