/*
 * Renders the board scene in a real window and judges single pixels of the result. Each test opens
 * the window, loads scene 1, attaches a holder, fills the board, renders three frames and copies
 * the picture's texture into an image. Sample points are chosen in world space and turned into
 * pixels by BoardPicture, so a wrong projection fails the colour checks as a wrong drawing does.
 * Application paths, the scene and the material and prefab caches are process-wide, so the
 * constructor sets them up and Dispose puts paths back and empties the rest. Failed colour checks
 * are gathered and reported together with the path of the saved picture.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Camera = Rinqa.Platform.Engine.Scene3D.Camera;
using EngineTexture = Rinqa.Platform.Engine.Texture2D;
using Material = Rinqa.Platform.Engine.Scene3D.Material;
using Raylib_cs;
using Rinqa.Collar.Render;
using Rinqa.Collar.Views;
using Rinqa.Tests.Collar;
using Rinqa.Platform.Desktop;
using Rinqa.Platform.Engine.Particles;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui;
using Rinqa.Tests.Support;

namespace Rinqa.Tests.Collar.Render;

/// <summary>The board scene drawn by the desktop renderer into the picture's texture, read back from the GPU.</summary>
public sealed class BoardRenderWindowTests : IDisposable
{
    /// <summary>
    /// Window, holder, background and read-back image share this size, which lets a device position
    /// serve directly as a pixel position in the image.
    /// </summary>
    const int Width = 360, Height = 400;
    /// <summary>
    /// Colours are kept as 0 to 1 per channel, the same scale Pixel returns, so distances between
    /// them compare directly.
    /// </summary>
    static readonly Vector3 Top = new Vector3(235, 150, 60) / 255f, Bottom = new Vector3(60, 120, 220) / 255f;

    readonly (string, string, string) _saved = (Application.DataDir, Application.AssetsDir, Application.Version);

    public BoardRenderWindowTests()
    {
        // Only the assets directory changes; the caches are emptied below so that nothing loaded
        // from another directory is reused.
        Application.Configure(_saved.Item1, Path.Combine(AppContext.BaseDirectory, "assets"), _saved.Item3);
        // The design size at content scale 1: UI units are device pixels, whatever test ran before.
        Screen.Configure(720, 1280, Screen.DefaultRefreshRate);
        UIContentScaler.Refresh();
        Material.ClearCache();
        Prefab.ClearCache();
        // Runs the module initializer of the assembly that holds CollarRenderTexture before a
        // scene is loaded; naming the type with typeof alone would not trigger it.
        RuntimeHelpers.RunModuleConstructor(typeof(CollarRenderTexture).Module.ModuleHandle);
    }

    /// <summary>
    /// The caches are emptied after the paths are restored, so the next test loads its assets from
    /// its own directory.
    /// </summary>
    public void Dispose()
    {
        Scene.Clear();
        Application.Configure(_saved.Item1, _saved.Item2, _saved.Item3);
        Material.ClearCache();
        Prefab.ClearCache();
    }

    /// <summary>
    /// Builds a small scene by hand, with one opaque and one half-transparent peg, and compares
    /// each sampled pixel with the background colour expected in the same row.
    /// </summary>
    [WindowFact]
    public void Background_pegs_shadows_a_faded_peg_and_effects_land_where_the_picture_path_puts_them()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Rinqa board picture test");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            Assert.True(SceneManager.LoadScene(1).succeeded);
            var picture = CollarRenderTexture._inst!;
            var holder = new GComponent { name = "_Root" };
            holder.SetSize(Width, Height);
            picture.SetRenderImage(holder);
            using var bgTexture = Gradient(Width, Height);
            var bg = new GImage { texture = bgTexture };
            bg.SetSize(Width, Height);
            picture.SetBackground(bg);
            var main = Camera.main!;
            // The render camera is a child of the main camera and follows this move, but the
            // orthographic size belongs to each camera and has to be set on both.
            main.Transform.LocalPosition = main.Transform.LocalPosition with { Y = 5.5f };
            main.OrthographicSize = 2.4f;
            picture.RenderCamera!.OrthographicSize = 2.4f;
            picture.Render();

            var left = Peg(new Vector3(-0.7f, 0.16f, 1.2f), locked: false);
            var right = Peg(new Vector3(0.7f, 0.16f, 1.2f), locked: true);
            Ring(left, 0, "mats/1");
            Ring(left, 1, "mats/8");
            var sparkle = Sparkle(new Vector3(0, 0.6f, -0.5f));

            // Declared inside the try block, so it is disposed before the finally block closes the
            // window and its graphics context.
            using var renderer = Scene3DRenderer.Create();
            for (var i = 0; i < 3; i++) renderer.RenderCameras();
            Assert.True(renderer.TryGetTexture(picture.Texture!, out var texture));
            Assert.Equal((Width, Height), (texture.Width, texture.Height));
            // This is a copy in main memory: later frames do not alter it, and it has to be
            // unloaded by hand.
            var shot = Raylib.LoadImageFromTexture(texture);
            var path = Path.Combine(Path.GetTempPath(), "rinqa-board-picture.png");
            // Saved before any colour check, so a failing run leaves a picture to look at.
            Raylib.ExportImage(shot, path);
            // Collecting failures instead of asserting one by one lets a single run report all
            // wrong pixels.
            var wrong = new List<string>();
            void Expect(bool ok, string what)
            {
                if (!ok) wrong.Add(what);
            }
            Vector3 At(Vector3 world) => Pixel(shot, Device(world));

            // The background: its top at the top of the texture, unblended.
            Expect(Vector3.Distance(Pixel(shot, new Vector2(2, 2)), Top) < 0.03f, $"top left {Pixel(shot, new Vector2(2, 2))} is not the background's top");
            // Row 397 has the gradient weight 397.5 / 400 = 0.994, which leaves a distance of
            // about 0.006 to Bottom, well inside the 0.03 allowed.
            Expect(Vector3.Distance(Pixel(shot, new Vector2(2, Height - 3)), Bottom) < 0.03f, $"bottom left {Pixel(shot, new Vector2(2, Height - 3))} is not its bottom");
            Expect(Raylib.GetImageColor(shot, 2, 2).A == 255, "the background is not opaque");

            // The opaque peg is metal grey; the locked one lets the background through.
            var stick = new Vector3(0, 1.3f, -0.125f);
            var solid = At(left + stick);
            var faded = At(right + stick);
            // The gradient changes only with y, so the row alone gives the colour behind the peg.
            var behindFaded = Background(Device(right + stick).Y);
            Expect(Vector3.Distance(solid, Background(Device(left + stick).Y)) > 0.12f, $"the opaque peg {solid} looks like the background");
            // Transparency is judged by distance: the faded stick must differ by more than 0.05
            // from both the bare background and the opaque stick.
            Expect(Vector3.Distance(faded, behindFaded) > 0.05f && Vector3.Distance(faded, solid) > 0.05f,
                $"the locked peg {faded} is not between the background {behindFaded} and the peg {solid}");

            // The rings show their colours on the left peg, so left is left.
            var red = At(left + new Vector3(0, CollarRingY(0), -0.5f));
            Expect(red.X > red.Y + 0.25f && red.X > red.Z + 0.25f, $"the bottom ring of the left peg is not red: {red}");

            // The contact shadow darkens the ground beside the peg.
            var ground = Device(left + new Vector3(-0.58f, -0.15f, 0));
            // The sample lies 0.58 left of the peg's axis at height 0.16 − 0.15 = 0.01,
            // practically on the ground.
            var shaded = Pixel(shot, ground);
            var open = Background(ground.Y);
            Expect(shaded.Length() < open.Length() * 0.97f, $"no shadow beside the peg: {shaded} against {open}");

            // The effect in the board's space is drawn by the render camera.
            var glow = At(sparkle);
            Expect(glow.Length() > Background(Device(sparkle).Y).Length() + 0.15f, $"the particle is not drawn: {glow}");
            Raylib.UnloadImage(shot);

            // The three frames above have already warmed the renderer up, so the 30 measured here
            // must allocate nothing.
            Expect(SteadyAllocation.Of(() =>
            {
                for (var i = 0; i < 30; i++) renderer.RenderCameras();
            }) == 0, "steady frames allocate");
            Assert.True(wrong.Count == 0, string.Join("\n", wrong) + $"\n(picture {path})");
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>
    /// Here the pegs come from CylinderLayout rather than from the helpers below, so the test
    /// covers the layout's own ring placement, materials and cap.
    /// </summary>
    [WindowFact]
    public void A_capped_peg_shows_its_formerly_hidden_rings_in_colour_on_the_tray()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Rinqa board picture test");
        // Declared outside the try block so that the finally block can release its views while the
        // window is still open.
        var layout = new CylinderLayout();
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            Assert.True(SceneManager.LoadScene(1).succeeded);
            var picture = CollarRenderTexture._inst!;
            var holder = new GComponent { name = "_Root" };
            holder.SetSize(Width, Height);
            picture.SetRenderImage(holder);
            picture.Render();
            // Red on the left, three of them hidden under the top one: complete, so capped at once.
            var group = BoardText.Group("1,1?,1?,1?|0,0,2,2?");
            group._Column = 2;
            // Without animation the pegs stand in their final state at once, so the few frames
            // below are enough.
            layout.Build(group, animate: false);
            var capped = layout[0];
            Assert.True(capped.HasHat());

            using var renderer = Scene3DRenderer.Create();
            for (var i = 0; i < 3; i++) renderer.RenderCameras();
            Assert.True(renderer.TryGetTexture(picture.Texture!, out var texture));
            var shot = Raylib.LoadImageFromTexture(texture);
            var path = Path.Combine(Path.GetTempPath(), "rinqa-board-capped.png");
            Raylib.ExportImage(shot, path);
            var wrong = new List<string>();
            for (var slot = 0; slot < 4; slot++)
            {
                // The offset of −0.5 in z moves the sample from the peg's axis to the side of the
                // ring that faces the camera.
                var front = Pixel(shot, Device(capped.Position + new Vector3(0, CollarRingY(slot), -0.5f)));
                if (!(front.X > front.Y + 0.25f && front.X > front.Z + 0.25f)) wrong.Add($"ring {slot + 1} of the capped peg is not red: {front}");
            }
            // The other peg's bottom ring is still hidden: a light grey, lighter than its silver stick.
            var other = layout[1].Position;
            var hidden = Pixel(shot, Device(other + new Vector3(0, CollarRingY(0) + 0.08f, -0.45f)));
            // The stick as a whole: across its width, its brushed highlight and its shaded sides.
            var stick = (Pixel(shot, Device(other + new Vector3(-0.08f, 1.4f, -0.09f))) + Pixel(shot, Device(other + new Vector3(0, 1.4f, -0.125f)))
                         + Pixel(shot, Device(other + new Vector3(0.08f, 1.4f, -0.09f)))) / 3f;
            // The spread between the strongest and the weakest channel measures colourfulness; a
            // pure grey gives 0.
            if (!(MathF.Max(hidden.X, MathF.Max(hidden.Y, hidden.Z)) - MathF.Min(hidden.X, MathF.Min(hidden.Y, hidden.Z)) < 0.12f))
                wrong.Add($"the hidden ring is not grey: {hidden}");
            if (!(hidden.Length() > stick.Length() * 1.05f)) wrong.Add($"the hidden ring {hidden} is not lighter than the peg {stick}");
            // The tray lies under the board in front of the pegs: warm, not the transparent clear colour.
            var trayAt = Device(new Vector3(0, 0, capped.Position.Z - 0.75f));
            // Alpha 255 rules out the clear colour, and red must exceed blue by more than 40 of
            // 255 steps to count as warm.
            var tray = Raylib.GetImageColor(shot, (int)trayAt.X, (int)trayAt.Y);
            if (!(tray.A == 255 && tray.R > tray.B + 40)) wrong.Add($"no warm tray before the pegs: {tray.R} {tray.G} {tray.B} {tray.A}");
            Raylib.UnloadImage(shot);
            Assert.True(wrong.Count == 0, string.Join("\n", wrong) + $"\n(picture {path})");
        }
        finally
        {
            // The views go first, because closing the window ends the graphics context.
            layout.ReleaseViews();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Height of a ring above its peg's position: slot 0 gives 0.21 and slot 3 gives 0.21 + 3 ×
    /// 0.37 = 1.32. The second test samples rings placed by CylinderLayout with it, so it must
    /// agree with that layout's spacing.
    /// </summary>
    static float CollarRingY(int slot) => 0.21f + 0.37f * slot;

    /// <summary>
    /// A point outside the picture fails the test at once, since a pixel read there would mean
    /// nothing.
    /// </summary>
    static Vector2 Device(Vector3 world)
    {
        Assert.True(BoardPicture.TryWorldToDevice(world, out var p), $"{world} is not in the picture");
        return p;
    }

    /// <summary>
    /// Uses the same formula as Gradient, with 0.5 added for the pixel's centre; y = 199.5 gives
    /// exactly the middle colour.
    /// </summary>
    static Vector3 Background(float y) => Vector3.Lerp(Top, Bottom, (y + 0.5f) / Height);

    /// <summary>
    /// Places a peg without its children 1 to 3 and returns its position, from which callers offset
    /// rings and samples. A locked peg gets a half-transparent stick, found as the first child of
    /// child 4.
    /// </summary>
    static Vector3 Peg(Vector3 at, bool locked)
    {
        var peg = Prefab.Instantiate("prefabs/LS") ?? throw new InvalidOperationException("no peg prefab");
        peg.Transform.LocalPosition = at;
        foreach (var child in peg.Transform.Children)
        {
            if (child.GameObject.Name is "1" or "2" or "3") child.GameObject.SetActive(false);
            if (!locked || child.GameObject.Name != "4") continue;
            var stick = child.Children[0].GameObject.GetComponent<MeshRenderer>()!;
            stick.Material = stick.Material!.WithAlpha(0.5f);
        }
        return at;
    }

    /// <summary>
    /// Adds the ring to the scene at a world position computed from the peg, not as the peg's
    /// child; its renderer sits two levels below the prefab's root.
    /// </summary>
    static void Ring(Vector3 peg, int slot, string material)
    {
        var ring = Prefab.Instantiate("prefabs/LM") ?? throw new InvalidOperationException("no ring prefab");
        ring.Transform.LocalPosition = peg + new Vector3(0, CollarRingY(slot), 0);
        var renderer = ring.Transform.Children[0].Children[0].GameObject.GetComponent<MeshRenderer>()!;
        renderer.Material = Material.Load(material);
    }

    /// <summary>
    /// Emits one white particle with speed 0 and a lifetime of 100, so it still stands at the given
    /// point when the picture is read.
    /// </summary>
    static Vector3 Sparkle(Vector3 at)
    {
        var go = new GameObject("sparkle");
        go.DontDestroyOnLoad();
        go.Transform.LocalPosition = at;
        var system = go.AddComponent<ParticleSystem>();
        system.Settings = new ParticleSettings
        {
            MaxParticles = 1, Speed = ParticleRange.Of(0f), Lifetime = ParticleRange.Of(100f), Size = ParticleRange.Of(0.5f),
            Shape = ParticleShape.Circle, Colors = [Vector4.One],
        };
        system.Emit(1);
        return at;
    }

    /// <summary>
    /// Writes an opaque RGBA texture whose row 0 is nearest to Top; rounding to bytes shifts a
    /// channel by at most half a step.
    /// </summary>
    static EngineTexture Gradient(int width, int height)
    {
        var texture = new EngineTexture(width, height);
        var pixels = texture.Pixels;
        for (var y = 0; y < height; y++)
        {
            var c = Vector3.Lerp(Top, Bottom, (y + 0.5f) / height) * 255f;
            for (var x = 0; x < width; x++)
            {
                // Four bytes per pixel, row by row: x = 2, y = 1 at width 360 starts at (360 + 2)
                // × 4 = 1448.
                var i = (y * width + x) * 4;
                pixels[i] = (byte)MathF.Round(c.X);
                pixels[i + 1] = (byte)MathF.Round(c.Y);
                pixels[i + 2] = (byte)MathF.Round(c.Z);
                pixels[i + 3] = 255;
            }
        }
        return texture;
    }

    /// <summary>
    /// Cuts the position down to whole pixels, clamps it to the image's edges and drops alpha,
    /// which callers read separately where it matters.
    /// </summary>
    static Vector3 Pixel(Image image, Vector2 at)
    {
        var c = Raylib.GetImageColor(image, Math.Clamp((int)at.X, 0, Width - 1), Math.Clamp((int)at.Y, 0, Height - 1));
        return new Vector3(c.R, c.G, c.B) / 255f;
    }
}
