/*
 * Checks the procedural meshes by their geometry instead of by stored vertex lists. A theory looks
 * a shape up by name in a table of builders, then tests its vertex count, bounds, normals,
 * closedness and winding. The helpers at the end read the mesh's position, normal and index
 * arrays, taking the indices three at a time as triangles. Further tests cover the reach of a star
 * ring, the refusal of impossible sizes, and the handing of a disposed mesh's GPU copy to a static
 * release queue.
 */
using System.Numerics;
using Rinqa.Platform.Engine.Scene3D;

namespace Rinqa.Tests.Platform.Engine.Scene3D;

public sealed class MeshShapeTests
{
    /// <summary>
    /// Hands the theory names only; the test looks the builder up again, so a shape added to the
    /// table is tested with no other change.
    /// </summary>
    public static TheoryData<string> ShapeNames => new(Shapes.Keys);

    // name → (mesh, expected vertex count, expected bounds min and max, NaN where not checked);
    // a corner's reach is its centre (radius − rounding) plus the rounding and half the tube width
    static readonly float SquareReach = 0.75f * MathF.Sqrt(0.5f) + 0.45f;

    /// <summary>
    /// The counts include the vertices repeated at a seam: a torus of 48 by 16 segments has 49 × 17
    /// = 833. Each corner of a polygon ring adds its segments plus one, and one more row closes the
    /// loop, so the square has 4 × 11 + 1 = 45 rows. Building inside a Func puts a failing builder
    /// in its own test case, not in the table's setup.
    /// </summary>
    static readonly Dictionary<string, Func<(Mesh Mesh, int Vertices, Vector3 Min, Vector3 Max)>> Shapes = new()
    {
        ["torus"] = () => (Rinqa.Platform.Engine.Scene3D.Meshes.Shapes.Torus("t", 1f, 0.3f, 0.2f, 48, 16), 49 * 17, new(-1.3f, -0.2f, -1.3f), new(1.3f, 0.2f, 1.3f)),
        ["square ring"] = () => (Rinqa.Platform.Engine.Scene3D.Meshes.Shapes.PolygonRing("s", 4, 1f, 0.25f, 0.2f, 0.2f, MathF.PI / 4, 10, 16),
            (4 * 11 + 1) * 17, new(-SquareReach, -0.2f, -SquareReach), new(SquareReach, 0.2f, SquareReach)),
        ["triangle ring"] = () => (Rinqa.Platform.Engine.Scene3D.Meshes.Shapes.PolygonRing("tri", 3, 1f, 0.3f, 0.15f, 0.1f, MathF.PI / 2, 8, 12),
            (3 * 9 + 1) * 13, new(-(0.7f * MathF.Sqrt(0.75f) + 0.45f), -0.1f, -1.15f), new(0.7f * MathF.Sqrt(0.75f) + 0.45f, 0.1f, 0.35f + 0.45f)),
        ["star ring"] = () => (Rinqa.Platform.Engine.Scene3D.Meshes.Shapes.StarRing("star", 5, 1f, 0.15f, 0.15f, 0.15f, 120, 12), 121 * 13,
            new(float.NaN), new(float.NaN)),
        ["peg"] = () => (Rinqa.Platform.Engine.Scene3D.Meshes.Shapes.RoundedCylinder("peg", 0.2f, 3f, 0.1f, 32, 6), (3 + 7 + 1) * 33, new(-0.2f, 0, -0.2f), new(0.2f, 3f, 0.2f)),
        ["base disc"] = () => (Rinqa.Platform.Engine.Scene3D.Meshes.Shapes.CappedCylinder("disc", 1f, 0.2f, 0.05f, 32, 4), (1 + 5 + 5 + 1) * 33, new(-1, 0, -1), new(1, 0.2f, 1)),
    };

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Shapes_are_closed_outward_facing_surfaces_with_unit_smooth_normals(string name)
    {
        // The trailing call builds the mesh here, so an exception is reported under this shape's
        // name.
        var (mesh, vertices, min, max) = Shapes[name]();

        Assert.Equal(vertices, mesh.Positions.Length);
        // NaN in min.X alone switches both bounds checks off, as for the star ring.
        if (!float.IsNaN(min.X))
        {
            Assert.True(Vector3.Distance(min, mesh.BoundsMin) < 2e-3f, $"{name}: min {mesh.BoundsMin}, expected {min}");
            Assert.True(Vector3.Distance(max, mesh.BoundsMax) < 2e-3f, $"{name}: max {mesh.BoundsMax}, expected {max}");
        }
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 4);

        // Runs before the volume check, because the sign of the sum tells the winding only for a
        // closed surface.
        AssertClosed(name, mesh);
        // Outward winding encloses a positive volume (divergence theorem).
        Assert.True(SignedVolume(mesh) > 0f, $"{name}: triangles wind inward");
        AssertNormalsAgreeWithFaces(name, mesh);
    }

    [Fact]
    public void A_star_ring_swings_between_its_inner_and_outer_radius()
    {
        // The wave of 0.15 and the half width of 0.1 add up on both sides of the radius: 1 + 0.15
        // + 0.1 = 1.25 outside and 1 − 0.15 − 0.1 = 0.75 inside.
        var mesh = Rinqa.Platform.Engine.Scene3D.Meshes.Shapes.StarRing("star", 5, 1f, 0.15f, 0.1f, 0.1f);
        // Distance from the y axis, leaving height out, since the ring lies flat in x and z.
        var reach = mesh.Positions.Select(p => new Vector2(p.X, p.Z).Length()).ToArray();
        Assert.Equal(1.25f, reach.Max(), 3);
        Assert.Equal(0.75f, reach.Min(), 2);
    }

    [Theory]
    [InlineData("a corner as big as the radius")]
    [InlineData("a tube of no width")]
    [InlineData("a peg rounded past its radius")]
    [InlineData("a star deeper than its radius")]
    [InlineData("too many vertices")]
    public void Impossible_shapes_are_refused(string what)
    {
        // The label picks the builder, and the last arm takes whatever the others don't name. By
        // the seam rule in the table, its torus would need 2001 × 65 = 130,065 vertices.
        Action build = what switch
        {
            "a corner as big as the radius" => () => Rinqa.Platform.Engine.Scene3D.Meshes.Shapes.PolygonRing("x", 4, 1f, 1f, 0.1f, 0.1f),
            "a tube of no width" => () => Rinqa.Platform.Engine.Scene3D.Meshes.Shapes.Torus("x", 1f, 0f, 0.1f),
            "a peg rounded past its radius" => () => Rinqa.Platform.Engine.Scene3D.Meshes.Shapes.RoundedCylinder("x", 0.2f, 3f, 0.3f),
            "a star deeper than its radius" => () => Rinqa.Platform.Engine.Scene3D.Meshes.Shapes.StarRing("x", 5, 1f, 1f, 0.1f, 0.1f),
            _ => () => Rinqa.Platform.Engine.Scene3D.Meshes.Shapes.Torus("x", 1f, 0.1f, 0.1f, 2000, 64),
        };
        // Accepts exceptions derived from ArgumentException too, such as
        // ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(build);
    }

    /// <summary>
    /// Dispose only queues the release. The count stays 0 until Drain runs, and the second Dispose
    /// must not queue the same copy again, or the count would reach 2.
    /// </summary>
    [Fact]
    public void Disposing_a_mesh_queues_its_gpu_copy_for_the_frame_thread_once()
    {
        var mesh = Rinqa.Platform.Engine.Scene3D.Meshes.Shapes.Torus("t", 1f, 0.2f, 0.2f, 8, 4);
        var gpu = new CountingGpu();
        mesh.Gpu = gpu;
        mesh.Dispose();
        mesh.Dispose();
        Assert.Equal(0, gpu.Released);
        GpuReleaseQueue.Drain();
        Assert.Equal(1, gpu.Released);
        Assert.Null(mesh.Gpu);
    }

    sealed class CountingGpu : IGpuResource
    {
        public int Released;
        public void Release() => Released++;
    }

    // Every edge, after welding vertices that share a place (seams, poles, hard edges), is used by
    // exactly two triangles in opposite directions: no holes, no flipped or doubled faces.
    static void AssertClosed(string name, Mesh mesh)
    {
        // Maps a rounded place to a small number. The count is read before the new entry goes in,
        // so the first place gets 0, the next new one 1, and vertices at a known place share its
        // number.
        var weld = new Dictionary<(int, int, int), int>();
        var id = mesh.Positions.Select(p => Key(p)).Select(k => weld.TryGetValue(k, out var v) ? v : weld[k] = weld.Count).ToArray();
        // Counts edges by direction, so (a, b) and (b, a) are separate entries.
        var directed = new Dictionary<(int, int), int>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = id[mesh.Indices[t]], b = id[mesh.Indices[t + 1]], c = id[mesh.Indices[t + 2]];
            // A triangle with two corners at one place has no area and would add an edge from a
            // point to itself, so builders must leave such triangles out at poles.
            Assert.False(a == b || b == c || c == a, $"{name}: degenerate triangle {t / 3}");
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
                directed[e] = directed.GetValueOrDefault(e) + 1;
        }
        // One use this way and an entry the other way together mean two triangles that run along
        // the edge in opposite directions.
        foreach (var ((from, to), count) in directed)
        {
            Assert.True(count == 1, $"{name}: edge {from}->{to} used {count} times the same way");
            Assert.True(directed.ContainsKey((to, from)), $"{name}: edge {from}->{to} borders a hole");
        }
    }

    /// <summary>
    /// Rounds to steps of 0.0001, so small float differences at a seam still meet: 0.30004 and
    /// 0.29996 both become 3000. Negative zero turns into plain 0 as an int.
    /// </summary>
    static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));

    static float SignedVolume(Mesh mesh)
    {
        // Sums the signed tetrahedra between the origin and the triangles. Parts outside the shape
        // cancel, leaving a positive total when the triangles wind outward.
        var volume = 0f;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
            volume += Vector3.Dot(mesh.Positions[mesh.Indices[t]], Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]])) / 6f;
        return volume;
    }

    static void AssertNormalsAgreeWithFaces(string name, Mesh mesh)
    {
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // The cross product's length is twice the triangle's area. Slivers this thin have no
            // dependable direction, and normalizing a zero vector would give NaN.
            if (face.Length() < 1e-9f) continue;
            face = Vector3.Normalize(face);
            // A dot product above 0.3 allows up to about 72° between face and vertex normal, which
            // leaves room for smooth shading on coarse segments but catches a normal that points
            // inward.
            foreach (var v in new[] { a, b, c })
                Assert.True(Vector3.Dot(face, mesh.Normals[v]) > 0.3f, $"{name}: vertex {v} normal {mesh.Normals[v]} turns away from triangle {t / 3} ({face})");
        }
    }
}
