namespace Rinqa.Platform.Engine;

/// <summary>
/// Frame time and real time. Kept in double seconds so a game left open for days still moves
/// smoothly; the float views exist for code that wants them.
/// </summary>
public static class Time
{
    /// <summary>The most one frame may advance game time, so a stall does not teleport motions.</summary>
    public const double MaximumDeltaTime = 1.0 / 3.0;

    /// <summary>Game time since start, in seconds.</summary>
    public static double FrameTime { get; private set; }

    /// <summary>Game time advanced by the current frame, in seconds (clamped).</summary>
    public static double DeltaTime { get; private set; }

    /// <summary>Real (wall, monotonic) time since start, in seconds; unclamped.</summary>
    public static double RealTime { get; private set; }

    public static long FrameCount { get; private set; }

    public static float FrameTimeF => (float)FrameTime;
    public static float DeltaTimeF => (float)DeltaTime;

    internal static void Advance(double gameDelta, double realNow)
    {
        DeltaTime = Math.Clamp(gameDelta, 0, MaximumDeltaTime);
        FrameTime += DeltaTime;
        RealTime = realNow;
        FrameCount++;
    }

    /// <summary>Moves game time to a given point without a frame; lets tests show what a long stall
    /// would do to code that keeps its own time.</summary>
    internal static void Warp(double frameTime) => FrameTime = frameTime;

    internal static void Reset()
    {
        FrameTime = 0;
        DeltaTime = 0;
        RealTime = 0;
        FrameCount = 0;
    }
}
