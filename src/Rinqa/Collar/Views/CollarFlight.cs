using System.Numerics;

namespace Rinqa.Collar.Views;

/// <summary>
/// The path of a ring flying to another peg: straight over the table from where it starts to the
/// point above its target, lifted on an arc whose top clears the tallest thing on a board (a cap's
/// knob) by a gap, plus the queue height of the rings already flying to that peg. The arc rises
/// steeply at both ends and is nearly flat in the middle, so a neighbouring peg it passes is cleared
/// as well as the ones farther on.
/// </summary>
public static class CollarFlight
{
    /// <summary>The top of the tallest thing a ring can pass: the knob of a cap on a full peg.</summary>
    public const float TallestTopY = 1.96f;
    /// <summary>Air between a passing ring's underside and the tallest top.</summary>
    public const float Gap = 0.1f;

    /// <summary>The ring centre's height at the top of the arc for a ring with <paramref name="queue"/> rings flying ahead of it.</summary>
    public static float CruiseY(int queue) => TallestTopY + Gap + CollarData.RingHalfHeight + CollarData.RingStepY * queue;

    /// <summary>The point at <paramref name="progress"/> (0 at <paramref name="from"/>, 1 at
    /// <paramref name="to"/>) of the flat path, lifted towards <paramref name="cruiseY"/>.</summary>
    public static Vector3 At(Vector3 from, Vector3 to, float progress, float cruiseY)
    {
        var s = Math.Clamp(progress, 0f, 1f);
        var p = Vector3.Lerp(from, to, s);
        var k = 1f - 2f * s;
        k *= k;
        var rise = 1f - k * k * k;
        if (cruiseY > p.Y) p.Y += (cruiseY - p.Y) * rise;
        return p;
    }

    /// <summary>The distance across the table from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float Across(Vector3 from, Vector3 to) => new Vector2(to.X - from.X, to.Z - from.Z).Length();
}
