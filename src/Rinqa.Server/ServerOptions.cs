namespace Rinqa.Server;

/// <summary>Everything the server can be told: where it listens, where it keeps data, which boards
/// exist and how hard clients may push. Bound from the "Rinqa" configuration section or built in code.</summary>
public sealed class ServerOptions
{
    /// <summary>Addresses to listen on; port 0 picks a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:5080";

    /// <summary>Folder of the SQLite database and of the web repository (<c>web/</c>).</summary>
    public string DataDir { get; set; } = "";

    /// <summary>PostgreSQL connection string; empty keeps SQLite.</summary>
    public string Postgres { get; set; } = "";

    public List<BoardOptions> Boards { get; set; } = [new BoardOptions()];

    public RateLimitOptions RateLimits { get; set; } = new();

    public ScoreRiseOptions ScoreRise { get; set; } = new();

    public TokenOptions Tokens { get; set; } = new();

    /// <summary>The server's clock (tests move it); not a setting.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Largest request body of the API, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 4096;

    /// <summary>A progress document's limit: one level record per level played, a few thousand at most.</summary>
    public int MaxProgressBytes { get; set; } = 16 * 1024;

    /// <summary>Longest request target (path and query as sent), in bytes; the game caps its report
    /// addresses to fit.</summary>
    public int MaxRequestTargetBytes { get; set; } = 4096;

    /// <summary>Error reports kept; the oldest go first.</summary>
    public int MaxErrorReports { get; set; } = 10_000;

    /// <summary>Longest error report stored, in characters.</summary>
    public int MaxErrorReportChars { get; set; } = 4000;

    /// <summary>Most installs one report adds; a larger count is stored as this many (one device reports
    /// the few games it installed, so more is a fault or a forgery).</summary>
    public int MaxInstallsPerReport { get; set; } = 50;

    /// <summary>Distinct analytics keys one address may report installs for in a day (UTC), which caps
    /// the install rows it can create.</summary>
    public int InstallKeysPerAddressPerDay { get; set; } = 10;

    /// <summary>Reverse proxies (addresses, or networks as a.b.c.d/n) whose X-Forwarded-For names the
    /// client; empty (the default) believes no forwarded address.</summary>
    public List<string> TrustedProxies { get; set; } = [];

    /// <summary>Seed the web repository with the sample games when it is empty.</summary>
    public bool SeedWebRepository { get; set; } = true;

    /// <summary>Log warnings and errors only (tests).</summary>
    public bool Quiet { get; set; }
}

public sealed class BoardOptions
{
    public string Id { get; set; } = "rinqa_levels";
    public long MinScore { get; set; } = 1;
    /// <summary>A score is a level reached: the game ships 3,000 levels.</summary>
    public long MaxScore { get; set; } = 3000;
}

/// <summary>How fast a score may rise: at most <see cref="Slack"/> levels above the stored best (none:
/// 0) plus <see cref="LevelsPerMinute"/> for every minute since that best was reached (none: since the
/// player registered).</summary>
public sealed class ScoreRiseOptions
{
    public double LevelsPerMinute { get; set; } = 4;
    public long Slack { get; set; } = 15;
}

/// <summary>A token proves its player for <see cref="Lifetime"/>; within <see cref="RenewalGrace"/>
/// after that it can still be renewed (a player away for a while keeps the rank), then never.</summary>
public sealed class TokenOptions
{
    public TimeSpan Lifetime { get; set; } = TimeSpan.FromDays(30);
    public TimeSpan RenewalGrace { get; set; } = TimeSpan.FromDays(60);
}

/// <summary>Fixed windows: each limit allows that many requests per <see cref="WindowSeconds"/>.</summary>
public sealed class RateLimitOptions
{
    public int WindowSeconds { get; set; } = 60;

    /// <summary>Every request of one client address.</summary>
    public int PerAddress { get; set; } = 600;

    /// <summary>Score reports and name changes of one player.</summary>
    public int PerPlayer { get; set; } = 60;

    /// <summary>New players from one client address.</summary>
    public int RegistrationsPerAddress { get; set; } = 20;

    /// <summary>Error reports from one client address.</summary>
    public int ErrorReportsPerAddress { get; set; } = 12;
}
