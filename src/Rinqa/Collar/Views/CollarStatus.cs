namespace Rinqa.Collar.Views;

/// <summary>What a ring view is doing, as the rest of the game reads it.</summary>
public enum CollarStatus
{
    /// <summary>At rest on its slot.</summary>
    None = 0,
    /// <summary>Raised above its peg, or rising.</summary>
    Top = 1,
    /// <summary>Travelling to another peg.</summary>
    Move = 2,
    /// <summary>Going back down onto its own peg.</summary>
    Down = 3,
}
