using System.Data.Common;
using Npgsql;

namespace Rinqa.Server.Storage;

/// <summary>PostgreSQL for a deployment that outgrows one machine. The database serialises writers
/// itself; the score upsert is one statement, so no lock of ours is needed.</summary>
internal sealed partial class PostgresStore(string connectionString) : SqlStore
{
    // Npgsql's default pool (100) meets PostgreSQL's default max_connections (100, some reserved), so
    // a burst of clients would be refused by the database instead of waiting for a pooled connection.
    const int DefaultMaxPoolSize = 32;

    // The same few statements run on every request: prepared once per connection, PostgreSQL parses
    // and plans them once.
    const int DefaultMaxAutoPrepare = 32;

    readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(WithDefaults(connectionString));

    [System.Text.RegularExpressions.GeneratedRegex(@"(?i)max(imum)?\s*pool\s*size")]
    private static partial System.Text.RegularExpressions.Regex PoolSizeKey();

    static string WithDefaults(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!PoolSizeKey().IsMatch(connectionString))
            builder.MaxPoolSize = DefaultMaxPoolSize;
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = DefaultMaxAutoPrepare;
        return builder.ToString();
    }

    protected override SqlDialect Dialect => SqlDialect.Postgres;

    // Two uploads of one player at once: the second waits for the first's merge instead of losing it.
    protected override string RowLock => " FOR UPDATE";

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    protected override async Task LockSchemaAsync(DbConnection conn, DbTransaction tx, CancellationToken ct)
    {
        // An arbitrary fixed key; held until the migration's transaction ends.
        await using var cmd = Command(conn, tx, "SELECT pg_advisory_xact_lock(72291405)");
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
