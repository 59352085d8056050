namespace Rinqa.Collar;

/// <summary>
/// A multi-ring move still in progress on the peg views: the rings after the first follow one per
/// frame while the rules allow. <typeparamref name="TPeg"/> is the peg view and
/// <typeparamref name="TRing"/> the ring view type of the board's window.
/// </summary>
public sealed class MoveRecord<TPeg, TRing>(TPeg source, TPeg target, int move = 0)
    where TPeg : class, IPegView
    where TRing : class
{
    public TPeg Source { get; } = source;
    public TPeg Target { get; } = target;

    /// <summary>The undo history's number of the move these rings belong to.</summary>
    public int Move { get; } = move;

    /// <summary>Rings raised for this move and not yet handed to the target.</summary>
    public List<TRing> Rings { get; } = [];

    /// <summary>Rings counted as already on their way to the target; this game never has any.</summary>
    public int Extra => 0;

    /// <summary>Whether the next ring of <paramref name="ringColor"/> may be raised for the target.</summary>
    public bool TargetTakes(int ringColor) => MoveRules.CanReceiveRing(PegState.Of(Target), ringColor, Extra);

    /// <summary>Whether the target still takes the source's current top ring.</summary>
    public bool TargetStillReceives() => MoveRules.CanReceive(PegState.Of(Target), PegState.Of(Source));
}
