using System.Globalization;
using System.Text;
using Rinqa.Frame.Pool;

namespace Rinqa.Collar;

/// <summary>
/// One peg: four slots, index 0 at the top and 3 at the bottom, of which only the lowest
/// <see cref="_MaxWaters"/> exist and hold a record. Rings fill a peg from the bottom.
/// Pooled: the slot records belong to their peg and are recycled with it, so filling, copying and
/// moving rings allocate nothing once the pool is warm; nobody may keep a record past its peg's release.
/// </summary>
public sealed class Bottle : IPoolObject, IPegView
{
    public const int _MaxLen = 4;

    public readonly WaterParam?[] _Waters = new WaterParam?[_MaxLen];

    /// <summary>Number of existing slots, 1 to 4; −1 until <see cref="SetValue"/> has run.</summary>
    public int _MaxWaters = -1;

    /// <summary>1 = locked: receives nothing, a tap on it asks for more room.</summary>
    public int _AdLock;

    readonly WaterParam?[] _spare = new WaterParam?[_MaxLen];
    int _spareCount;

    Bottle() { }

    public Type _PoolType => typeof(Bottle);
    public bool _Reseted { get; set; }
    public int _TakeGen { get; set; }

    /// <summary>The capacity, not the number of rings.</summary>
    public int _Count => _MaxWaters;

    public WaterParam? this[int i] => _Waters[i];

    public static Bottle Get(BottleData? data, int max_num, int _AdLock) =>
        PoolMgr.Get<Bottle>().SetValue(data, max_num, _AdLock);

    /// <summary>With data, only fills the slots from it. Otherwise makes the peg empty with that
    /// capacity and lock.</summary>
    public Bottle SetValue(BottleData? data, int max_num, int ad_lock)
    {
        if (data is not null)
        {
            SetWater(data, -1);
            return this;
        }
        ArgumentOutOfRangeException.ThrowIfLessThan(max_num, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(max_num, _MaxLen);
        _AdLock = ad_lock;
        _MaxWaters = max_num;
        for (var i = 0; i < _MaxLen; i++)
        {
            if (i < _MaxLen - max_num) RecycleSlot(i);
            else SetSlot(i, 0, 0);
        }
        return this;
    }

    /// <summary>Slot i takes record i of the data (first = top slot). A colour is folded into 1 to 17
    /// with <paramref name="baseNum"/>; −1 keeps 1 to 17 as they are.</summary>
    public void SetWater(BottleData waterData, int baseNum)
    {
        var values = waterData.Values;
        if (values.Length > _MaxLen)
            throw new ArgumentException($"a peg has {_MaxLen} slots, the data lists {values.Length}", nameof(waterData));
        for (var i = 0; i < values.Length; i++)
        {
            var record = values[i];
            var color = record._ColorValue == 0 ? 0 : FoldColor(baseNum + record._ColorValue);
            if (_Waters[i] is null && i < _MaxLen - _MaxWaters)
            {
                // A slot above the capacity does not exist: it may stay empty but cannot hold a ring.
                if (color != 0) throw new ArgumentException($"slot {i} does not exist on a peg of capacity {_MaxWaters}", nameof(waterData));
                continue;
            }
            SetSlot(i, color, record._WenHaoValue);
        }
    }

    static int FoldColor(int value)
    {
        const int colors = 17;
        return ((value % colors) + colors) % colors + 1;
    }

    /// <summary>Every record of the peg, empty slots included, gets the hidden flag.</summary>
    public void SetWenHao(int wenHao)
    {
        foreach (var record in _Waters)
            if (record is not null) record._WenHaoValue = wenHao;
    }

    /// <summary>Takes the rings of a peg view (bottom first) into the slots; slots the view has no
    /// ring for become empty and visible.</summary>
    public void SetData(IPegView defineUI)
    {
        var count = defineUI.RingCount;
        for (var k = 0; k < _MaxLen; k++)
        {
            var slot = _MaxLen - 1 - k;
            if (k < count) SetSlot(slot, defineUI.RingColor(k), defineUI.RingHidden(k) ? 1 : 0);
            else if (_Waters[slot] is { } record)
            {
                record._ColorValue = 0;
                record._WenHaoValue = 0;
            }
        }
    }

    /// <summary>The record of the topmost ring, or null without rings.</summary>
    public WaterParam? GetTop()
    {
        foreach (var record in _Waters)
            if (record is { _ColorValue: not 0 }) return record;
        return null;
    }

    /// <summary>A pooled peg with the same capacity and rings, unlocked.</summary>
    public Bottle Copy()
    {
        var copy = PoolMgr.Get<Bottle>();
        copy._MaxWaters = _MaxWaters;
        copy._AdLock = 0;
        for (var i = 0; i < _MaxLen; i++)
        {
            if (_Waters[i] is { } record) copy.SetSlot(i, record._ColorValue, record._WenHaoValue);
            else copy.RecycleSlot(i);
        }
        return copy;
    }

    /// <summary>Finished: a short peg always; a full-size one when it is empty or holds four rings of
    /// one colour.</summary>
    public bool IsOver()
    {
        if (_MaxWaters < _MaxLen) return true;
        var top = ColorAt(0);
        for (var i = 1; i < _MaxLen; i++)
            if (ColorAt(i) != top) return false;
        return true;
    }

    /// <summary>One more slot, empty, above the existing ones.</summary>
    public void AddMaxWater()
    {
        if (_MaxWaters >= _MaxLen) throw new InvalidOperationException($"a peg has at most {_MaxLen} slots");
        SetSlot(_MaxLen - 1 - _MaxWaters, 0, 0);
        _MaxWaters++;
    }

    /// <summary>The facts the move rules need, from one pass over the slots bottom up.</summary>
    public PegState State()
    {
        var state = new PegState(_MaxWaters, _AdLock != 0);
        for (var i = _MaxLen - 1; i >= 0; i--)
        {
            var record = _Waters[i];
            if (record is null || record._ColorValue == 0) break;
            state.Push(record._ColorValue, record._WenHaoValue != 0);
        }
        return state;
    }

    /// <summary>Moves the top ring, colour and hidden flag, onto the lowest free slot of
    /// <paramref name="target"/>. The caller has checked the move.</summary>
    internal void MoveTopTo(Bottle target)
    {
        var from = _MaxLen - RingCount;
        var to = _MaxLen - 1 - target.RingCount;
        var ring = _Waters[from]!;
        var slot = target._Waters[to]!;
        slot._ColorValue = ring._ColorValue;
        slot._WenHaoValue = ring._WenHaoValue;
        ring._ColorValue = 0;
        ring._WenHaoValue = 0;
    }

    int ColorAt(int slot) => _Waters[slot]?._ColorValue ?? 0;

    void SetSlot(int slot, int color, int wenHao)
    {
        var record = _Waters[slot];
        if (record is null)
        {
            if (_spareCount > 0)
            {
                record = _spare[--_spareCount]!;
                _spare[_spareCount] = null;
            }
            else record = new WaterParam(0, 0);
            _Waters[slot] = record;
        }
        record._ColorValue = color;
        record._WenHaoValue = wenHao;
    }

    void RecycleSlot(int slot)
    {
        if (_Waters[slot] is not { } record) return;
        _Waters[slot] = null;
        _spare[_spareCount++] = record;
    }

    // IPegView: rings bottom first, so a model peg can stand where a view is expected.
    public int RingCount
    {
        get
        {
            var count = 0;
            while (count < _MaxLen && _Waters[_MaxLen - 1 - count] is { _ColorValue: not 0 }) count++;
            return count;
        }
    }

    public int RingColor(int k) => _Waters[_MaxLen - 1 - k]!._ColorValue;
    public bool RingHidden(int k) => _Waters[_MaxLen - 1 - k]!._WenHaoValue != 0;
    int IPegView.Capacity => _MaxWaters;
    bool IPegView.Locked => _AdLock != 0;

    /// <summary>Empty, without records, capacity −1: as a peg taken from the pool starts.</summary>
    public void Reset()
    {
        for (var i = 0; i < _MaxLen; i++) RecycleSlot(i);
        _MaxWaters = -1;
        _AdLock = 0;
    }

    public void Dispose() { }

    public override string ToString()
    {
        var text = new StringBuilder("_MaxWaters=").Append(_MaxWaters.ToString(CultureInfo.InvariantCulture)).Append("   ");
        for (var i = 0; i < _MaxWaters; i++)
        {
            var record = _Waters[i];
            text.Append('{').Append((record?._WenHaoValue ?? 0).ToString(CultureInfo.InvariantCulture))
                .Append(',').Append((record?._ColorValue ?? 0).ToString(CultureInfo.InvariantCulture)).Append("}|");
        }
        return text.ToString();
    }
}
