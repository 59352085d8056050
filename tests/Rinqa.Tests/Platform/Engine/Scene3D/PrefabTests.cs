/*
 * Parses prefabs from JSON text and checks the objects they build, the reasons given for broken
 * ones, and the result for a missing resource. Parsing and building are separate steps:
 * Prefab.Parse gives a prefab or null with an error, and Instantiate then makes a new tree at each
 * call. Trees made that way bypass the fixture's Make, so the test passes them to Track to have
 * them destroyed.
 */
using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;

namespace Rinqa.Tests.Platform.Engine.Scene3D;

public sealed class PrefabTests : SceneFixture
{
    /// <summary>
    /// The box collider is wider than the peg, 0.4 to a side against a radius of 0.2, and its
    /// centre at 1.5 with height 3 puts the top at y = 3.
    /// </summary>
    const string PegWithRing = """
        {
          "name": "peg",
          "position": [1, 0, 2],
          "mesh": { "shape": "roundedCylinder", "radius": 0.2, "height": 3, "rounding": 0.1 },
          "material": "mats/peg",
          "collider": { "type": "box", "center": [0, 1.5, 0], "size": [0.8, 3, 0.8] },
          "children": [
            { "name": "ring", "position": [0, 0.1, 0], "rotation": [0, 90, 0], "scale": [2, 1, 2], "layer": 3,
              "mesh": { "shape": "torus", "radius": 0.4, "halfWidth": 0.12, "halfHeight": 0.1 }, "material": "mats/1" }
          ]
        }
        """;

    [Fact]
    public void A_prefab_builds_its_tree_with_transforms_renderers_and_colliders()
    {
        // A parse failure surfaces as a test failure carrying the parser's own message.
        var prefab = Prefab.Parse("test/peg", PegWithRing, out var error) ?? throw new Xunit.Sdk.XunitException(error);
        var peg = Track(prefab.Instantiate());
        var second = Track(prefab.Instantiate());
        // Both copies start at the prefab's position. Moving the second away leaves only the first
        // under the ray below.
        second.Transform.LocalPosition = new Vector3(-5, 0, 0);

        Assert.Equal("peg", peg.Name);
        var ring = Assert.Single(peg.Transform.Children).GameObject;
        // The parent's (1, 0, 2) plus the child's (0, 0.1, 0).
        Assert.Equal(new Vector3(1, 0.1f, 2), ring.Transform.Position);
        Assert.Equal(3, ring.GetComponent<MeshRenderer>()!.Layer);
        // Instances share one mesh; the ring is scaled ×2 across.
        Assert.Same(ring.GetComponent<MeshRenderer>()!.Mesh, second.Transform.Children[0].GameObject.GetComponent<MeshRenderer>()!.Mesh);
        // The torus reaches 0.4 + 0.12 = 0.52, doubled by the scale to 1.04; its height of 0.1 is
        // unscaled.
        Assert.True(Vector3.Distance(new Vector3(1.04f, 0.1f, 1.04f), ring.GetComponent<MeshRenderer>()!.Mesh!.BoundsMax * ring.Transform.LocalScale) < 1e-3f);

        // x = 1.3 is 0.3 from the peg's axis, outside its mesh but inside its box, so the hit
        // shows that the collider's own size is used.
        Assert.True(Physics.Raycast(new Ray(new Vector3(1.3f, 10, 2), -Vector3.UnitY), out var hit));
        Assert.Same(peg, hit.Collider.GameObject);
        Assert.Equal(3f, hit.Point.Y, 4);
    }

    /// <summary>
    /// Each text has one fault. The short vector sits in a child, which shows that a bad child
    /// refuses the whole prefab.
    /// </summary>
    [Theory]
    [InlineData("not JSON", "{")]
    [InlineData("an unknown shape", """{ "mesh": { "shape": "teapot" } }""")]
    [InlineData("an impossible size", """{ "mesh": { "shape": "torus", "radius": 1, "halfWidth": 0, "halfHeight": 0.1 } }""")]
    [InlineData("an unknown collider", """{ "collider": { "type": "capsule" } }""")]
    [InlineData("a short vector", """{ "children": [ { "position": [1, 2] } ] }""")]
    [InlineData("a layer out of range", """{ "layer": 32 }""")]
    public void A_broken_prefab_is_refused_with_the_reason(string what, string json)
    {
        Assert.Null(Prefab.Parse("test/bad", json, out var error));
        Assert.False(string.IsNullOrEmpty(error), what);
    }

    [Fact]
    public void A_missing_prefab_resource_gives_no_object()
    {
        // Comparing the count shows that the failed call leaves no half-built object behind.
        var before = Scene.ObjectCount;
        Assert.Null(Prefab.Instantiate("prefabs/none-such"));
        Assert.Equal(before, Scene.ObjectCount);
    }
}
