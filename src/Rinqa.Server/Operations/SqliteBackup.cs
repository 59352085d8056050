using Microsoft.Data.Sqlite;

namespace Rinqa.Server.Operations;

/// <summary>A consistent copy of a live SQLite database (<c>VACUUM INTO</c>): it reads one snapshot
/// beside the running server's writer, which goes on meanwhile. The copy is written under a
/// temporary name and moved into place once complete, so a failed backup leaves no file that looks
/// whole; an existing file is never overwritten.</summary>
public static class SqliteBackup
{
    public static async Task WriteAsync(string databasePath, string destination, CancellationToken ct = default)
    {
        if (!File.Exists(databasePath))
            throw new FileNotFoundException($"no database at {databasePath}", databasePath);
        var target = Path.GetFullPath(destination);
        if (File.Exists(target))
            throw new IOException($"{target} already exists; the backup does not overwrite it");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var partial = target + ".partial";
        File.Delete(partial);
        var connection = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        try
        {
            await using (var conn = new SqliteConnection(connection.ToString()))
            {
                await conn.OpenAsync(ct);
                await using var cmd = conn.CreateCommand();
                cmd.CommandText = "PRAGMA busy_timeout = 5000; VACUUM INTO @path";
                cmd.Parameters.AddWithValue("@path", partial);
                await cmd.ExecuteNonQueryAsync(ct);
            }
            File.Move(partial, target);
        }
        finally
        {
            File.Delete(partial);
        }
    }
}
