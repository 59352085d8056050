namespace Rinqa.Collar;

/// <summary>
/// The facts about one peg that the move rules look at, gathered in one pass over its rings from the
/// bottom up (<see cref="Push"/>). A model peg and a peg view both describe themselves this way, so
/// the rules in <see cref="MoveRules"/> exist once. A plain value: reading it allocates nothing.
/// </summary>
public struct PegState(int capacity, bool locked)
{
    int _visibleRun;

    public readonly int Capacity { get; } = capacity;
    public readonly bool Locked { get; } = locked;
    public int Rings { get; private set; }

    /// <summary>Real colour of the top ring; 0 without rings.</summary>
    public int TopColor { get; private set; }
    public bool TopHidden { get; private set; }

    /// <summary>Rings of the top ring's colour from the top down, the top included, hidden or not.</summary>
    public int TopRun { get; private set; }

    /// <summary>Rings right below the top that would follow it onto another peg: of its colour and
    /// visible, without a gap.</summary>
    public int FollowRun { get; private set; }

    public readonly bool HasRings => Rings > 0;
    public readonly bool IsFull => Rings >= Capacity;

    /// <summary>Four rings of one colour on a full-size peg: finished, never picked again.</summary>
    public readonly bool IsCapped => Rings == Bottle._MaxLen && TopRun == Rings;

    /// <summary>Puts a ring on top of those pushed so far.</summary>
    public void Push(int color, bool hidden)
    {
        if (Rings > 0 && color == TopColor)
        {
            FollowRun = _visibleRun;
            TopRun++;
            _visibleRun = hidden ? 0 : _visibleRun + 1;
        }
        else
        {
            FollowRun = 0;
            TopRun = 1;
            _visibleRun = hidden ? 0 : 1;
        }
        TopColor = color;
        TopHidden = hidden;
        Rings++;
    }

    /// <summary>The state of any peg that lists its rings bottom first.</summary>
    public static PegState Of(IPegView peg)
    {
        var state = new PegState(peg.Capacity, peg.Locked);
        var count = peg.RingCount;
        for (var k = 0; k < count; k++) state.Push(peg.RingColor(k), peg.RingHidden(k));
        return state;
    }
}
