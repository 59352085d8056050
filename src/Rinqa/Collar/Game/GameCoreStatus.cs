namespace Rinqa.Collar.Game;

/// <summary>Where a mini-game's controller stands.</summary>
public enum GameCoreStatus
{
    NONE = 0,
    /// <summary>A level is being played.</summary>
    PLAYER = 1,
    /// <summary>Paused: the pause window is up.</summary>
    STOP = 2,
    /// <summary>The player left the game.</summary>
    OVER = 3,
}
