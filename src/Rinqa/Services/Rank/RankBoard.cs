namespace Rinqa.Services.Rank;

/// <summary>A board's three lists of best scores: today, this week, all time.</summary>
public sealed class RankBoard(string boardId)
{
    public const float RefreshEveryMs = 60000;

    public readonly string _BoardId = boardId;
    public readonly TopScoreList _Daily = new(boardId, RankStart.TopScores, RankTimeSpan.Daily);
    public readonly TopScoreList _Weekly = new(boardId, RankStart.TopScores, RankTimeSpan.Weekly);
    public readonly TopScoreList _AllTime = new(boardId, RankStart.TopScores, RankTimeSpan.AllTime);

    public void Tick(float elapsedMs)
    {
        Tick(_Daily, elapsedMs);
        Tick(_Weekly, elapsedMs);
        Tick(_AllTime, elapsedMs);
    }

    static void Tick(RankList list, float elapsedMs)
    {
        list._RefreshMs -= elapsedMs;
        if (list._RefreshMs >= 0) return;
        list.Load();
        list._RefreshMs = RefreshEveryMs;
    }
}

/// <summary>The boards the game reports to, by id.</summary>
public class RankBoardSet
{
    public readonly Dictionary<string, RankBoard> _Boards = new(StringComparer.Ordinal);

    public RankBoardSet(params string[] boardIds)
    {
        foreach (var id in boardIds) _Boards.TryAdd(id, new RankBoard(id));
    }

    public bool Has(string? boardId) => boardId is not null && _Boards.ContainsKey(boardId);

    /// <summary>True: the lists are not refreshed. This build shows no list of best scores of its own.</summary>
    public virtual bool IsRefreshOff() => true;

    public void Tick(float elapsedMs)
    {
        if (IsRefreshOff()) return;
        foreach (var board in _Boards.Values) board.Tick(elapsedMs);
    }
}
