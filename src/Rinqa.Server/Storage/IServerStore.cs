namespace Rinqa.Server.Storage;

/// <param name="TokenExpiresAtMs">When the token stops proving the player; null for a token issued
/// before tokens expired (valid until renewed). An empty hash is a revoked token.</param>
public sealed record PlayerRecord(string Id, string Name, string TokenHash, long CreatedAtMs, long? TokenExpiresAtMs);

/// <summary>Where a score stands in the board's order: score descending, then who reached it first
/// (Unix microseconds, unique), then the id.</summary>
public readonly record struct RankKey(long Score, long ReachedAtUs, string PlayerId);

public sealed record ScoreRow(RankKey Key, string Name);

/// <summary>A player and its best on one board (null: none yet), read together.</summary>
public sealed record PlayerOnBoard(PlayerRecord Player, RankKey? Best);

/// <summary>The outcome of a score report: the stored best after it, and whether the report was lower.</summary>
public readonly record struct ScoreOutcome(RankKey Stored, bool WasLower)
{
    public long Best => Stored.Score;
}

public sealed record StoreCounts(long Players, long Scores, long ErrorReports, long Installs);

/// <summary>The server's one data layer. Every text reaching SQL goes in as a parameter.</summary>
public interface IServerStore : IAsyncDisposable
{
    /// <summary>Creates or brings the schema up to the newest version.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    Task CreatePlayerAsync(PlayerRecord player, CancellationToken ct = default);
    Task<PlayerRecord?> GetPlayerAsync(string playerId, CancellationToken ct = default);
    Task<PlayerOnBoard?> GetPlayerOnBoardAsync(string playerId, string boardId, CancellationToken ct = default);
    Task SetNameAsync(string playerId, string name, CancellationToken ct = default);

    /// <summary>Swaps the player's token hash only while it is still <paramref name="currentHash"/>, so a
    /// token is used up once: false when another renewal or a revocation came first.</summary>
    Task<bool> ReplaceTokenAsync(string playerId, string currentHash, string newHash, long? expiresAtMs, CancellationToken ct = default);

    /// <summary>Keeps the higher of the stored best and <paramref name="score"/>; an equal score keeps
    /// the time the best was first reached, so ties rank by who got there first.</summary>
    /// <param name="arrivedAtUs">Unix microseconds, unique per report (the tie order).</param>
    Task<ScoreOutcome> SubmitScoreAsync(string boardId, string playerId, long score, long arrivedAtUs, CancellationToken ct = default);

    /// <summary>1-based rank a score at <paramref name="key"/> has: the rows ordered before it, plus one.</summary>
    Task<long> RankOfAsync(string boardId, RankKey key, CancellationToken ct = default);

    /// <summary>Up to <paramref name="count"/> rows in rank order, strictly after <paramref name="from"/>
    /// (from the top when null) or, with <paramref name="before"/>, the ones just before it.</summary>
    Task<IReadOnlyList<ScoreRow>> RowsAsync(string boardId, RankKey? from, bool before, int count, CancellationToken ct = default);

    /// <summary>The player's stored progress document, or null when none was kept.</summary>
    Task<string?> GetProgressAsync(string playerId, CancellationToken ct = default);

    /// <summary>Replaces the player's progress with <paramref name="merge"/> of the stored document (null:
    /// none yet), read and written in one transaction, so two uploads at once cannot lose either. A
    /// merge that answers null keeps the stored document; the call then answers null too.</summary>
    Task<string?> MergeProgressAsync(string playerId, Func<string?, (string Document, int Level)?> merge, long nowMs, CancellationToken ct = default);

    Task AddInstallsAsync(string day, string appKey, long count, CancellationToken ct = default);
    Task AddErrorReportAsync(string report, string apkName, string address, long atMs, int keep, CancellationToken ct = default);
    Task<IReadOnlyList<string>> LatestErrorReportsAsync(int count, CancellationToken ct = default);
    Task<StoreCounts> CountsAsync(CancellationToken ct = default);

    /// <summary>Reads the schema version from the database itself; throws when it does not answer.</summary>
    Task ProbeAsync(CancellationToken ct = default);
}
