using System.Runtime.CompilerServices;

namespace Rinqa.Collar.Search;

/// <summary>The fixed shape of one peg during a search: rings come and go, capacity and lock never change.</summary>
public readonly record struct PegShape(int Capacity, bool Locked);

[InlineArray(PackedBoard.MaxPegs)]
public struct PegCodes
{
    uint _element0;
}

/// <summary>
/// A board as one value: a 32-bit code per peg, byte k holding ring k counted from the bottom (its
/// colour, plus <see cref="HiddenBit"/> when hidden; 0 = no ring). Small enough to keep hundreds of
/// thousands of positions per search. Which moves are legal and how many rings they carry is never
/// decided here: <see cref="StateOf"/> describes a peg to <see cref="MoveRules"/>, which decide.
/// </summary>
public struct PackedBoard
{
    public const int MaxPegs = LevelRows.PegLimit;
    public const int HiddenBit = 0x20;
    const int ColorMask = 0x1F;

    PegCodes _pegs;

    public int PegCount { get; private set; }

    public readonly uint Code(int peg) => _pegs[peg];

    public static int RingsOf(uint code)
    {
        var rings = 0;
        while (rings < Bottle._MaxLen && ((code >> (8 * rings)) & 0xFF) != 0) rings++;
        return rings;
    }

    public static int ColorOf(uint code, int ring) => (int)(code >> (8 * ring)) & ColorMask;

    /// <summary>A board of pegs given top slot first, as the level text lists them.</summary>
    public static PackedBoard FromSlots(IReadOnlyList<int[]> pegsTopFirst, int pegCount, bool hidden)
    {
        var board = new PackedBoard { PegCount = pegCount };
        for (var p = 0; p < pegsTopFirst.Count; p++)
        {
            var slots = pegsTopFirst[p];
            uint code = 0;
            var ring = 0;
            for (var s = slots.Length - 1; s >= 0; s--)
            {
                if (slots[s] == 0) break;
                code |= (uint)(slots[s] | (hidden ? HiddenBit : 0)) << (8 * ring++);
            }
            board._pegs[p] = code;
        }
        board.RevealTops();
        return board;
    }

    /// <summary>The live board's position and peg shapes: every peg's rings with their real colours
    /// and hidden flags, its slot count and lock.</summary>
    public static PackedBoard FromGroup(BottleGroup group, out PegShape[] shapes)
    {
        var count = group.PegCount();
        if (count > MaxPegs) throw new ArgumentException($"a board has at most {MaxPegs} pegs, this one {count}", nameof(group));
        var board = new PackedBoard { PegCount = count };
        shapes = new PegShape[count];
        for (var p = 0; p < count; p++)
        {
            IPegView peg = group[p];
            shapes[p] = new PegShape(peg.Capacity, peg.Locked);
            uint code = 0;
            for (var k = 0; k < peg.RingCount; k++)
                code |= (uint)(peg.RingColor(k) | (peg.RingHidden(k) ? HiddenBit : 0)) << (8 * k);
            board._pegs[p] = code;
        }
        return board;
    }

    /// <summary>The peg as the move rules see it.</summary>
    public readonly PegState StateOf(int peg, PegShape shape)
    {
        var state = new PegState(shape.Capacity, shape.Locked);
        var code = _pegs[peg];
        for (var k = 0; k < Bottle._MaxLen; k++)
        {
            var ring = (code >> (8 * k)) & 0xFF;
            if (ring == 0) break;
            state.Push((int)(ring & ColorMask), (ring & HiddenBit) != 0);
        }
        return state;
    }

    /// <summary>Hands <paramref name="rings"/> top rings over, one at a time, and reveals the tops as
    /// the game does after every ring. The count comes from <see cref="MoveRules.RingsToMove"/>.</summary>
    public void Move(int from, int to, int rings)
    {
        for (var i = 0; i < rings; i++)
        {
            var source = _pegs[from];
            var target = _pegs[to];
            var fromTop = RingsOf(source) - 1;
            var ring = (source >> (8 * fromTop)) & 0xFF;
            _pegs[from] = source & ~(0xFFu << (8 * fromTop));
            _pegs[to] = target | (ring << (8 * RingsOf(target)));
            RevealTops();
        }
    }

    public void RevealTops()
    {
        for (var p = 0; p < PegCount; p++)
        {
            var code = _pegs[p];
            var top = RingsOf(code) - 1;
            if (top >= 0) _pegs[p] = code & ~((uint)HiddenBit << (8 * top));
        }
    }

    /// <summary>The position regardless of peg order (pegs sorted by code; the hidden flags count).</summary>
    public readonly BoardKey Key()
    {
        var key = new BoardKey { Count = PegCount };
        Span<uint> codes = key.Codes;
        for (var p = 0; p < PegCount; p++) codes[p] = _pegs[p];
        codes[..PegCount].Sort();
        return key;
    }

    /// <summary>
    /// The position with its symmetries folded: pegs of equal content and shape meet whatever their
    /// order, and with <paramref name="foldColours"/> boards that differ only by a renaming of colours
    /// meet too. Each peg's shape is part of its code, so a full one-slot peg never stands in for a
    /// four-slot peg holding the same ring. Colours are renamed by first appearance over the pegs in
    /// an order that ignores colours; ties in that order may leave two renamings of one board apart,
    /// which costs a few repeated positions but never joins two boards that play differently.
    /// </summary>
    public readonly BoardKey Key(IReadOnlyList<PegShape> shapes, bool foldColours)
    {
        var key = new BoardKey { Count = PegCount };
        Span<uint> codes = key.Codes;
        for (var p = 0; p < PegCount; p++) codes[p] = _pegs[p] | ShapeBits(shapes[p]);
        if (foldColours) RenameColours(codes[..PegCount]);
        codes[..PegCount].Sort();
        return key;
    }

    // Bits 6 and 7 of every ring byte are never used by a ring: capacity − 1 and the lock go there.
    static uint ShapeBits(PegShape shape) =>
        ((uint)(shape.Capacity - 1) & 3) << 6 | (shape.Locked ? 1u << 14 : 0);

    const uint RingBits = 0x3F3F3F3F;

    static void RenameColours(Span<uint> codes)
    {
        // The order: each peg's colour pattern (its colours renamed within the peg), shape and hidden flags.
        Span<ulong> order = stackalloc ulong[codes.Length];
        for (var p = 0; p < codes.Length; p++) order[p] = (ulong)LocalPattern(codes[p]) << 8 | (uint)p;
        order.Sort();
        Span<byte> names = stackalloc byte[ColorMask + 1];
        var next = 0;
        for (var i = 0; i < order.Length; i++)
        {
            var p = (int)(order[i] & 0xFF);
            var code = codes[p];
            var renamed = code & ~RingBits;
            for (var k = 0; k < Bottle._MaxLen; k++)
            {
                var ring = (code >> (8 * k)) & 0x3F;
                if (ring == 0) break;
                var colour = (int)(ring & ColorMask);
                if (names[colour] == 0) names[colour] = (byte)++next;
                renamed |= (names[colour] | (ring & HiddenBit)) << (8 * k);
            }
            codes[p] = renamed;
        }
    }

    static uint LocalPattern(uint code)
    {
        var pattern = code & ~RingBits;
        Span<byte> seen = stackalloc byte[Bottle._MaxLen];
        var known = 0;
        for (var k = 0; k < Bottle._MaxLen; k++)
        {
            var ring = (code >> (8 * k)) & 0x3F;
            if (ring == 0) break;
            var colour = (byte)(ring & ColorMask);
            var local = seen[..known].IndexOf(colour);
            if (local < 0) seen[local = known++] = colour;
            pattern |= ((uint)(local + 1) | (ring & HiddenBit)) << (8 * k);
        }
        return pattern;
    }

    /// <summary>Whether both boards hold the same rings on the same pegs, in board order.</summary>
    public readonly bool SameAs(in PackedBoard other)
    {
        if (PegCount != other.PegCount) return false;
        for (var p = 0; p < PegCount; p++)
            if (_pegs[p] != other._pegs[p]) return false;
        return true;
    }

    /// <summary>An empty peg at the end, as an add-room append gives one.</summary>
    public void AppendEmptyPeg()
    {
        if (PegCount >= MaxPegs) throw new InvalidOperationException($"a board has at most {MaxPegs} pegs");
        _pegs[PegCount++] = 0;
    }
}

/// <summary>A board with its pegs sorted, so positions that differ only in peg order meet.</summary>
public struct BoardKey : IEquatable<BoardKey>
{
    public PegCodes Codes;
    public int Count;

    public readonly bool Equals(BoardKey other)
    {
        if (Count != other.Count) return false;
        for (var i = 0; i < Count; i++)
            if (Codes[i] != other.Codes[i]) return false;
        return true;
    }

    public override readonly bool Equals(object? obj) => obj is BoardKey other && Equals(other);
    public static bool operator ==(BoardKey a, BoardKey b) => a.Equals(b);
    public static bool operator !=(BoardKey a, BoardKey b) => !a.Equals(b);

    public override readonly int GetHashCode()
    {
        var hash = 0xCBF29CE484222325;
        for (var i = 0; i < Count; i++) hash = (hash ^ Codes[i]) * 0x100000001B3;
        return (int)(hash ^ (hash >> 32));
    }
}
