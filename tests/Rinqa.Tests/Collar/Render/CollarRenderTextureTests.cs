/*
 * Checks the life of the board's picture: when its texture exists, how large it is and which part
 * of a background lies behind it. A PictureWorld supplies the loaded scene, a holder and a host
 * whose steps run the frames. The tests hand the holder over with SetRenderImage, optionally add a
 * background, step, and then look at the texture, the render camera and the background quad's
 * mesh. The picture is reached through static members, so each test disposes its world before the
 * next one starts.
 */
using System.Numerics;
using Rinqa.Collar.Render;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;

namespace Rinqa.Tests.Collar.Render;

public sealed class CollarRenderTextureTests
{
    [Fact]
    public void The_board_scene_brings_a_main_camera_that_draws_nothing_and_a_render_camera_off_until_it_has_a_texture()
    {
        using var world = new PictureWorld();
        Assert.True(world.Load.succeeded);
        // Several frames pass, so the camera must stay off and not merely start that way.
        world.Host.Step(3);

        var main = Camera.main;
        Assert.NotNull(main);
        // A culling mask of 0 selects no layer, so this camera draws no objects.
        Assert.Equal(0, main.CullingMask);
        Assert.Same(main.Transform.Children[0].GameObject, PictureWorld.RenderCamera.GameObject);
        // Before SetRenderImage nothing is rendered by the picture's camera.
        Assert.False(PictureWorld.RenderCamera.Enabled);
        Assert.Null(PictureWorld.Picture.Texture);
        // The same point lies inside the holder, so the refusal comes from the missing texture and
        // not from the position.
        Assert.False(BoardPicture.TryPointerRay(new Vector2(360, 600), out _));
        // Without a texture the view size falls back to the screen's.
        Assert.Equal(new Vector2(Screen.Width, Screen.Height), BoardPicture.ViewSize);
    }

    /// <summary>
    /// The expected size is the 720 × 800 holder times the content scale: 1080 / 720 = 1.5 gives
    /// 1080 × 1200, and 540 / 720 = 0.75 gives 540 × 600.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 720, 800)]
    [InlineData(1080, 1920, 1080, 1200)]
    [InlineData(540, 960, 540, 600)]
    public void The_texture_has_the_holders_size_in_device_pixels(int windowWidth, int windowHeight, int width, int height)
    {
        using var world = new PictureWorld(windowWidth, windowHeight);

        PictureWorld.Picture.SetRenderImage(world.Holder);
        world.Host.Step();

        var texture = PictureWorld.Picture.Texture;
        Assert.NotNull(texture);
        Assert.Equal((width, height), (texture.Width, texture.Height));
        Assert.True(PictureWorld.RenderCamera.Enabled);
        Assert.Same(texture, PictureWorld.RenderCamera.TargetTexture);
        // All channels are zero, so the texture stays transparent wherever nothing is drawn.
        Assert.Equal(Vector4.Zero, PictureWorld.RenderCamera.ClearColor);
        Assert.Equal(new Vector2(width, height), BoardPicture.ViewSize);
        // The holder shows the texture through an image that leaves touches to the holder.
        var image = Assert.IsType<GImage>(world.Holder.GetChildAt(0));
        Assert.Same(texture.Texture, image.texture);
        Assert.False(image.touchable);
        // The image is measured in UI units, so its size stays the holder's at any content scale.
        Assert.Equal(PictureWorld.HolderSize, image.size);
    }

    [Fact]
    public void A_holder_of_size_zero_has_no_texture_and_a_new_size_rebuilds_texture_and_background()
    {
        using var world = new PictureWorld();
        var changes = 0;
        void Count() => changes++;
        // The event is static, so the handler has to be removed in the finally block or it would
        // outlive this test.
        CollarRenderTexture.SizeChanged += Count;
        try
        {
            // A height of 0 leaves no area for a texture, even though the width is valid.
            world.Holder.SetSize(720, 0);
            PictureWorld.Picture.SetRenderImage(world.Holder);
            using var background = new Texture2D(72, 128);
            var bg = new GImage { texture = background };
            bg.SetSize(720, 1280);
            GRoot.inst.AddChildAt(bg, 0);
            PictureWorld.Picture.SetBackground(bg);
            world.Host.Step(3);

            Assert.Null(PictureWorld.Picture.Texture);
            Assert.False(PictureWorld.RenderCamera.Enabled);
            Assert.False(BoardPicture.TryWorldToDevice(Vector3.Zero, out _));

            world.Holder.SetSize(720, 800);
            world.Host.Step();
            Assert.Equal((720, 800), (PictureWorld.Picture.Texture!.Width, PictureWorld.Picture.Texture.Height));
            Assert.True(PictureWorld.RenderCamera.Enabled);
            // Taken after the first texture exists, so only the coming resize is counted.
            var before = changes;
            // The holder starts at y = 176 over a background 1280 high, so the quad shows the
            // texture from 176 / 1280 = 0.1375 on, over 800 / 1280 = 0.625 of its height.
            Assert.Equal(new Rect(0, 176 / 1280f, 1, 800 / 1280f), QuadRect(), new RectComparer());

            world.Holder.SetSize(720, 640);
            world.Host.Step(2);
            // Two steps but one change: the second step finds the size unchanged and must not
            // raise the event again.
            Assert.Equal(before + 1, changes);
            Assert.Equal((720, 640), (PictureWorld.Picture.Texture!.Width, PictureWorld.Picture.Texture.Height));
            Assert.Equal(new Rect(0, 176 / 1280f, 1, 640 / 1280f), QuadRect(), new RectComparer());
        }
        finally { CollarRenderTexture.SizeChanged -= Count; }
    }

    [Fact]
    public void When_the_holder_is_disposed_the_picture_is_no_longer_drawn()
    {
        using var world = new PictureWorld();
        PictureWorld.Picture.SetRenderImage(world.Holder);
        world.Host.Step();
        Assert.True(PictureWorld.RenderCamera.Enabled);

        world.Holder.Dispose();
        world.Host.Step();

        Assert.Null(PictureWorld.Picture.Texture);
        Assert.False(PictureWorld.RenderCamera.Enabled);
        Assert.False(BoardPicture.TryPointerRay(new Vector2(360, 600), out _));
    }

    /// <summary>
    /// The using statement ends the world before the checks, so the mapping has to return false
    /// with no instance left.
    /// </summary>
    [Fact]
    public void The_picture_of_a_world_that_is_gone_is_no_picture()
    {
        using (var world = new PictureWorld()) PictureWorld.Picture.SetRenderImage(world.Holder);

        Assert.Null(CollarRenderTexture._inst);
        Assert.False(BoardPicture.TryWorldToDevice(Vector3.Zero, out _));
    }

    [Fact]
    public void A_background_that_covers_exactly_the_holder_gives_its_whole_texture_to_a_quad_over_the_whole_picture()
    {
        using var world = new PictureWorld();
        using var background = new Texture2D(36, 40);
        // The uv vector holds the left, top, right and bottom edges, so this is a region of width
        // and height 0.5 starting at (0.25, 0.5).
        var bg = new GImage { texture = background, uv = new Vector4(0.25f, 0.5f, 0.75f, 1f) };
        world.Holder.parent!.AddChildAt(bg, 0);
        bg.SetXY(world.Holder.x, world.Holder.y);
        bg.SetSize(world.Holder.width, world.Holder.height);

        PictureWorld.Picture.SetRenderImage(world.Holder);
        // No step follows: the quad must be complete as soon as the background is set.
        PictureWorld.Picture.SetBackground(bg);

        var renderer = Background().GetComponent<MeshRenderer>()!;
        Assert.True(renderer.Enabled);
        Assert.Equal(MaterialShader.FullScreen, renderer.Material!.Shader);
        Assert.Same(background, renderer.Material.MainTexture);
        Assert.Equal(new Rect(0.25f, 0.5f, 0.5f, 0.5f), QuadRect(), new RectComparer());
        var mesh = renderer.Mesh!;
        // Two triangles share the diagonal from corner 0 to corner 2.
        Assert.Equal([0, 1, 2, 2, 3, 0], mesh.Indices);
        // Clip-space corners, +1 at the top: bottom left, top left, top right, bottom right.
        Vector3[] corners = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)];
        for (var i = 0; i < 4; i++) Assert.True(Vector3.Distance(corners[i], mesh.Positions[i]) < 1e-5f, $"corner {i}: {mesh.Positions[i]}");
        // Texture v grows downwards, so the bottom left corner carries the larger v, 1, and the
        // top right one carries 0.5.
        Assert.Equal(new Vector2(0.25f, 1f), mesh.Uvs[0]);
        Assert.Equal(new Vector2(0.75f, 0.5f), mesh.Uvs[2]);
    }

    [Fact]
    public void A_background_without_a_texture_is_logged_and_draws_no_quad()
    {
        using var world = new PictureWorld();
        List<string> logged;
        using (var log = new LogCapture())
        {
            PictureWorld.Picture.SetRenderImage(world.Holder);
            PictureWorld.Picture.SetBackground(new GLoader { name = "_BgIcon" });
            world.Host.Step();
            // The warnings are taken out while the capture is still active.
            logged = log.Warnings;
        }

        Assert.False(Background().GetComponent<MeshRenderer>()!.Enabled);
        Assert.Contains(logged, m => m.Contains("_BgIcon", StringComparison.Ordinal));
        Assert.NotNull(PictureWorld.Picture.Texture);
    }

    /// <summary>
    /// Finds the quad by its place in the scene, as first child of the render camera's first child,
    /// so a change in that hierarchy breaks the tests using it.
    /// </summary>
    static GameObject Background() => PictureWorld.RenderCamera.Transform.Children[0].Children[0].GameObject;

    /// <summary>
    /// Returns the bounds of the quad's four texture coordinates; this hides the corner order,
    /// which the exact-cover test checks by itself.
    /// </summary>
    static Rect QuadRect()
    {
        var uvs = Background().GetComponent<MeshRenderer>()!.Mesh!.Uvs;
        var min = Vector2.Min(Vector2.Min(uvs[0], uvs[1]), Vector2.Min(uvs[2], uvs[3]));
        var max = Vector2.Max(Vector2.Max(uvs[0], uvs[1]), Vector2.Max(uvs[2], uvs[3]));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Compares with a tolerance of 0.0001, because the expected values are rounded quotients such
    /// as 176 / 1280.
    /// </summary>
    sealed class RectComparer : IEqualityComparer<Rect>
    {
        public bool Equals(Rect a, Rect b) => MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Y - b.Y) < 1e-4f
                                              && MathF.Abs(a.Width - b.Width) < 1e-4f && MathF.Abs(a.Height - b.Height) < 1e-4f;
        /// <summary>
        /// Rectangles equal within a tolerance could otherwise hash differently, so they share one
        /// hash code.
        /// </summary>
        public int GetHashCode(Rect r) => 0;
    }
}
