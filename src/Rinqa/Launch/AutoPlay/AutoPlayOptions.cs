using System.Numerics;
using Rinqa.Collar.Render;

namespace Rinqa.Launch.AutoPlay;

/// <summary>Projects a world point of the board to device-screen pixels; false when it is not on the picture.</summary>
public delegate bool BoardProjection(Vector3 world, out Vector2 devicePx);

/// <summary>How an autoplay run behaves.</summary>
public sealed record AutoPlayOptions(int Levels)
{
    /// <summary>Frames a level may take, from its start to its level-complete window (120 s at 60 fps).
    /// Counted in frames, not time: a slow window takes as many frames per move as a fast one, while
    /// its game time, being real time, grows with every slow frame. Frames under an ad are not counted.</summary>
    public int LevelLimitFrames { get; init; } = 7200;

    /// <summary>Game time within which a tap must show its effect.</summary>
    public double TapResponseSeconds { get; init; } = 5;

    /// <summary>Real time that must pass as well before a limit counts as broken. A headless run's
    /// game time outruns the real time that the work on other threads (the board scene's load) takes;
    /// a window's does not, so there it is 0.</summary>
    public double LevelRealFloorSeconds { get; init; }

    public double TapRealFloorSeconds { get; init; }

    /// <summary>The settings of a headless run: searches in the frame, real-time floors under the limits.</summary>
    public static AutoPlayOptions Headless(int levels) =>
        new(levels) { SolveInFrame = true, LevelRealFloorSeconds = 20, TapRealFloorSeconds = 2 };

    /// <summary>Wait for each search on the frame thread. Headless runs do, so that a run repeats frame
    /// for frame; a window keeps drawing while the search runs on a worker.</summary>
    public bool SolveInFrame { get; init; }

    /// <summary>Play only by pressing the hint button and following the pegs it marks.</summary>
    public bool ByHints { get; init; }

    /// <summary>The board picture's projection; tests swap in a faulty one.</summary>
    public BoardProjection Projection { get; init; } = BoardPicture.TryWorldToDevice;
}
