namespace Rinqa.Server.Storage;

public sealed record PlayerRecord(string Id, string Name, string TokenHash, long CreatedAtMs);

public sealed record RankRow(long Rank, string PlayerId, string Name, long Score);

/// <summary>The outcome of a score report: the stored best after it, and whether the report was lower.</summary>
public readonly record struct ScoreOutcome(long Best, bool WasLower);

public sealed record StoreCounts(long Players, long Scores, long ErrorReports, long Installs);

/// <summary>The server's one data layer. Every text reaching SQL goes in as a parameter.</summary>
public interface IServerStore : IAsyncDisposable
{
    /// <summary>Creates or brings the schema up to the newest version.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    Task CreatePlayerAsync(PlayerRecord player, CancellationToken ct = default);
    Task<PlayerRecord?> GetPlayerAsync(string playerId, CancellationToken ct = default);
    Task SetNameAsync(string playerId, string name, CancellationToken ct = default);

    /// <summary>Keeps the higher of the stored best and <paramref name="score"/>; an equal score keeps
    /// the time the best was first reached, so ties rank by who got there first.</summary>
    /// <param name="arrivedAtUs">Unix microseconds, unique per report (the tie order).</param>
    Task<ScoreOutcome> SubmitScoreAsync(string boardId, string playerId, long score, long arrivedAtUs, CancellationToken ct = default);

    /// <summary>1-based rank of the player on the board, 0 when the player has no score there.</summary>
    Task<long> RankOfAsync(string boardId, string playerId, CancellationToken ct = default);
    Task<long> CountScoresAsync(string boardId, CancellationToken ct = default);
    Task<IReadOnlyList<RankRow>> PageAsync(string boardId, long offset, int rows, CancellationToken ct = default);

    Task AddInstallsAsync(string day, string appKey, long count, CancellationToken ct = default);
    Task AddErrorReportAsync(string report, string apkName, string address, long atMs, int keep, CancellationToken ct = default);
    Task<IReadOnlyList<string>> LatestErrorReportsAsync(int count, CancellationToken ct = default);
    Task<StoreCounts> CountsAsync(CancellationToken ct = default);
}
