namespace Rinqa.Collar;

/// <summary>
/// What the rules and the board need to read of a peg: its rings bottom first, how many slots exist
/// and whether it is locked. The model peg provides it and so does the 3D peg view, so the move rules
/// run unchanged on either, and the board can take its contents back from the views after a move.
/// </summary>
public interface IPegView
{
    int RingCount { get; }

    /// <summary>Real colour (1 to 17) of ring <paramref name="k"/>, counted from the bottom.</summary>
    int RingColor(int k);

    /// <summary>Whether ring <paramref name="k"/>, counted from the bottom, is hidden.</summary>
    bool RingHidden(int k);

    /// <summary>Number of slots that exist, 1 to 4.</summary>
    int Capacity { get; }

    bool Locked { get; }
}
