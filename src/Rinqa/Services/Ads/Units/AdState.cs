namespace Rinqa.Services.Ads.Units;

/// <summary>A unit's load state, changed by SDK events and reported by the poll.</summary>
public enum AdState
{
    /// <summary>Idle, nothing loaded.</summary>
    NONE = 0,
    /// <summary>A load is under way.</summary>
    LOAD = 1,
    /// <summary>Loaded, can be shown.</summary>
    DONE = 2,
    /// <summary>Shown with success; reported once by the next poll.</summary>
    SHOW = 3,
    /// <summary>Closed without success; reported once by the next poll.</summary>
    CLOSE = 4,
}
