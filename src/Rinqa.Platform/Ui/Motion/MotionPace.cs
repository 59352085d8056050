namespace Rinqa.Platform.Ui.Motion;

/// <summary>
/// How fast transitions and tweens run, for players who want less motion: every one runs
/// <see cref="Speed"/> times as fast, and one that would still last longer than
/// <see cref="LongestSeconds"/> is sped up until it fits (a looping one, each loop). Read at every step, so a change
/// applies to motions already running.
/// </summary>
public static class MotionPace
{
    public static float Speed { get; private set; } = 1f;
    public static float LongestSeconds { get; private set; } = float.PositiveInfinity;

    /// <summary>Sets the pace; a speed below 1 or a longest time of 0 or less is refused.</summary>
    public static void Set(float speed, float longestSeconds)
    {
        if (!(speed >= 1f)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "motions may only be sped up");
        if (!(longestSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(longestSeconds), longestSeconds, "a motion needs some time");
        Speed = speed;
        LongestSeconds = longestSeconds;
    }

    /// <summary>The rate a motion of <paramref name="seconds"/> runs at.</summary>
    public static float RateFor(float seconds) =>
        seconds > 0f ? MathF.Max(Speed, seconds / LongestSeconds) : Speed;
}
