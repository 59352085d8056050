using System.Numerics;

namespace Rinqa.Platform.Engine.Scene3D.Meshes;

/// <summary>
/// Builds a shape at its given resolution and at coarser ones, each with the largest distance of
/// its surface from the true shape, so the renderer can draw a small ring with fewer vertices and
/// a large one with all of them, its silhouette equally round on the picture.
/// </summary>
static class DetailLevels
{
    // Resolution of each coarser level as a share of the given one.
    static readonly float[] Shares = [1f, 0.875f, 0.75f, 0.625f, 0.5f, 0.4375f, 0.375f, 0.3125f, 0.25f, 0.1875f];
    const int DensePathFactor = 8, MinTubeSides = 6, MinLatheSegments = 8;

    /// <summary>
    /// A swept ring: <paramref name="path"/> makes the tube's centre line from a step count. Steps
    /// along the path and sides round the tube are cut independently; of all the pairs only those
    /// kept that no cheaper pair matches in error, so each coarser level is the cheapest at its error.
    /// </summary>
    public static Mesh Ring(string name, Func<int, Vector2[]> path, int steps, int minSteps, float halfWidth, float halfHeight, int sides)
    {
        // The tube's edges bend tighter than its centre line where the path curves away from them
        // (outside at a convex turn, inside at a star's dip), so both edges are measured.
        var densePath = path(steps * DensePathFactor);
        var (denseOuter, denseInner) = (Offset(densePath, halfWidth), Offset(densePath, -halfWidth));
        var tube = MathF.Max(halfWidth, halfHeight);
        var candidates = new List<(int Steps, int Sides, int Vertices, float Error)>();
        foreach (var s in Shares.Select(share => Scaled(steps, share, minSteps)).Distinct())
        {
            var centre = path(s);
            var pathError = MathF.Max(PolylineError(denseOuter, Offset(centre, halfWidth)), PolylineError(denseInner, Offset(centre, -halfWidth)));
            foreach (var t in Shares.Select(share => Scaled(sides, share, MinTubeSides)).Distinct())
                candidates.Add((s, t, (centre.Length + 1) * (t + 1), pathError + ChordError(tube, t)));
        }
        var given = candidates[0];
        candidates.Sort((a, b) => a.Vertices != b.Vertices ? a.Vertices.CompareTo(b.Vertices) : a.Error.CompareTo(b.Error));
        var front = new List<(int Steps, int Sides, int Vertices, float Error)>();
        foreach (var c in candidates)
            if (c.Vertices < given.Vertices && c.Error > given.Error && (front.Count == 0 || c.Error < front[^1].Error)) front.Add(c);
        front.Add(given);
        front.Reverse();
        front = Thinned(front, c => c.Vertices);
        var levels = front.Select((c, i) => RingSweep.Build(LevelName(name, i, string.Create(Json.Culture, $"{c.Steps}x{c.Sides}")),
            path(c.Steps), halfWidth, halfHeight, c.Sides).WithDetail(c.Error, [])).ToList();
        return Chain(levels);
    }

    static int Scaled(int value, float share, int min) => Math.Min(value, Math.Max(min, (int)MathF.Round(value * share)));

    /// <summary>A lathe: the profile stays, the segments round the axis get fewer.</summary>
    public static Mesh Lathe(string name, IReadOnlyList<ProfilePoint> profile, int segments)
    {
        var radius = 0f;
        foreach (var p in profile) radius = MathF.Max(radius, p.Radius);
        var counts = Shares.Select(share => Scaled(segments, share, MinLatheSegments)).Distinct().ToList();
        counts = Thinned(counts, s => (s + 1) * profile.Count);
        var levels = counts.Select((s, i) => Meshes.Lathe.Build(LevelName(name, i, s.ToString(Json.Culture)), profile, s)
            .WithDetail(ChordError(radius, s), [])).ToList();
        return Chain(levels);
    }

    // Levels close in cost are not worth a mesh each: every kept level, finest first, cuts the vertices by a quarter at least.
    static List<T> Thinned<T>(List<T> finestFirst, Func<T, int> vertices)
    {
        var kept = new List<T> { finestFirst[0] };
        foreach (var level in finestFirst.Skip(1))
            if (vertices(level) <= vertices(kept[^1]) * 3 / 4) kept.Add(level);
        return kept;
    }

    /// <summary>How far a regular polygon of <paramref name="sides"/> corners on a circle falls inside it at mid-edge.</summary>
    public static float ChordError(float radius, int sides) => radius * (1f - MathF.Cos(MathF.PI / sides));

    /// <summary>
    /// The largest distance from a point of the dense closed path to the coarse closed polyline. Both
    /// sample the same curve in the same order, so each dense point is near the coarse segments at
    /// the same share of the way round; only those few are searched (the shapes are built at load).
    /// </summary>
    public static float PolylineError(Vector2[] dense, Vector2[] coarse)
    {
        const int Window = 3;
        var worst = 0f;
        var n = coarse.Length;
        for (var j = 0; j < dense.Length; j++)
        {
            var near = (int)((long)j * n / dense.Length);
            var nearest = float.PositiveInfinity;
            for (var d = -Window; d <= Window; d++)
            {
                var i = ((near + d) % n + n) % n;
                nearest = MathF.Min(nearest, DistanceToSegment(dense[j], coarse[i], coarse[(i + 1) % n]));
            }
            worst = MathF.Max(worst, nearest);
        }
        return worst;
    }

    // The closed path moved outward (the tangent turned clockwise, as the sweep's frames) by distance.
    static Vector2[] Offset(Vector2[] path, float distance)
    {
        var moved = new Vector2[path.Length];
        for (var i = 0; i < path.Length; i++)
        {
            var tangent = Vector2.Normalize(path[(i + 1) % path.Length] - path[(i + path.Length - 1) % path.Length]);
            moved[i] = path[i] + new Vector2(-tangent.Y, tangent.X) * distance;
        }
        return moved;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    // The given resolution keeps the shape's name; a coarser one says its resolution after it.
    static string LevelName(string name, int level, string resolution) => level == 0 ? name : name + "@" + resolution;

    static Mesh Chain(List<Mesh> levels) => levels[0].WithDetail(levels[0].Error, levels.Skip(1).ToArray());
}
