using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Rinqa.Server.Storage;

/// <summary>SQLite in the data folder. WAL lets readers run beside the writer; every write goes through
/// one lock, so concurrent reports queue instead of failing on a busy database.</summary>
internal sealed class SqliteStore(string databasePath) : SqlStore
{
    readonly string _connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = databasePath,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    readonly SemaphoreSlim _writer = new(1, 1);

    // Microsoft.Data.Sqlite's async calls run synchronously: every read holds a pool thread until it
    // ends, and a page makes three at once. Past its minimum the pool adds about two threads a second,
    // so a burst of readers would queue for threads instead of for the database.
    const int BlockingCallThreads = 128;

    static SqliteStore()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, BlockingCallThreads), io);
    }

    protected override SqlDialect Dialect => SqlDialect.Sqlite;

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var conn = new SqliteConnection(_connectionString);
        await conn.OpenAsync(ct);
        // Readers may still meet a checkpoint; wait rather than fail. Memory-mapped reads share the OS's
        // page cache: each pooled connection's own cache (2 MB by default) would otherwise reread the
        // same index pages of a large board from the file.
        await using var cmd = Command(conn, null, "PRAGMA busy_timeout = 5000; PRAGMA foreign_keys = ON; PRAGMA mmap_size = 1073741824");
        await cmd.ExecuteNonQueryAsync(ct);
        return conn;
    }

    protected override async Task<T> WriterAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        try { return await base.WriterAsync(work, ct); }
        finally { _writer.Release(); }
    }

    // A pooled connection keeps the file open and would still read a database deleted or replaced
    // under it; the probe opens the path afresh and never creates it.
    protected override async Task<DbConnection> OpenProbeAsync(CancellationToken ct)
    {
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder(_connectionString)
        {
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        await conn.OpenAsync(ct);
        return conn;
    }

    public override async Task MigrateAsync(CancellationToken ct)
    {
        await using (var conn = await OpenAsync(ct))
        await using (var wal = Command(conn, null, "PRAGMA journal_mode = WAL"))
            await wal.ExecuteNonQueryAsync(ct);
        await base.MigrateAsync(ct);
    }

    public override ValueTask DisposeAsync()
    {
        // Pooled connections hold the file open; a stopped server must let its folder go.
        using (var conn = new SqliteConnection(_connectionString))
            SqliteConnection.ClearPool(conn);
        _writer.Dispose();
        return ValueTask.CompletedTask;
    }
}
