using System.Numerics;

namespace Rinqa.Windows.Effects;

/// <summary>Quadratic Bézier paths for the flying icons.</summary>
public static class BeizerCurve
{
    public static Vector3 Point(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var u = 1 - t;
        return u * u * p0 + 2 * u * t * p1 + t * t * p2;
    }

    /// <summary>n points at t = i / n for i = 1 … n: the path without its start, ending exactly at p2.</summary>
    public static Vector3[] Points(Vector3 p0, Vector3 p1, Vector3 p2, int n)
    {
        var points = new Vector3[Math.Max(n, 0)];
        Fill(p0, p1, p2, points);
        return points;
    }

    /// <summary>As <see cref="Points"/>, into storage the caller keeps (n = its length).</summary>
    public static void Fill(Vector3 p0, Vector3 p1, Vector3 p2, Span<Vector3> into)
    {
        var n = into.Length;
        for (var i = 1; i < n; i++) into[i - 1] = Point((float)i / n, p0, p1, p2);
        // The last point is the end itself, not a rounding of it.
        if (n > 0) into[n - 1] = p2;
    }
}
