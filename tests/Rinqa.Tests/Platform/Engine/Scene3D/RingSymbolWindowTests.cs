/*
 * Renders the front of one ring in a real window and judges the symbols by the pixels they change.
 * Shot puts a material on the ring, renders it and cuts a fixed square out of the picture, so
 * pixel i is the same place in all shots. The first pass builds one mask per symbol against the
 * plain ring, and the mask pairs are then compared. The colour pass reuses those masks to split
 * ink from ring, so it has to come after them. Findings are collected and reported together at the
 * end.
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

/// <summary>
/// The colour-blind symbols as the lit shader draws them: the front of one ring close up, rendered
/// plain and with each symbol, and the inked pixels compared.
/// </summary>
public sealed class RingSymbolWindowTests : SceneFixture
{
    /// <summary>
    /// Colour c is shown with symbol c and looks up that symbol's mask, so there must be at least
    /// as many symbols as colours. Box is the side of the square in pixels, 14,400 in all.
    /// </summary>
    const int Symbols = 18, Colours = 17, Box = 120;
    const float PathRadius = 0.35f, HalfWidth = 0.18f;

    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the settings from before
    /// the test changed them.
    /// </summary>
    readonly (string, string, string) _saved = (Application.DataDir, Application.AssetsDir, Application.Version);

    public RingSymbolWindowTests()
    {
        // Only the assets folder changes. The cache is cleared with it, so that no material loaded
        // under the former folder is reused.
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
    public void Every_symbol_has_its_own_clear_shape_and_every_colour_inks_its_symbol_in_a_contrasting_tone()
    {
        // Meshes and the render target are made before the window opens; the renderer needs the
        // window and comes after it.
        var (camera, ring) = BuildScene();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Scene3DWindowTests.Width, Scene3DWindowTests.Height, "Rinqa symbol test");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            // Declared inside the try, so it is disposed before the finally block closes the
            // window and takes the graphics context away.
            using var renderer = Scene3DRenderer.Create();
            // The camera looks straight at this point, so it lands near the middle of the picture,
            // (180, 320), and the square starts near (120, 260).
            var front = camera.WorldToScreenPoint(new Vector3(0, 0, PathRadius + HalfWidth));
            var box = (X: (int)front.X - Box / 2, Y: (int)front.Y - Box / 2);

            // The masks, all on the same ivory ring: what each symbol changes on the plain ring.
            var plain = Shot(renderer, camera, ring, Material.Load("mats/14"), box);
            // Indexed by symbol number from 1; entry 0 stays null.
            var masks = new bool[Symbols + 1][];
            var problems = new List<string>();
            for (var s = 1; s <= Symbols; s++)
            {
                var inked = Shot(renderer, camera, ring, Material.Load("mats/14").WithSymbol(s), box);
                // The distance is taken over three channels from 0 to 1. A shift of 0.15 in all
                // three gives 0.26 and counts as ink, one of 0.14 gives 0.24 and does not.
                masks[s] = inked.Select((c, i) => Vector3.Distance(c, plain[i]) > 0.25f).ToArray();
                var share = masks[s].Count(m => m) / (float)masks[s].Length;
                // Between 576 and 8,640 pixels of the square pass: enough to be seen, not so many
                // that the ring is covered.
                if (share is < 0.04f or > 0.6f) problems.Add($"symbol {s} inks {share:P0} of the box");
            }
            for (var a = 1; a <= Symbols; a++)
                for (var b = a + 1; b <= Symbols; b++)
                {
                    // Compares against the ink of both, so small symbols are held to the same
                    // share as large ones. Two masks of 3,000 pixels sharing 2,600 have a union of
                    // 3,400 and differ in 800, under the 850 needed, and are reported.
                    var union = masks[a].Zip(masks[b]).Count(p => p.First || p.Second);
                    var differ = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                    if (differ < 0.25f * union) problems.Add($"symbols {a} and {b} differ in only {differ} of {union} inked pixels");
                }

            // Each colour with its own symbol: ink and ring apart in lightness.
            for (var c = 1; c <= Colours; c++)
            {
                var material = Material.Load($"mats/{c}");
                var bare = Shot(renderer, camera, ring, material, box);
                var inked = Shot(renderer, camera, ring, material.WithSymbol(c), box);
                // DefaultIfEmpty turns an empty selection into 0, where Average alone would throw
                // and hide the other findings.
                var ink = inked.Where((_, i) => masks[c][i]).Select(Lightness).DefaultIfEmpty().Average();
                var face = bare.Where((_, i) => !masks[c][i]).Select(Lightness).DefaultIfEmpty().Average();
                if (MathF.Abs(ink - face) < 0.3f) problems.Add($"colour {c}: ink lightness {ink:0.00} against the ring's {face:0.00}");
            }

            // With symbols the steady frame still allocates nothing.
            Assert.Equal(0, SteadyAllocation.Of(() =>
            {
                for (var i = 0; i < 30; i++) renderer.RenderCameras();
            }));
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>
    /// The Rec. 709 weights add up to 1, so black gives 0 and white 1. They are applied to the
    /// stored channel values as they are.
    /// </summary>
    static float Lightness(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

    static Vector3[] Shot(Scene3DRenderer renderer, Camera camera, MeshRenderer ring, Material material, (int X, int Y) box)
    {
        // The material stays on the ring afterwards, so the allocation check runs with the last
        // symbol drawn.
        ring.Material = material;
        var image = Scene3DWindowTests.RenderFrames(renderer, camera, frames: 2);
        var pixels = new Vector3[Box * Box];
        for (var y = 0; y < Box; y++)
            for (var x = 0; x < Box; x++)
            {
                var c = Raylib.GetImageColor(image, box.X + x, box.Y + y);
                // Stored row by row, which lets the callers match shots and masks by index alone.
                pixels[y * Box + x] = new Vector3(c.R, c.G, c.B) / 255f;
            }
        // The image's pixels are unmanaged memory that the garbage collector does not free.
        Raylib.UnloadImage(image);
        return pixels;
    }

    // A ring as the default ring style has it, its front face on to a camera a little above it.
    (Camera, MeshRenderer) BuildScene()
    {
        var ring = Make("ring").AddComponent<MeshRenderer>();
        ring.Mesh = Shapes.Torus("ring", PathRadius, HalfWidth, 0.17f, 64, 20);
        var sun = Make("sun", default, LookRotation(new Vector3(-0.4f, -1f, -0.6f))).AddComponent<Light>();
        sun.Intensity = 0.85f;
        var sky = Make("sky").AddComponent<Light>();
        sky.Kind = LightKind.Ambient;
        sky.Intensity = 0.45f;
        var eye = new Vector3(0, 0.75f, 4.6f);
        // The outermost point of the ring towards the camera, at z = 0.35 + 0.18 = 0.53.
        var lookAt = new Vector3(0, 0, PathRadius + HalfWidth);
        var camera = Make("camera", eye, LookRotation(lookAt - eye)).AddComponent<Camera>();
        camera.FieldOfView = 20f;
        camera.ClearColor = new Vector4(1, 0.9f, 0.8f, 1f);
        // RenderFrames reads the picture through this target, so the camera must have one.
        camera.TargetTexture = new RenderTarget(Scene3DWindowTests.Width, Scene3DWindowTests.Height);
        return (camera, ring);
    }
}
