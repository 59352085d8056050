using System.Globalization;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Pool;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Engine;

namespace Rinqa.Collar;

/// <summary>
/// The board: the pegs of the running level in board order (peg i is drawn at layout position i).
/// Pooled; releasing it releases its pegs. All rule questions go through <see cref="MoveRules"/>.
/// </summary>
public sealed class BottleGroup : IPoolObject
{
    const int MaxRows = 3;

    readonly List<Bottle> _pegs = new(LevelRows.PegLimit);

    /// <summary>Pegs per row, from the level row.</summary>
    public int _Column;

    /// <summary>The level row's ordinary pegs; pegs beyond them came with the level (the locked one)
    /// or were added by the player.</summary>
    public int BaseCount;

    /// <summary>The level-table row the board was built from; 0 for a position built elsewhere.</summary>
    public int RowId;

    BottleGroup() { }

    public Type _PoolType => typeof(BottleGroup);
    public bool _Reseted { get; set; }
    public int _TakeGen { get; set; }

    public static BottleGroup FromPool() => PoolMgr.Get<BottleGroup>();

    public int PegCount() => _pegs.Count;

    public Bottle this[int i] => _pegs[i];

    /// <summary>Columns of the layout: the row's own, unless that needs four rows or more; a board
    /// never has more than three rows.</summary>
    public int Columns()
    {
        if (_Column < 1) return _Column;
        var rows = (_pegs.Count + _Column - 1) / _Column;
        return rows <= MaxRows ? _Column : (_pegs.Count + MaxRows - 1) / MaxRows;
    }

    /// <summary>Builds the board of a level from its playable row; false (logged, board emptied)
    /// when the level table has none.</summary>
    public bool LoadLevel(int level)
    {
        var row = LevelRows.For(level);
        if (row is null)
        {
            Clear();
            return false;
        }
        return LoadLevel(level, row);
    }

    /// <summary>Builds the board of a level from the given row; false (logged, board unchanged)
    /// when the row cannot be played as that level.</summary>
    public bool LoadLevel(int level, Levels row)
    {
        level = LevelRows.ClampLevel(level);
        if (LevelRows.Problem(row, level) is { } problem)
        {
            Log.Error($"level {level}: row {row.ID} {problem}");
            return false;
        }
        Clear();
        _Column = row.Column;
        BaseCount = row.Count;
        RowId = row.ID;
        for (var i = 0; i < row.Count; i++) _pegs.Add(Bottle.Get(null, Bottle._MaxLen, 0));
        if (LevelRows.HasLockedPeg(level)) _pegs.Add(Bottle.Get(null, 1, 1));

        var wenHao = LevelRows.IsHidden(level) ? 1 : 0;
        var data = row.GetWater(wenHao);
        for (var i = 0; i < data.Length; i++)
        {
            _pegs[i].SetWater(data[i], -1);
            // The row's parse is kept with the flag of the level that read it first, which may be
            // another level when a bad row was skipped: the flag is this level's.
            _pegs[i].SetWenHao(wenHao);
        }
        return true;
    }

    /// <summary>Each peg takes the rings of its view; a view beyond the pegs adds an empty,
    /// unlocked peg of one slot.</summary>
    public void SyncFromViews(IReadOnlyList<IPegView> views)
    {
        for (var i = 0; i < views.Count; i++)
        {
            if (i < _pegs.Count) _pegs[i].SetData(views[i]);
            else _pegs.Add(Bottle.Get(null, 1, 0));
        }
    }

    /// <summary>A pooled copy for the undo history. Each copied peg keeps its original's lock, so an
    /// undo restores the lock state the board had and never opens the locked peg for free.</summary>
    public BottleGroup Clone()
    {
        var clone = FromPool();
        clone._Column = _Column;
        clone.BaseCount = BaseCount;
        clone.RowId = RowId;
        foreach (var peg in _pegs)
        {
            var copy = peg.Copy();
            copy._AdLock = peg._AdLock;
            clone._pegs.Add(copy);
        }
        return clone;
    }

    /// <summary>Won: every peg is finished (<see cref="Bottle.IsOver"/>).</summary>
    public bool AllOver()
    {
        foreach (var peg in _pegs)
            if (!peg.IsOver()) return false;
        return true;
    }

    /// <summary>True when no legal move exists: no peg can give its top ring to another, counted on
    /// the slots that exist.</summary>
    public bool NoMoveLeft()
    {
        const int onStack = 32;
        var count = _pegs.Count;
        var states = count <= onStack ? stackalloc PegState[onStack] : new PegState[count];
        for (var i = 0; i < count; i++) states[i] = _pegs[i].State();
        for (var s = 0; s < count; s++)
        {
            if (!MoveRules.CanPick(states[s])) continue;
            for (var t = 0; t < count; t++)
                if (t != s && MoveRules.CanReceive(states[t], states[s])) return false;
        }
        return true;
    }

    /// <summary>No add-room step is possible: nothing locked, nothing short, and the board is full.</summary>
    public bool AtPegLimit() => NextRoomStep().Kind == RoomStepKind.None;

    /// <summary>The step the next add-room use takes: open the first locked peg, else grow the first
    /// short one, else append a peg of one slot while the board has fewer than the limit.</summary>
    public RoomStep NextRoomStep()
    {
        for (var i = 0; i < _pegs.Count; i++)
            if (_pegs[i]._AdLock != 0) return new RoomStep(RoomStepKind.Unlock, i);
        for (var i = 0; i < _pegs.Count; i++)
            if (_pegs[i]._MaxWaters < Bottle._MaxLen) return new RoomStep(RoomStepKind.Grow, i);
        return _pegs.Count < LevelRows.PegLimit ? new RoomStep(RoomStepKind.Append, _pegs.Count) : RoomStep.None;
    }

    /// <summary>Applies a step silently (no analytics): for the live board and for its snapshots.</summary>
    public void ApplyRoomStep(RoomStep step)
    {
        switch (step.Kind)
        {
            case RoomStepKind.Unlock: _pegs[step.Peg]._AdLock = 0; break;
            case RoomStepKind.Grow: _pegs[step.Peg].AddMaxWater(); break;
            case RoomStepKind.Append: _pegs.Add(Bottle.Get(null, 1, 0)); break;
        }
    }

    /// <summary>One add-room use on this board; false when no step is possible.</summary>
    public bool AddRoom() => AddRoom(out _);

    internal bool AddRoom(out RoomStep step)
    {
        step = NextRoomStep();
        if (step.Kind == RoomStepKind.None) return false;
        // Counted before an append and after an unlock or a grow, which change no count.
        var added = _pegs.Count - BaseCount;
        ApplyRoomStep(step);
        MsgUtils.SendAnalyticsLog("AddCollar", "本局增加的次数" + added.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>
    /// Plays a move as the game does: the top ring and the visible rings of its colour below it go
    /// over, as many as the target has room for; after each ring the tops are revealed. No history.
    /// </summary>
    public bool TryMove(int from, int to, out int moved)
    {
        moved = RingsToMove(from, to);
        for (var i = 0; i < moved; i++) MoveRing(from, to);
        return moved > 0;
    }

    /// <summary>How many rings a move would hand over; 0 when it is illegal or a peg is not on the board.</summary>
    public int RingsToMove(int from, int to)
    {
        if (from == to || (uint)from >= (uint)_pegs.Count || (uint)to >= (uint)_pegs.Count) return 0;
        return MoveRules.RingsToMove(_pegs[from].State(), _pegs[to].State());
    }

    /// <summary>One ring from the top of <paramref name="from"/> to <paramref name="to"/>, then the
    /// tops revealed, as the views do after each ring that changes peg.</summary>
    internal void MoveRing(int from, int to)
    {
        _pegs[from].MoveTopTo(_pegs[to]);
        RevealTops();
    }

    /// <summary>One ring moved as <see cref="MoveRing"/> does, when the pegs allow it (a snapshot
    /// taken while an older move was still landing); false, board unchanged, when they do not.</summary>
    internal bool CarryRing(int from, int to)
    {
        if (from == to || (uint)from >= (uint)_pegs.Count || (uint)to >= (uint)_pegs.Count) return false;
        var source = _pegs[from];
        var target = _pegs[to];
        if (source.RingCount == 0 || target.RingCount >= target._MaxWaters) return false;
        MoveRing(from, to);
        return true;
    }

    /// <summary>The top ring of every peg becomes visible.</summary>
    public void RevealTops()
    {
        foreach (var peg in _pegs)
            if (peg.GetTop() is { } top) top._WenHaoValue = 0;
    }

    /// <summary>Appends a peg built by the caller, for positions no level row describes.</summary>
    internal void Append(Bottle peg) => _pegs.Add(peg);

    /// <summary>Releases every peg to the pool.</summary>
    public void Clear()
    {
        foreach (var peg in _pegs) PoolMgr.Release(peg);
        _pegs.Clear();
    }

    public void Reset()
    {
        Clear();
        _Column = 0;
        BaseCount = 0;
        RowId = 0;
    }

    /// <summary>Groups are only ever recycled.</summary>
    public void Dispose() => throw new NotSupportedException("a BottleGroup is pooled and never disposed");
}
