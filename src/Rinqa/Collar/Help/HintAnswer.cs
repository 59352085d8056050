using Rinqa.Collar.Search;

namespace Rinqa.Collar.Help;

public enum HintKind : byte
{
    /// <summary>A move proven to keep the board winnable: the next of a shortest solution.</summary>
    Move,
    /// <summary>No win with the room the board has, but one with more: the add-room button is the hint.</summary>
    NeedsRoom,
    /// <summary>Nothing proven within the budget: the player is told to try undo, never given a guess.</summary>
    TryUndo,
    /// <summary>The board is won already.</summary>
    Won,
}

/// <summary>What the hint button shows. <see cref="Move"/> counts only for <see cref="HintKind.Move"/>.</summary>
public readonly record struct HintAnswer(HintKind Kind, PegMove Move = default)
{
    public static HintAnswer TryUndo => new(HintKind.TryUndo);
}

public enum DeadEnd : byte
{
    /// <summary>A win was found from the position.</summary>
    Winnable,
    /// <summary>Every position reachable with the room the board has was seen, and none is won.</summary>
    Proven,
    /// <summary>The budget ran out, the search failed or it was cancelled: nothing is said.</summary>
    Unknown,
}
