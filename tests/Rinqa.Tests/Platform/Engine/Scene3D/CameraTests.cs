/*
 * Checks the scene camera: its mapping between world points and pixels, the order in which cameras
 * render, layer masks, and the render target it draws to. Most projection tests build their camera
 * with MakeCamera, which gives it a target 400 pixels high, so expected pixels can be worked out
 * by hand. Points are projected with WorldToScreenPoint and traced back with ScreenPointToRay, and
 * the two must agree for both orthographic and perspective views.
 */
using System.Numerics;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Engine;
using Rinqa.Tests.Support;

namespace Rinqa.Tests.Platform.Engine.Scene3D;

public sealed class CameraTests : SceneFixture
{
    public static TheoryData<string, bool, float, float> Views => new()
    {
        // name, orthographic, field of view or orthographic size, pixel width / height
        { "perspective portrait", false, 60f, 720f / 1280f },
        { "perspective wide", false, 30f, 1920f / 1080f },
        { "orthographic portrait", true, 5.29f, 720f / 1280f },
        { "orthographic wide", true, 2f, 2f },
    };

    /// <summary>
    /// Size is the orthographic size or the field of view, depending on the flag. The width is
    /// rounded from the aspect, so 720/1280 gives 225 × 400 pixels. The position and lookAt must
    /// differ, or there is no direction to turn to.
    /// </summary>
    Camera MakeCamera(bool orthographic, float size, float aspect, Vector3 position, Vector3 lookAt)
    {
        var go = Make("camera", position, LookRotation(lookAt - position));
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        if (orthographic) camera.OrthographicSize = size; else camera.FieldOfView = size;
        var height = 400;
        camera.TargetTexture = new RenderTarget((int)MathF.Round(height * aspect), height);
        return camera;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void A_ray_through_the_centre_hits_what_the_camera_looks_at(string name, bool orthographic, float size, float aspect)
    {
        var box = Make("box", new Vector3(2, 0.5f, -3)).AddComponent<BoxCollider>();
        var camera = MakeCamera(orthographic, size, aspect, new Vector3(2, 12, 5), box.Transform.Position);

        // Dividing by 2f keeps the half pixel: a width of 225 has its centre at 112.5, where
        // integer division would give 112.
        var ray = camera.ScreenPointToRay(new Vector2(camera.PixelWidth / 2f, camera.PixelHeight / 2f));

        Assert.True(Physics.Raycast(ray, out var hit), name);
        Assert.Same(box, hit.Collider);
        // Stricter than the hit, since a box has width and a slightly tilted ray would still
        // strike it. A dot product of 0.9999 allows under one degree.
        Assert.True(Vector3.Dot(ray.Direction, camera.Forward) > 0.9999f, $"{name}: centre ray {ray} is not the view direction {camera.Forward}");
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void A_point_projected_to_the_screen_lies_on_the_ray_back_through_that_pixel(string name, bool orthographic, float size, float aspect)
    {
        var camera = MakeCamera(orthographic, size, aspect, new Vector3(-1, 8, 6), new Vector3(0, 0, 0));
        Vector3[] points = [new(0, 0, 0), new(1.5f, 0.16f, -1.2f), new(-2, 1, 1.5f)];
        foreach (var point in points)
        {
            var screen = camera.WorldToScreenPoint(point);
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // The length of the point's offset along the ray, which holds only for a direction of
            // unit length. GetPoint then gives the spot on the ray nearest to the point.
            var along = Vector3.Dot(point - ray.Origin, ray.Direction);
            var miss = Vector3.Distance(ray.GetPoint(along), point);
            Assert.True(miss < 1e-3f, $"{name}: {point} → {screen} → ray misses by {miss}");
            // Screen Z is the depth along the view direction, not the straight distance to the
            // camera; the two differ for points off the centre line.
            var depth = Vector3.Dot(point - camera.Transform.Position, camera.Forward);
            Assert.Equal(depth, screen.Z, 3);
        }
    }

    [Fact]
    public void Screen_y_runs_down_and_x_runs_right()
    {
        var camera = MakeCamera(true, 5f, 1f, new Vector3(0, 10, 0), Vector3.Zero);
        // Looking straight down with the default up would be degenerate; face world −Z as screen up.
        camera.Transform.LocalRotation = LookRotation(-Vector3.UnitY, -Vector3.UnitZ);

        // With half the view height at 5 units and 200 pixels, 4 units cover 160 pixels: this
        // point lands at Y 40, and the one to the right at X 360.
        var farSide = camera.WorldToScreenPoint(new Vector3(0, 0, -4));
        var right = camera.WorldToScreenPoint(new Vector3(4, 0, 0));

        Assert.True(farSide.Y < camera.PixelHeight / 2f, $"world −Z should be up on screen, got {farSide}");
        Assert.True(right.X > camera.PixelWidth / 2f, $"world +X should be right on screen, got {right}");
        // Orthographic size is half the view height: a point 5 units up lands on the top edge.
        Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(0, 0, -5)).Y, 2);
    }

    [Fact]
    public void Orthographic_rays_are_parallel_and_perspective_rays_spread_from_the_eye()
    {
        var ortho = MakeCamera(true, 3f, 1f, new Vector3(0, 0, 10), Vector3.Zero);
        var persp = MakeCamera(false, 60f, 1f, new Vector3(0, 0, 10), Vector3.Zero);
        // MakeCamera with aspect 1 gives a 400 × 400 target, so its centre is at 200, 200.
        Vector2 corner = new(0, 0), centre = new(200, 200);

        Assert.Equal(ortho.ScreenPointToRay(corner).Direction, ortho.ScreenPointToRay(centre).Direction);
        // Pixel 0, 0 is the top left corner, 3 units left and 3 up for a size of 3. The ray starts
        // on the near plane, not at the camera's position, hence the shortened Z.
        Assert.Equal(new Vector3(-3, 3, 10 - ortho.NearClipPlane), ortho.ScreenPointToRay(corner).Origin);

        // The corner of a square 60 degree view lies about 39 degrees off the centre, a dot
        // product near 0.775, well below the limit.
        var spread = Vector3.Dot(persp.ScreenPointToRay(corner).Direction, persp.ScreenPointToRay(centre).Direction);
        Assert.True(spread < 0.95f, $"perspective corner ray is almost parallel to the centre ray ({spread})");
    }

    [Fact]
    public void Without_a_target_the_camera_uses_the_device_screen()
    {
        var camera = Make("camera").AddComponent<Camera>();
        Assert.Equal((Screen.Width, Screen.Height), (camera.PixelWidth, camera.PixelHeight));
    }

    [Fact]
    public void Cameras_render_by_depth_then_creation_and_inactive_ones_are_left_out()
    {
        // Two cameras share depth 1 to test the tie. ToArray creates the cameras once, in this
        // order; a lazy query would make new ones each time it was enumerated.
        var cameras = new[] { 1f, -1f, 1f, 0f }.Select(depth =>
        {
            var c = Make("camera " + depth).AddComponent<Camera>();
            c.Depth = depth;
            return c;
        }).ToArray();
        var hidden = Make("hidden").AddComponent<Camera>();
        hidden.GameObject.SetActive(false);

        var order = new List<Camera>();
        Camera.CollectInRenderOrder(order);

        // Depths -1, 0, 1, 1: the tied cameras keep their creation order, 0 before 2, and the
        // hidden one is missing.
        Assert.Equal([cameras[1], cameras[3], cameras[0], cameras[2]], order);
    }

    [Fact]
    public void The_per_frame_passes_allocate_nothing_once_warm()
    {
        var camera = MakeCamera(false, 60f, 1f, new Vector3(0, 5, 5), Vector3.Zero);
        Make("box").AddComponent<BoxCollider>();
        Make("plane").AddComponent<PlaneCollider>();
        Make("ring").AddComponent<MeshRenderer>();
        Make("sun").AddComponent<Light>();
        var cameras = new List<Camera>();
        var renderers = new List<MeshRenderer>();
        // The lists are kept outside and reused, so a pass has room for its results after the
        // first call.
        void Frame()
        {
            Camera.CollectInRenderOrder(cameras);
            MeshRenderer.CollectActive(renderers);
            _ = Light.Gather();
            var ray = camera.ScreenPointToRay(new Vector2(200, 200));
            Physics.Raycast(ray, out _);
            _ = camera.WorldToScreenPoint(Vector3.One);
        }
        // This call takes the first-use costs, such as growing the lists, out of the measurement.
        Frame();
        Assert.Equal(0, SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 1000; i++) Frame();
        }));
    }

    [Fact]
    public void A_camera_draws_only_the_layers_of_its_mask()
    {
        var camera = Make("camera").AddComponent<Camera>();
        var board = Make("board").AddComponent<MeshRenderer>();
        var effect = Make("effect").AddComponent<MeshRenderer>();
        effect.Layer = 31;
        // Mask 1 has only bit 0 set, which is the layer a new renderer starts on, so the board is
        // drawn and layer 31 is not.
        camera.CullingMask = 1;
        Assert.True(camera.Draws(board));
        Assert.False(camera.Draws(effect));
        // All 32 bits are set, including the sign bit that stands for layer 31.
        camera.CullingMask = -1;
        Assert.True(camera.Draws(effect));
        // Layer 31 is the last that fits an int mask. In C# a shift by 32 wraps to a shift by 0,
        // so layer 32 would pass for layer 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.Layer = 32);
    }

    [Fact]
    public void A_render_target_refuses_an_empty_size_and_counts_real_resizes()
    {
        var target = new RenderTarget(8, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => target.Resize(0, 4));
        // Taken after the refused resize, so the counts below cover the accepted calls only.
        var version = target.Version;
        target.Resize(8, 4);
        Assert.Equal(version, target.Version);
        // Changing one side is enough to count as a resize, and it counts once.
        target.Resize(16, 4);
        Assert.Equal(version + 1, target.Version);
        target.Dispose();
        // The size itself is valid, so only the disposal can cause this exception.
        Assert.Throws<ObjectDisposedException>(() => target.Resize(2, 2));
    }
}
