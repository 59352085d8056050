using System.Numerics;

namespace Rinqa.Platform.Engine.Scene3D.Meshes;

/// <summary>A point of a lathe profile: distance from the y axis, height, and the outward normal in that plane.</summary>
readonly record struct ProfilePoint(float Radius, float Y, float NormalRadial, float NormalY);

/// <summary>
/// Surfaces of revolution about the y axis: pegs, bases, caps. The profile runs from the bottom
/// pole to the top pole; points repeated with a new normal make a hard edge, and a point on the axis
/// closes the surface with a fan instead of a ring of degenerate triangles.
/// </summary>
static class Lathe
{
    public static Mesh Build(string name, IReadOnlyList<ProfilePoint> profile, int segments)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a lathe needs at least 3 segments");
        var b = new MeshBuilder();
        var rows = new int[profile.Count];
        var length = ProfileLength(profile, out var along);
        for (var r = 0; r < profile.Count; r++)
        {
            var p = profile[r];
            rows[r] = b.VertexCount;
            for (var s = 0; s <= segments; s++)
            {
                var angle = 2f * MathF.PI * s / segments;
                var (sin, cos) = MathF.SinCos(angle);
                var radial = new Vector3(cos, 0, -sin);
                b.Vertex(radial * p.Radius + new Vector3(0, p.Y, 0), radial * p.NormalRadial + new Vector3(0, p.NormalY, 0),
                    new Vector2((float)s / segments, along[r] / length));
            }
        }
        for (var r = 0; r + 1 < profile.Count; r++)
        {
            var (low, high) = (profile[r], profile[r + 1]);
            if (low.Radius == high.Radius && low.Y == high.Y) continue; // a hard edge: same place, new normal
            for (var s = 0; s < segments; s++)
            {
                int a = rows[r] + s, bb = rows[r] + s + 1, c = rows[r + 1] + s + 1, d = rows[r + 1] + s;
                // Seen from outside, going up the profile and round by increasing angle is counter-clockwise.
                if (low.Radius > 0f) b.Triangle(a, bb, c);
                if (high.Radius > 0f) b.Triangle(a, c, d);
            }
        }
        return b.Build(name);
    }

    static float ProfileLength(IReadOnlyList<ProfilePoint> profile, out float[] along)
    {
        along = new float[profile.Count];
        for (var i = 1; i < profile.Count; i++)
            along[i] = along[i - 1] + Vector2.Distance(new(profile[i].Radius, profile[i].Y), new(profile[i - 1].Radius, profile[i - 1].Y));
        return Math.Max(along[^1], 1e-6f);
    }

    /// <summary>
    /// A quarter circle of radius <paramref name="corner"/> rounding the rim at height <paramref name="y"/>:
    /// at the top from the side (normal outward) to the top face (normal up), at the bottom from the
    /// bottom face (normal down) to the side, so the profile keeps running upwards.
    /// </summary>
    public static void AddRoundedCorner(List<ProfilePoint> into, float radius, float y, float corner, int steps, bool top)
    {
        var centre = new Vector2(radius - corner, top ? y - corner : y + corner);
        for (var i = 0; i <= steps; i++)
        {
            // Angle from the outward direction: 0 … 90° up at the top, −90° … 0 at the bottom.
            var angle = MathF.PI / 2 * i / steps - (top ? 0f : MathF.PI / 2);
            var (sin, cos) = MathF.SinCos(angle);
            into.Add(new ProfilePoint(centre.X + corner * cos, centre.Y + corner * sin, cos, sin));
        }
    }
}
