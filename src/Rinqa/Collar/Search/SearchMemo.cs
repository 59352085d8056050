namespace Rinqa.Collar.Search;

/// <summary>
/// What the searches of one level have proven, kept for the next search of the same level: the
/// exact distance to the win of every position on a shortest solution found, and the positions from
/// which no win exists. A hint after a hint, or the dead-end check after a hint, then costs next to
/// nothing. Keys carry the pegs' shapes, so room added later never makes an entry wrong. Capped: when
/// full it is emptied and fills again, since a memo only saves time and never changes an answer.
/// Not thread-safe: one search at a time (<see cref="Gate"/>).
/// </summary>
public sealed class SearchMemo(int capacity)
{
    /// <summary>A memo entry's cost: a key of 76 bytes and the hash table's share.</summary>
    public const int BytesPerEntry = 112;

    readonly Dictionary<BoardKey, int> _distance = [];
    readonly HashSet<BoardKey> _lost = [];

    /// <summary>Taken by whoever searches with this memo.</summary>
    public Lock Gate { get; } = new();

    public int Count => _distance.Count + _lost.Count;

    public bool TryDistance(in BoardKey key, out int moves) => _distance.TryGetValue(key, out moves);

    public bool IsLost(in BoardKey key) => _lost.Contains(key);

    /// <summary>The positions of a shortest solution, start first, the won board last.</summary>
    public void RecordPath(IReadOnlyList<BoardKey> path)
    {
        MakeRoom(path.Count);
        for (var i = 0; i < path.Count; i++) _distance[path[i]] = path.Count - 1 - i;
    }

    /// <summary>Every position an exhausted search saw: none of them leads to a win.</summary>
    public void RecordLost(IEnumerable<BoardKey> positions)
    {
        foreach (var key in positions)
        {
            if (Count >= capacity) return;
            _lost.Add(key);
        }
    }

    public void Clear()
    {
        _distance.Clear();
        _lost.Clear();
    }

    void MakeRoom(int entries)
    {
        if (Count + entries > capacity) Clear();
    }
}
