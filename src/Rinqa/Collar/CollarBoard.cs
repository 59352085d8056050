using Rinqa.Frame.Pool;
using Rinqa.Frame.Tables;

namespace Rinqa.Collar;

/// <summary>
/// The live board and its undo history: one snapshot per ring that changed peg, newest on top, no
/// limit. Room the player added (unlock, grow, append) is applied to every snapshot as well, so an
/// undo brings rings back but never takes away room that was paid for or earned.
/// </summary>
public sealed class CollarBoard
{
    readonly Stack<BottleGroup> _history = new();

    public CollarBoard() : this(BottleGroup.FromPool()) { }

    /// <summary>A board that starts from a position built elsewhere; it owns the group from now on.</summary>
    public CollarBoard(BottleGroup current) => Current = current;

    public BottleGroup Current { get; private set; }

    public IReadOnlyCollection<BottleGroup> History => _history;

    /// <summary>Builds the level and reveals the top rings; false (logged) when the level table has
    /// no playable row.</summary>
    public bool Load(int level)
    {
        var loaded = Current.LoadLevel(level);
        RevealTops();
        return loaded;
    }

    /// <summary>As <see cref="Load(int)"/> with a given row (tools and level checks); false (logged,
    /// board unchanged) when the row cannot be played as that level.</summary>
    public bool Load(int level, Levels row)
    {
        if (!Current.LoadLevel(level, row)) return false;
        RevealTops();
        return true;
    }

    public void RevealTops() => Current.RevealTops();

    /// <summary>Called for every ring just handed from one peg view to another: keeps the board as it
    /// was before that ring, then takes the views' contents.</summary>
    public void Record(IReadOnlyList<IPegView> views)
    {
        _history.Push(Current.Clone());
        Current.SyncFromViews(views);
    }

    /// <summary>A move played on the model as the views play it, with one snapshot per ring, so it
    /// takes as many undos as rings moved.</summary>
    public bool TryMove(int from, int to, out int moved)
    {
        moved = Current.RingsToMove(from, to);
        for (var i = 0; i < moved; i++)
        {
            _history.Push(Current.Clone());
            Current.MoveRing(from, to);
        }
        return moved > 0;
    }

    /// <summary>Back to the board before the most recently moved ring; false with an empty history.</summary>
    public bool Undo()
    {
        if (!_history.TryPop(out var previous)) return false;
        PoolMgr.Release(Current);
        Current = previous;
        return true;
    }

    public void ClearHistory()
    {
        while (_history.TryPop(out var snapshot)) PoolMgr.Release(snapshot);
    }

    public bool IsWon() => Current.AllOver();

    /// <summary>One add-room use on the live board (the analytics event is sent once, for it); the
    /// same structural step goes into every snapshot.</summary>
    public bool AddRoom()
    {
        if (!Current.AddRoom(out var step)) return false;
        foreach (var snapshot in _history) snapshot.ApplyRoomStep(step);
        return true;
    }

    /// <summary>No add-room step is possible any more.</summary>
    public bool AtPegLimit() => Current.AtPegLimit();

    /// <summary>No legal move and no room can be added that might make one.</summary>
    public bool IsStuck() => !AtPegLimit() && Current.NoMoveLeft();
}
