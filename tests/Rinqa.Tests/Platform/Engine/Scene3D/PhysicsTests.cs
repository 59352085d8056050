/*
 * Casts rays at box, sphere and plane colliders and checks whether they hit, how far away, where,
 * and with which normal. The colliders are made through the fixture, and Physics.Raycast finds
 * them without being handed a list, so what one test leaves alive could be hit by the next. The
 * fixture destroys the objects after the test for that reason. Positions are chosen so that the
 * expected distances can be worked out by hand from the collider's half size.
 */
using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;

namespace Rinqa.Tests.Platform.Engine.Scene3D;

public sealed class PhysicsTests : SceneFixture
{
    static readonly Quaternion Yaw45 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);

    /// <summary>
    /// The unit box spans −0.5 to 0.5, so a ray from z = 5 meets it after 4.5. The slanted ray
    /// covers 1.5 in x to reach the side at x = −0.5, where z is 1.2 − 1.5 = −0.3 and so on the
    /// face; its length is 1.5 × √2. A ray that starts inside counts as a miss.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, float, Vector3> BoxCases => new()
    {
        // name, ray origin, direction, hits, distance, normal — against a unit box at (0, 0, 0)
        { "straight on", new(0, 0, 5), -Vector3.UnitZ, true, 4.5f, Vector3.UnitZ },
        { "from below", new(0.2f, -3, 0.1f), Vector3.UnitY, true, 2.5f, -Vector3.UnitY },
        { "passes beside", new(0.6f, 0, 5), -Vector3.UnitZ, false, 0, default },
        { "points away", new(0, 0, 5), Vector3.UnitZ, false, 0, default },
        { "starts inside", new(0, 0, 0), Vector3.UnitX, false, 0, default },
        { "at an angle, through the side face", new(-2, 0, 1.2f), Vector3.Normalize(new(1, 0, -1)), true, MathF.Sqrt(2) * 1.5f, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void A_box_is_hit_on_the_face_the_ray_enters(string name, Vector3 origin, Vector3 direction, bool hits, float distance, Vector3 normal)
    {
        Make("box").AddComponent<BoxCollider>();
        var hit = Physics.Raycast(new Ray(origin, direction), out var h);
        Assert.True(hit == hits, name);
        // Distance and normal mean nothing for a miss, so those cases end here.
        if (!hits) return;
        Assert.Equal(distance, h.Distance, 4);
        Assert.True(Vector3.Distance(normal, h.Normal) < 1e-4f, $"{name}: normal {h.Normal}");
    }

    [Fact]
    public void Rotated_and_scaled_colliders_are_hit_where_they_are_in_the_world()
    {
        // A box 4 long in local x, scaled ×2 in x and turned 45° about y: its tip reaches
        // 4 × cos 45° along world x and z from the centre.
        var box = Make("box", new Vector3(10, 0, 0), Yaw45, new Vector3(2, 1, 1)).AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1, 1);
        // Size 2 times scale 2 puts the end 2 from the centre along local x. The turn takes local
        // x to (0.707, 0, −0.707), so the tip is at about (11.414, 0, −1.414).
        var tip = new Vector3(10, 0, 0) + new Vector3(1, 0, -1) * (2 * MathF.Sqrt(0.5f));

        // Moves 0.1 back from the tip in x and z, so the ray comes down on the top face at y =
        // 0.5, which is 4.5 below its start.
        Assert.True(Physics.Raycast(new Ray(tip + new Vector3(-0.1f, 5, 0.1f), -Vector3.UnitY), out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        // The same ray 0.3 beyond the tip misses. A collider that ignored rotation or scale would
        // fail one of these two.
        Assert.False(Physics.Raycast(new Ray(tip + new Vector3(0.3f, 5, -0.3f), -Vector3.UnitY), out _));

        // A sphere squashed to half height: an ellipsoid, and its normal stays perpendicular.
        var sphere = Make("sphere", new Vector3(0, 0, 20), null, new Vector3(4, 1, 4)).AddComponent<SphereCollider>();
        // The y scale is 1, so the top stays at 0.5 and the distance is 10 − 0.5 = 9.5.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 10, 20), -Vector3.UnitY), out var top));
        Assert.Same(sphere, top.Collider);
        Assert.Equal(9.5f, top.Distance, 4);
        // The ellipsoid reaches 2 in x, so 1.9 is just inside its rim. Dividing x by 2² and y by
        // 0.5² gives a normal of about (0.61, 0.80, 0).
        Assert.True(Physics.Raycast(new Ray(new Vector3(1.9f, 10, 20), -Vector3.UnitY), out var side));
        Assert.True(side.Normal.X > 0.5f && MathF.Abs(side.Normal.Length() - 1) < 1e-4f, $"ellipsoid normal {side.Normal}");
    }

    [Fact]
    public void The_closest_active_collider_within_range_is_hit()
    {
        var far = Make("far", new Vector3(0, 0, -10)).AddComponent<SphereCollider>();
        var near = Make("near", new Vector3(0, 0, -4)).AddComponent<BoxCollider>();
        var ray = new Ray(new Vector3(0, 0, 0), -Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(new Vector3(0, 0, -3.5f), hit.Point);
        // The near face is 3.5 away, past the limit of 3.
        Assert.False(Physics.Raycast(ray, out _, maxDistance: 3f));

        // Takes the colliders out one way at a time: a disabled component, then an inactive
        // object, then a destroyed one.
        near.Enabled = false;
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Same(far, hit.Collider);

        far.GameObject.SetActive(false);
        Assert.False(Physics.Raycast(ray, out _));

        // Made active again first, so that the miss below can only come from the destruction. The
        // fixture destroys this object a second time at the end, which GameObject.Destroy has to
        // accept.
        far.GameObject.SetActive(true);
        GameObject.Destroy(far.GameObject);
        Assert.False(Physics.Raycast(ray, out _));

        // Two colliders in the same place: the first made keeps the hit.
        near.Enabled = true;
        Make("twin", new Vector3(0, 0, -4)).AddComponent<BoxCollider>();
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void A_plane_catches_rays_from_both_sides_within_its_size()
    {
        var plane = Make("floor", new Vector3(0, 0.16f, 0)).AddComponent<PlaneCollider>();

        // The direction is not of unit length. The ray falls 4.84 and lands at about x = 3.97, z =
        // −5.55, which the plane's default size has to cover.
        Assert.True(Physics.Raycast(new Ray(new Vector3(3, 5, -7), new Vector3(0.2f, -1, 0.3f)), out var hit));
        Assert.Equal(0.16f, hit.Point.Y, 5);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        // From below the normal is turned round, so it faces the side the ray comes from.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, -1, 0), Vector3.UnitY), out var under));
        Assert.Equal(-Vector3.UnitY, under.Normal);
        // A ray parallel to the plane has no crossing point and must come back as a miss.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 1, 0), Vector3.UnitX), out _));

        // A size of 2 reaches 1 to either side of the centre: x = 3 is off the plane, 0.9 is on
        // it.
        plane.Size = new Vector2(2, 2);
        Assert.False(Physics.Raycast(new Ray(new Vector3(3, 5, 0), -Vector3.UnitY), out _));
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.9f, 5, -0.9f), -Vector3.UnitY), out _));
    }

    [Fact]
    public void A_ray_needs_a_direction()
    {
        // Zero and NaN have no direction to normalize, so the constructor throws. A usable one is
        // scaled to length 1: (0, 3, 4) becomes (0, 0.6, 0.8).
        Assert.Throws<ArgumentException>(() => new Ray(Vector3.Zero, Vector3.Zero));
        Assert.Throws<ArgumentException>(() => new Ray(Vector3.Zero, new Vector3(float.NaN, 0, 0)));
        Assert.Equal(1f, new Ray(Vector3.Zero, new Vector3(0, 3, 4)).Direction.Length(), 6);
    }
}
