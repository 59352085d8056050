using System.Numerics;

namespace Rinqa.Collar.Views;

/// <summary>
/// Stepping a point or an angle towards a target: within one step it lands on the target, otherwise
/// it moves by the step along the straight line. The ring motions are built from these.
/// </summary>
static class Stepping
{
    /// <summary>Closer than this, a moving ring is on its target.</summary>
    public const float Arrived = 0.01f;

    public static Vector3 Towards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        var length = d.Length();
        return length <= step ? to : from + d * (step / length);
    }

    public static float Towards(float from, float to, float step)
    {
        var d = to - from;
        return MathF.Abs(d) <= step ? to : from + MathF.CopySign(step, d);
    }

    /// <summary>Degrees per ms that turn through <paramref name="angle"/> while covering
    /// <paramref name="distance"/> at <paramref name="speed"/> units per ms. No distance: the turn
    /// completes in the first step (a large finite rate, so a zero step stays a number).</summary>
    public static float SpinRate(float angle, float distance, float speed)
    {
        var ms = distance / speed;
        return ms > 0 ? angle / ms : float.MaxValue;
    }
}
