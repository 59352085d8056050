/*
 * Turns the command line, environment and settings file into one ServerOptions, then either copies
 * the SQLite database and exits or runs the server until shutdown. The data folder is settled
 * before that choice, because both paths need it. The exit code is 0 on success or help, 1 when a
 * handled failure stops the work, and 2 when a backup is asked for with PostgreSQL configured.
 */
using Rinqa.Server;
using Rinqa.Server.Operations;

// Options: --urls ADDRESSES, --data DIR, --postgres "CONNECTION"; any other setting as
// --Rinqa:Section:Key=value or in appsettings.json beside the binary (section "Rinqa").
if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine("""
        Rinqa server: leaderboard API, web repository, log intake.
          --urls ADDRESSES     where to listen (default http://127.0.0.1:5080)
          --data DIR           data folder: SQLite database and web/ (default ~/.local/share/Rinqa.Server)
          --postgres "CONN"    keep the leaderboard and logs in PostgreSQL instead of SQLite
          --backup FILE        copy the SQLite database of --data to FILE (new) while a server runs on it, then exit
          --Rinqa:KEY=VALUE    any setting of the "Rinqa" section (boards, rate limits, caps; see docs/server.md)
        """);
    return 0;
}

// Later sources win: the command line overrides the environment, which overrides the JSON file.
// The variable prefix is stripped and a double underscore stands for a colon, so
// RINQA_SERVER_Rinqa__DataDir sets Rinqa:DataDir.
IConfiguration config = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables("RINQA_SERVER_")
    .AddCommandLine(args, new Dictionary<string, string>
    {
        ["--urls"] = "Rinqa:Urls",
        ["--data"] = "Rinqa:DataDir",
        ["--postgres"] = "Rinqa:Postgres",
        ["--backup"] = "Backup",
    })
    .Build();

var options = new ServerOptions();
var section = config.GetSection("Rinqa");
// Binding appends to a list that has a default; a configured board list replaces it.
if (section.GetSection("Boards").Exists())
    options.Boards.Clear();
section.Bind(options);
if (string.IsNullOrWhiteSpace(options.DataDir))
{
    // An empty XDG_DATA_HOME counts as unset and falls back to .local/share under the user's
    // profile.
    var baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg
        ? xdg
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    options.DataDir = Path.Combine(baseDir, "Rinqa.Server");
}

if (config["Backup"] is { Length: > 0 } backup)
{
    if (!string.IsNullOrWhiteSpace(options.Postgres))
    {
        Console.Error.WriteLine("Rinqa server: --backup copies the SQLite database; back PostgreSQL up with pg_dump");
        return 2;
    }
    try
    {
        // Path.Combine returns the second path alone when it is rooted, but DatabaseFile is a bare
        // name, so the source stays inside the data folder that a running server uses.
        await SqliteBackup.WriteAsync(Path.Combine(options.DataDir, RinqaServer.DatabaseFile), backup);
        Console.WriteLine($"Backed up {Path.Combine(options.DataDir, RinqaServer.DatabaseFile)} to {Path.GetFullPath(backup)}");
        return 0;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
    {
        Console.Error.WriteLine($"Rinqa server backup failed: {e.Message}");
        return 1;
    }
}

try
{
    // Disposal runs when the block is left, after shutdown was signalled, and closes the store
    // after the web application.
    await using var server = await RinqaServer.StartAsync(options);
    Console.WriteLine($"Rinqa server on {server.BaseAddress} with data in {server.DataDir}");
    await server.WaitForShutdownAsync();
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                          or Microsoft.Data.Sqlite.SqliteException or Npgsql.NpgsqlException)
{
    Console.Error.WriteLine($"Rinqa server could not start: {e.Message}");
    return 1;
}
