using System.Numerics;

namespace Rinqa.Platform.Engine.Scene3D.Meshes;

/// <summary>
/// A ring lying in the x–z plane: an elliptical tube swept along a closed path around the y axis.
/// Each path point gets a frame from its neighbours (tangent, outward in the plane, up), so the
/// normals are smooth all the way round.
/// </summary>
static class RingSweep
{
    /// <param name="path">The tube's centre line in x–z, counter-clockwise seen from above, not repeating its first point.</param>
    /// <param name="halfWidth">Half the tube's extent across the path, in the plane.</param>
    /// <param name="halfHeight">Half the tube's extent along y.</param>
    public static Mesh Build(string name, IReadOnlyList<Vector2> path, float halfWidth, float halfHeight, int sides)
    {
        if (path.Count < 3) throw new ArgumentException("a ring path needs at least 3 points", nameof(path));
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "a tube needs at least 3 sides");
        if (!(halfWidth > 0f) || !(halfHeight > 0f)) throw new ArgumentOutOfRangeException(nameof(halfWidth), "a tube needs a positive size");
        var b = new MeshBuilder();
        var n = path.Count;
        var along = PathFractions(path);
        for (var i = 0; i <= n; i++)
        {
            var p = path[i % n];
            var tangent = Vector2.Normalize(path[(i + 1) % n] - path[(i + n - 1) % n]);
            // Going counter-clockwise seen from above, outward is the tangent turned clockwise.
            var outward = new Vector3(-tangent.Y, 0, tangent.X);
            var centre = new Vector3(p.X, 0, p.Y);
            for (var s = 0; s <= sides; s++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / sides);
                var position = centre + outward * (halfWidth * cos) + Vector3.UnitY * (halfHeight * sin);
                // The ellipse's normal: the gradient of (u/a)² + (v/b)².
                var normal = outward * (cos / halfWidth) + Vector3.UnitY * (sin / halfHeight);
                b.Vertex(position, normal, new Vector2(along[i], (float)s / sides));
            }
        }
        var stride = sides + 1;
        for (var i = 0; i < n; i++)
            for (var s = 0; s < sides; s++)
            {
                int a = i * stride + s, next = (i + 1) * stride + s;
                b.Quad(a, next, next + 1, a + 1);
            }
        return b.Build(name);
    }

    static float[] PathFractions(IReadOnlyList<Vector2> path)
    {
        var along = new float[path.Count + 1];
        for (var i = 1; i <= path.Count; i++) along[i] = along[i - 1] + Vector2.Distance(path[i % path.Count], path[i - 1]);
        for (var i = 1; i <= path.Count; i++) along[i] /= along[^1];
        return along;
    }

    public static Vector2[] Circle(float radius, int segments)
    {
        var points = new Vector2[segments];
        for (var i = 0; i < segments; i++) points[i] = OnCircle(radius, 2f * MathF.PI * i / segments);
        return points;
    }

    /// <summary>A regular polygon with rounded corners: the tube centre line of square and triangle rings.</summary>
    /// <param name="radius">Distance from the centre to the middle of each rounded corner.</param>
    /// <param name="cornerRadius">Radius of the rounding, smaller than <paramref name="radius"/>.</param>
    /// <param name="rotation">Angle of the first corner from +x, in radians, counter-clockwise from above.</param>
    public static Vector2[] RoundedPolygon(int corners, float radius, float cornerRadius, int stepsPerCorner, float rotation)
    {
        if (corners < 3) throw new ArgumentOutOfRangeException(nameof(corners), "a polygon needs at least 3 corners");
        if (!(cornerRadius > 0f) || cornerRadius >= radius) throw new ArgumentOutOfRangeException(nameof(cornerRadius), "the rounding must be positive and smaller than the radius");
        var points = new Vector2[corners * (stepsPerCorner + 1)];
        var inner = radius - cornerRadius;
        var sector = 2f * MathF.PI / corners;
        for (var k = 0; k < corners; k++)
        {
            var cornerAngle = rotation + k * sector;
            var centre = OnCircle(inner, cornerAngle);
            // Each corner's arc turns through one sector, from one straight side's normal to the next.
            for (var s = 0; s <= stepsPerCorner; s++)
                points[k * (stepsPerCorner + 1) + s] = centre + OnCircle(cornerRadius, cornerAngle - sector / 2 + sector * s / stepsPerCorner);
        }
        return points;
    }

    /// <summary>A star with rounded points: the radius swings by <paramref name="depth"/> around <paramref name="radius"/>.</summary>
    public static Vector2[] Star(int points, float radius, float depth, int segments)
    {
        if (points < 3) throw new ArgumentOutOfRangeException(nameof(points), "a star needs at least 3 points");
        if (!(depth >= 0f) || depth >= radius) throw new ArgumentOutOfRangeException(nameof(depth), "the star's depth must be below its radius");
        var path = new Vector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var angle = 2f * MathF.PI * i / segments;
            path[i] = OnCircle(radius + depth * MathF.Cos(points * angle), angle);
        }
        return path;
    }

    // Counter-clockwise seen from above (+y): angle 0 is +x, a quarter turn is −z.
    static Vector2 OnCircle(float radius, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(cos * radius, -sin * radius);
    }
}
