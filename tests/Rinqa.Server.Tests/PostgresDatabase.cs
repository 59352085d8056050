/*
 * Creates a randomly named schema over the admin connection from the environment, then hands out a
 * second connection string that makes unqualified table names land there. CreateAsync is the way
 * in, as the constructor is private. The caller disposes the object once its servers have stopped.
 */
using Npgsql;

namespace Rinqa.Server.Tests;

/// <summary>A fresh schema in the test database per server, dropped afterwards, so tests never see
/// each other's rows.</summary>
public sealed class PostgresDatabase : IAsyncDisposable
{
    public const string Variable = "RINQA_TEST_POSTGRES";

    /// <summary>
    /// An empty variable counts as unset, so callers need only test for null.
    /// </summary>
    public static string? ConnectionString =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    /// <summary>
    /// The prefix makes the name start with a letter and "N" leaves out hyphens, so it needs no
    /// quoting in the SQL below.
    /// </summary>
    readonly string _schema = "t_" + Guid.NewGuid().ToString("N");

    PostgresDatabase() { }

    /// <summary>Connection string whose search path is the new schema.</summary>
    public string SchemaConnectionString { get; private set; } = "";

    public static async Task<PostgresDatabase> CreateAsync()
    {
        var admin = ConnectionString ?? throw new InvalidOperationException($"{Variable} is not set");
        var db = new PostgresDatabase();
        await using (var conn = new NpgsqlConnection(admin))
        {
            await conn.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {db._schema}", conn);
            await cmd.ExecuteNonQueryAsync();
        }
        db.SchemaConnectionString = new NpgsqlConnectionStringBuilder(admin) { SearchPath = db._schema }.ToString();
        return db;
    }

    public async ValueTask DisposeAsync()
    {
        // Idle pooled connections to this schema would otherwise stay open on the database server
        // after the test.
        NpgsqlConnection.ClearAllPools();
        await using var conn = new NpgsqlConnection(ConnectionString);
        await conn.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", conn);
        await cmd.ExecuteNonQueryAsync();
    }
}
