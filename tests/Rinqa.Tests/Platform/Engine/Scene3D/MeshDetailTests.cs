/*
 * Checks the coarser versions that each procedural mesh carries and how a renderer picks among
 * them. Made builds the shapes, and the tests walk from the full mesh through its Coarser list,
 * which runs from finer to coarser. One test measures a torus version's stated error against the
 * exact surface. The camera tests then rely on that error, turned into pixels, to judge whether
 * DrawnMesh chose rightly.
 */
using System.Numerics;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Engine.Scene3D.Meshes;

namespace Rinqa.Tests.Platform.Engine.Scene3D;

/// <summary>Coarser versions of the procedural shapes and the choice of one for the size it is drawn at.</summary>
public sealed class MeshDetailTests : SceneFixture
{
    const float PathRadius = 0.35f, Tube = 0.18f;

    public static TheoryData<string> ShapeNames => new(Made.Keys);

    /// <summary>
    /// Holds factories and not meshes, so each test gets its own and can dispose it without harming
    /// another.
    /// </summary>
    static readonly Dictionary<string, Func<Mesh>> Made = new()
    {
        ["torus"] = () => Shapes.Torus("t", PathRadius, Tube, Tube, 64, 20),
        ["square ring"] = () => Shapes.PolygonRing("s", 4, 0.4f, 0.17f, 0.13f, 0.17f, MathF.PI / 4, 12, 20),
        ["star ring"] = () => Shapes.StarRing("star", 5, 0.4f, 0.07f, 0.07f, 0.17f, 160, 16),
        ["peg"] = () => Shapes.RoundedCylinder("peg", 0.12f, 1.3f, 0.1f, 32),
        ["base disc"] = () => Shapes.CappedCylinder("disc", 0.46f, 0.12f, 0.05f, 48),
    };

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Each_coarser_version_costs_fewer_vertices_for_a_larger_error_and_keeps_the_bounds(string name)
    {
        var mesh = Made[name]();
        // Without this, a shape with no coarser versions would pass the loop below untested.
        Assert.NotEmpty(mesh.Coarser);
        var finer = mesh;
        foreach (var coarser in mesh.Coarser)
        {
            // Each step must drop at least a quarter of the vertices, so 100 may be followed by 75
            // at most.
            Assert.True(coarser.Positions.Length <= finer.Positions.Length * 3 / 4, $"{coarser.Name}: {coarser.Positions.Length} vertices after {finer.Positions.Length}");
            Assert.True(coarser.Error > finer.Error, $"{coarser.Name}: error {coarser.Error} after {finer.Error}");
            // Shrunk by no more than its error: the renderer sizes shadows and detail from the full mesh's bounds.
            Assert.True(Vector3.Distance(coarser.BoundsMax, mesh.BoundsMax) <= coarser.Error + 1e-4f, $"{coarser.Name}: bounds {coarser.BoundsMax}, full {mesh.BoundsMax}");
            // Vertices and error are compared with the version just before, but the bounds always
            // with the full mesh.
            finer = coarser;
        }
    }

    [Fact]
    public void A_torus_versions_stated_error_is_how_far_its_surface_really_lies_from_the_true_torus()
    {
        var mesh = Made["torus"]();
        // The full mesh is included, because its flat triangles also miss the true torus and it
        // states an error too.
        foreach (var level in mesh.Coarser.Prepend(mesh))
        {
            var worst = 0f;
            var p = level.Positions;
            var i = level.Indices;
            for (var t = 0; t < i.Length; t += 3)
            {
                Vector3 a = p[i[t]], b = p[i[t + 1]], c = p[i[t + 2]];
                // Corners alone would not show how far a flat triangle cuts through the curve, so
                // the edge middles and the centre are measured as well.
                foreach (var q in new[] { a, b, c, (a + b) / 2, (b + c) / 2, (c + a) / 2, (a + b + c) / 3 })
                    worst = MathF.Max(worst, DistanceToTorus(q));
            }
            // Never understated (a ring drawn too coarse), nor so overstated that detail is wasted.
            Assert.True(worst <= level.Error * 1.001f + 1e-6f, $"{level.Name}: {worst} from the torus, stated {level.Error}");
            // A stated error of 0.01 needs a sampled point at least 0.006 off the surface.
            Assert.True(worst >= level.Error * 0.6f, $"{level.Name}: {worst} from the torus, stated {level.Error}");
        }
    }

    /// <summary>
    /// First the distance to the circle through the middle of the tube, lying in the XZ plane, then
    /// how far that is from the tube's radius. At (0.53, 0, 0) it is 0.18 - 0.18 = 0, and at (0.35,
    /// 0, 0), inside the tube, 0.18.
    /// </summary>
    static float DistanceToTorus(Vector3 q)
    {
        var fromPath = new Vector2(MathF.Sqrt(q.X * q.X + q.Z * q.Z) - PathRadius, q.Y).Length();
        return MathF.Abs(fromPath - Tube);
    }

    // Orthographic half-heights of a 900-pixel picture: the ring is 1.06 units across, so from
    // about 2,000 pixels wide (a ring filling a large screen) to about 40.
    [Theory]
    [InlineData(0.25f)]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(6.35f)]
    [InlineData(12f)]
    public void A_ring_is_drawn_with_the_fewest_vertices_that_keep_it_within_half_a_pixel_of_round(float orthographicSize)
    {
        var mesh = Made["torus"]();
        var camera = Make("camera", new Vector3(0, 5, 0), LookRotation(-Vector3.UnitY, Vector3.UnitZ)).AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = orthographicSize;
        camera.TargetTexture = new RenderTarget(810, 900);
        var ring = Make("ring").AddComponent<MeshRenderer>();
        ring.Mesh = mesh;
        // The view is twice the orthographic size high, so size 1 gives 450 pixels to a unit and
        // size 12 gives 37.5.
        var pixelsPerUnit = 900f / (2f * orthographicSize);

        var drawn = ring.DrawnMesh(camera);

        var levels = mesh.Coarser.Prepend(mesh).ToList();
        var at = levels.IndexOf(drawn);
        Assert.True(at >= 0, "the drawn mesh is none of the ring's versions");
        // The full mesh is exempt, since nothing finer exists even if it misses the tolerance.
        if (at > 0) Assert.True(drawn.Error * pixelsPerUnit <= MeshRenderer.DetailTolerancePixels, $"{drawn.Name}: {drawn.Error * pixelsPerUnit} px off");
        // The next coarser version must miss the tolerance, which proves that the choice has the
        // fewest vertices; the last version has no next one to check.
        if (at + 1 < levels.Count) Assert.True(levels[at + 1].Error * pixelsPerUnit > MeshRenderer.DetailTolerancePixels, $"{levels[at + 1].Name} would do");

        // Twice the size on the picture through the object's scale instead of the camera: the same choice as half the view.
        ring.Transform.LocalScale = new Vector3(2f);
        // The wider view halves the pixels per unit and the scale doubles them again: for size 1,
        // 2 × 225 is still 450. A choice that ignored the object's scale would fail here.
        camera.OrthographicSize = orthographicSize * 2f;
        Assert.Same(drawn, ring.DrawnMesh(camera));
    }

    [Fact]
    public void A_farther_ring_in_perspective_never_gets_more_vertices_and_one_at_the_camera_gets_them_all()
    {
        var mesh = Made["torus"]();
        var camera = Make("camera").AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.TargetTexture = new RenderTarget(810, 900);
        var ring = Make("ring").AddComponent<MeshRenderer>();
        ring.Mesh = mesh;

        // The ring's outer radius is 0.53, so it spans Z from -0.73 to 0.33 with the camera at 0.
        ring.Transform.LocalPosition = new Vector3(0, 0, -0.2f); // reaching through the camera's plane
        Assert.Same(mesh, ring.DrawnMesh(camera));
        // Lets the first distance pass whatever its count; after that, equal counts are fine
        // because neighbouring distances may share a version.
        var last = int.MaxValue;
        foreach (var distance in new[] { 1f, 3f, 10f, 30f, 100f })
        {
            ring.Transform.LocalPosition = new Vector3(0, 0, -distance);
            var vertices = ring.DrawnMesh(camera).Positions.Length;
            Assert.True(vertices <= last, $"{vertices} vertices at {distance}, {last} nearer");
            last = vertices;
        }
        // The loop alone would also accept the full mesh at every distance, so this demands a real
        // saving at the farthest one.
        Assert.True(last < mesh.Positions.Length / 4, $"{last} vertices for a ring a few pixels wide");
    }

    [Fact]
    public void Disposing_a_mesh_disposes_its_coarser_versions()
    {
        var mesh = Made["peg"]();
        mesh.Dispose();
        // The Coarser list has to stay readable after the mesh itself is disposed.
        Assert.All(mesh.Coarser, m => Assert.True(m.IsDisposed, m.Name));
    }
}
