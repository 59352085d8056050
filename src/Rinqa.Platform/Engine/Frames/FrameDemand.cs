namespace Rinqa.Platform.Engine.Frames;

/// <summary>
/// What the frame loop cannot see for itself. A still frame is not drawn and the loop waits for
/// input; code that changes the picture behind the engine's back marks the frame dirty, and code
/// that polls the clock for a deadline in its step asks to be woken then, so the wait never
/// oversleeps it. Main thread only.
/// </summary>
public static class FrameDemand
{
    static bool _dirty;
    static double _wakeAt = double.PositiveInfinity;

    /// <summary>The next frame is drawn even if nothing the engine watches changed (marked between
    /// frames or during one, it holds until a frame is drawn).</summary>
    public static void MarkDirty() => _dirty = true;

    /// <summary>The loop steps again no later than <paramref name="realTime"/> (<see cref="Time.RealTime"/> seconds).</summary>
    public static void WakeAt(double realTime)
    {
        if (realTime < _wakeAt) _wakeAt = realTime;
    }

    /// <summary>The loop steps again within <paramref name="seconds"/> of real time.</summary>
    public static void WakeIn(double seconds) => WakeAt(Time.RealTime + Math.Max(0, seconds));

    internal static bool Dirty => _dirty;
    internal static double WakeRealTime => _wakeAt;

    /// <summary>Forgets the last frame's wake-ups; the steps of this frame ask afresh.</summary>
    internal static void BeginFrame() => _wakeAt = double.PositiveInfinity;

    /// <summary>A new boot starts with nothing asked.</summary>
    internal static void Reset()
    {
        _dirty = false;
        _wakeAt = double.PositiveInfinity;
    }

    /// <summary>A frame was drawn: what was marked is on screen.</summary>
    internal static void Drawn() => _dirty = false;
}
