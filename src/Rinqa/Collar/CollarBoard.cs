using Rinqa.Frame.Pool;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Engine;

namespace Rinqa.Collar;

/// <summary>
/// The live board and its undo history: one snapshot per move (one tap, however many rings it
/// carried), newest on top, no limit. Room the player added (unlock, grow, append) is applied to every snapshot as well, so an
/// undo brings rings back but never takes away room that was paid for or earned.
/// </summary>
public sealed class CollarBoard
{
    readonly Stack<BottleGroup> _history = new();
    // The move number of each snapshot, in the same order: rings of an older move that land after a
    // newer move began are carried into the newer snapshots, so an undo takes back one move only.
    readonly Stack<int> _moveOf = new();
    int _moves;
    static long _lastVersion;

    public CollarBoard() : this(BottleGroup.FromPool()) { }

    /// <summary>A board that starts from a position built elsewhere; it owns the group from now on.</summary>
    public CollarBoard(BottleGroup current) => Current = current;

    public BottleGroup Current { get; private set; }

    public IReadOnlyCollection<BottleGroup> History => _history;

    /// <summary>Changes with every change of the board (a ring moved, an undo, room, a load), and
    /// differs between boards: a search's answer is for the version it was asked for.</summary>
    public long Version { get; private set; } = NextVersion();

    /// <summary>Add-room steps taken on this board since it was loaded.</summary>
    public int RoomSteps { get; private set; }

    static long NextVersion() => Interlocked.Increment(ref _lastVersion);

    void Changed() => Version = NextVersion();

    /// <summary>Builds the level and reveals the top rings; false (logged) when the level table has
    /// no playable row.</summary>
    public bool Load(int level)
    {
        var loaded = Current.LoadLevel(level);
        RevealTops();
        RoomSteps = 0;
        Changed();
        return loaded;
    }

    /// <summary>As <see cref="Load(int)"/> with a given row (tools and level checks); false (logged,
    /// board unchanged) when the row cannot be played as that level.</summary>
    public bool Load(int level, Levels row)
    {
        if (!Current.LoadLevel(level, row)) return false;
        RevealTops();
        RoomSteps = 0;
        Changed();
        return true;
    }

    public void RevealTops() => Current.RevealTops();

    /// <summary>Called for the first ring of a move just handed from one peg view to another: keeps
    /// the board as it was before the move, then takes the views' contents. Returns the move's number
    /// for the rings that follow it.</summary>
    public int Record(IReadOnlyList<IPegView> views)
    {
        Push();
        Current.SyncFromViews(views);
        Changed();
        return _moves;
    }

    /// <summary>Called for a further ring of move <paramref name="move"/>, handed from peg
    /// <paramref name="from"/> to peg <paramref name="to"/>: no snapshot of its own, as it belongs to
    /// the move's.</summary>
    public void RecordFollowUp(IReadOnlyList<IPegView> views, int move, int from, int to)
    {
        Current.SyncFromViews(views);
        Changed();
        foreach (var (snapshot, number) in _history.Zip(_moveOf))
        {
            if (number <= move) break;
            if (!snapshot.CarryRing(from, to))
                Log.Warning($"undo history: ring {from}>{to} of move {move} does not fit the snapshot of move {number}");
        }
    }

    /// <summary>A move played on the model as the views play it: one snapshot, however many rings.</summary>
    public bool TryMove(int from, int to, out int moved)
    {
        moved = Current.RingsToMove(from, to);
        if (moved == 0) return false;
        Push();
        for (var i = 0; i < moved; i++) Current.MoveRing(from, to);
        Changed();
        return true;
    }

    void Push()
    {
        _history.Push(Current.Clone());
        _moveOf.Push(++_moves);
    }

    /// <summary>Back to the board before the most recent move, all its rings; false with an empty history.</summary>
    public bool Undo()
    {
        if (!_history.TryPop(out var previous)) return false;
        _moveOf.Pop();
        PoolMgr.Release(Current);
        Current = previous;
        Changed();
        return true;
    }

    public void ClearHistory()
    {
        while (_history.TryPop(out var snapshot)) PoolMgr.Release(snapshot);
        _moveOf.Clear();
    }

    public bool IsWon() => Current.AllOver();

    /// <summary>One add-room use on the live board (the analytics event is sent once, for it); the
    /// same structural step goes into every snapshot.</summary>
    public bool AddRoom()
    {
        if (!Current.AddRoom(out var step)) return false;
        foreach (var snapshot in _history) snapshot.ApplyRoomStep(step);
        RoomSteps++;
        Changed();
        return true;
    }

    /// <summary>No add-room step is possible any more.</summary>
    public bool AtPegLimit() => Current.AtPegLimit();

    /// <summary>No legal move and no room can be added that might make one.</summary>
    public bool IsStuck() => !AtPegLimit() && Current.NoMoveLeft();
}
