/*
 * Renders a small peg scene through the desktop renderer and checks what comes out, both as pixels
 * and as the renderer's own counters. BuildScene makes the objects and a camera with its own
 * render target; RenderFrames renders, draws that target over the window and returns the last
 * frame as an image. Pixel and Nearest then turn a place in that image into the name of the
 * closest material. The window has to be open before the renderer is made and stay open until it
 * is disposed. RenderFrames and the window size also serve the ring symbol tests.
 */
using System.Numerics;
using Camera = Rinqa.Platform.Engine.Scene3D.Camera;
using Material = Rinqa.Platform.Engine.Scene3D.Material;
using Raylib_cs;
using Rinqa.Platform.Desktop;
using Rinqa.Platform.Engine.Scene3D.Meshes;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Engine;
using Rinqa.Tests.Support;

namespace Rinqa.Tests.Platform.Engine.Scene3D;

/// <summary>A peg with three rings rendered by the desktop renderer in a real window, read back from the screen.</summary>
public sealed class Scene3DWindowTests : SceneFixture
{
    /// <summary>
    /// Window and render target share this size, so a projected point can be used directly as a
    /// pixel of the screenshot.
    /// </summary>
    internal const int Width = 360, Height = 640;
    /// <summary>
    /// Also the camera's clear colour, about (1, 0.914, 0.780), so an uncovered corner must show
    /// it.
    /// </summary>
    static readonly Vector3 Backdrop = new Vector3(0xFF, 0xE9, 0xC7) / 255f;

    /// <summary>
    /// Read before the constructor points the assets folder at the test's own output, and put back
    /// by Dispose.
    /// </summary>
    readonly (string, string, string) _saved = (Application.DataDir, Application.AssetsDir, Application.Version);

    public Scene3DWindowTests()
    {
        Application.Configure(_saved.Item1, Path.Combine(AppContext.BaseDirectory, "assets"), _saved.Item3);
        Material.ClearCache();
    }

    public override void Dispose()
    {
        base.Dispose();
        Application.Configure(_saved.Item1, _saved.Item2, _saved.Item3);
        Material.ClearCache();
    }

    [WindowFact]
    public void Rings_show_their_colours_where_the_camera_projects_them()
    {
        // The rings sit 0.28 apart and are 0.24 high, which leaves a gap of 0.04 between
        // neighbours.
        var rings = new (string Material, float Y)[] { ("mats/1", 0.22f), ("mats/8", 0.5f), ("mats/3", 0.78f) };
        var camera = BuildScene(rings);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Rinqa scene test");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            using var renderer = Scene3DRenderer.Create();
            var shot = RenderFrames(renderer, camera, frames: 3);
            var path = Path.Combine(Path.GetTempPath(), "rinqa-scene3d.png");
            // Written before the checks, so the path in the failure message leads to the picture
            // that failed.
            Raylib.ExportImage(shot, path);
            var wrong = new List<string>();
            foreach (var (material, y) in rings)
            {
                // The front of each ring, facing the camera.
                var at = camera.WorldToScreenPoint(new Vector3(0, y, RingPathRadius + RingHalfWidth * 0.5f));
                // The point is at z = 0.37, inside the tube whose front is at 0.44, so its
                // projection falls well within the ring and not on its outline.
                var seen = Pixel(shot, at);
                // The peg's material is among the candidates, so a ring that is missing or hidden
                // can be told from one that is drawn.
                var nearest = Nearest(seen, rings.Select(r => r.Material).Append("mats/peg").ToArray());
                if (nearest != material) wrong.Add($"{material} at {at}: saw {seen} (nearest {nearest})");
            }
            // A UI image shows the target through its handle: the drawn texture, nothing uploaded.
            Assert.True(renderer.TryGetTexture(camera.TargetTexture!, out var drawn));
            // The cache gets a device that throws on upload, so reaching the assertion's end means
            // the handle led to the drawn texture.
            using (var uiTextures = new GpuTextureCache(new NoUploads()))
                Assert.Equal(drawn.Id, uiTextures.Image(camera.TargetTexture!.Texture).Id);

            // Steady frames, meshes and targets made: nothing allocated on the frame thread.
            Assert.Equal(0, SteadyAllocation.Of(() =>
            {
                for (var i = 0; i < 30; i++) renderer.RenderCameras();
            }));

            var corner = Pixel(shot, new Vector3(4, 4, 0));
            // The tolerance of 0.02 is about 5 of 255 levels over the three channels together.
            if (Vector3.Distance(corner, Backdrop) > 0.02f) wrong.Add($"backdrop corner {corner}");
            Raylib.UnloadImage(shot);
            Assert.True(wrong.Count == 0, string.Join("\n", wrong) + $"\n(screenshot {path})");
        }
        finally { Raylib.CloseWindow(); }
    }

    [WindowFact]
    public void A_far_peg_is_drawn_from_fewer_vertices_and_the_renderer_counts_what_it_sent()
    {
        var camera = BuildScene([("mats/1", 0.22f), ("mats/8", 0.5f), ("mats/3", 0.78f)]);
        // Scaling the position keeps the view direction. The camera moves to (0, 15.2, 20.8) and
        // its line of sight crosses the peg's axis at 8 × 0.45 = 3.6, which still leaves the peg
        // in view.
        camera.Transform.LocalPosition *= 8f;
        var renderers = new List<MeshRenderer>();
        // Taken from the scene itself: the base, the peg and three rings.
        MeshRenderer.CollectActive(renderers);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Rinqa scene test");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            using var renderer = Scene3DRenderer.Create();
            // Only the counters matter here, so the picture is freed at once.
            Raylib.UnloadImage(RenderFrames(renderer, camera, frames: 2));

            // Two frames were rendered, yet the number equals one draw per renderer, so the
            // counters cover the latest frame and do not add up.
            Assert.Equal(renderers.Count, renderer.MeshDraws);
            // DrawnMesh gives the mesh chosen for this camera's distance. The rings share a mesh
            // but count once per draw.
            Assert.Equal(renderers.Sum(r => r.DrawnMesh(camera).Positions.Length), renderer.MeshVertices);
            // Keeps the check above from passing when the full meshes are drawn: the reduced ones
            // must come to less than half.
            Assert.True(renderer.MeshVertices < renderers.Sum(r => r.Mesh!.Positions.Length) / 2,
                $"{renderer.MeshVertices} vertices of {renderers.Sum(r => r.Mesh!.Positions.Length)} for a peg about 50 pixels tall");
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>
    /// The ring's hole is 0.3 − 0.14 = 0.16 wide in radius, the same as the peg.
    /// </summary>
    const float RingPathRadius = 0.3f, RingHalfWidth = 0.14f;

    Camera BuildScene((string Material, float Y)[] rings)
    {
        // The disc is built upward from y = 0, so lowering it by its height of 0.12 puts its top
        // at 0, where the peg stands.
        Renderer("base", Shapes.CappedCylinder("base", 0.75f, 0.12f, 0.04f), "mats/pegbase", new Vector3(0, -0.12f, 0));
        Renderer("peg", Shapes.RoundedCylinder("peg", 0.16f, 1.25f, 0.12f), "mats/peg", Vector3.Zero);
        // One mesh serves all the rings; only material and height differ.
        var ring = Shapes.Torus("ring", RingPathRadius, RingHalfWidth, 0.12f);
        foreach (var (material, y) in rings) Renderer(material, ring, material, new Vector3(0, y, 0));

        var sun = Make("sun", default, LookRotation(new Vector3(-0.4f, -1f, -0.6f))).AddComponent<Light>();
        sun.Intensity = 0.85f;
        var sky = Make("sky").AddComponent<Light>();
        sky.Kind = LightKind.Ambient;
        sky.Intensity = 0.45f;

        var eye = new Vector3(0, 1.9f, 2.6f);
        var lookAt = new Vector3(0, 0.45f, 0);
        var camera = Make("camera", eye, LookRotation(lookAt - eye)).AddComponent<Camera>();
        camera.FieldOfView = 35f;
        camera.ClearColor = new Vector4(Backdrop, 1f);
        camera.TargetTexture = new RenderTarget(Width, Height);
        return camera;
    }

    /// <summary>
    /// Loads the material at once, so the assets folder must already be set, as the constructor
    /// does.
    /// </summary>
    void Renderer(string name, Rinqa.Platform.Engine.Scene3D.Mesh mesh, string material, Vector3 position)
    {
        var r = Make(name, position).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Material.Load(material);
    }

    // The target drawn over the whole window, as the board is shown; read back before the swap.
    internal static Image RenderFrames(Scene3DRenderer renderer, Camera camera, int frames)
    {
        // The caller owns the returned image and must unload it. With no frames it would be an
        // empty image.
        Image shot = default;
        for (var i = 0; i < frames; i++)
        {
            renderer.RenderCameras();
            // The texture exists only after the cameras have been rendered, so it is looked up
            // inside the loop.
            Assert.True(renderer.TryGetTexture(camera.TargetTexture!, out var texture), "the camera target was not rendered");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, Color.White);
            // Raylib gathers draws in a batch. Without this flush the screen would be read before
            // the texture had been drawn on it.
            Rlgl.DrawRenderBatchActive();
            if (i == frames - 1) shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
        }
        return shot;
    }

    /// <summary>
    /// Stands in for the UI's texture device and makes an upload fail the test.
    /// </summary>
    sealed class NoUploads : ITextureDevice
    {
        public GpuTexture Upload(ReadOnlySpan<byte> premultipliedRgba, int width, int height) =>
            throw new InvalidOperationException("a camera target must not be uploaded from its handle's pixels");
        public void Free(GpuTexture texture) { }
        public int Live => 0;
    }

    /// <summary>
    /// Cuts the coordinates down to whole pixels and ignores z.
    /// </summary>
    static Vector3 Pixel(Image image, Vector3 at)
    {
        var c = Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
        return new Vector3(c.R, c.G, c.B) / 255f;
    }

    // Which material's base colour a lit pixel is closest to in hue and lightness.
    static string Nearest(Vector3 seen, string[] materials) => materials.MinBy(m =>
    {
        // Normalizing compares the mix of channels and leaves brightness to the smaller second
        // term. A ring of (0.8, 0.2, 0.2) seen at half strength scores near 0 on the first and 0.3
        // × 0.42 = 0.13 on the second. The added 0.01 keeps black from being normalized as a zero
        // vector, which would give NaN.
        var c = Material.Load(m).Color;
        var basis = new Vector3(c.X, c.Y, c.Z);
        return Vector3.Distance(Vector3.Normalize(seen + new Vector3(0.01f)), Vector3.Normalize(basis + new Vector3(0.01f)))
               + 0.3f * MathF.Abs(seen.Length() - basis.Length());
    })!;
}
