namespace Rinqa.Services.Rank;

/// <summary>Told of every load of a list: time span, own entry, entries; answers false to stop listening.</summary>
public delegate bool RankListView(RankTimeSpan timeSpan, RankEntry? own, IReadOnlyList<RankEntry> entries);

/// <summary>One list of a leaderboard: a start, a time span and what the last load found.</summary>
public abstract class RankList(string boardId, RankStart start, RankTimeSpan timeSpan)
{
    public RankEntry? _Own;
    public readonly List<RankEntry> _Entries = [];
    public RankStart _Start = start;
    public RankTimeSpan _TimeSpan = timeSpan;
    public string _BoardId = boardId;
    public RankListView? _View;
    /// <summary>Milliseconds until the next load, when refreshing is on.</summary>
    public float _RefreshMs;

    public abstract void Load();
}
