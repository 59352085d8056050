/*
 * Checks UI drawing at two levels. The first class runs the showcase as a separate process in a
 * real window and judges it from outside, by the pixels of a screenshot it writes and by the
 * texture counts it prints. The second class needs no window: it drives the texture cache against
 * a fake device that only counts uploads and frees, and it calls the raster, density and clip
 * functions directly. Its last test boots the headless host twice to see which text engine is in
 * use.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Rinqa.Platform.Desktop;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Platform.Ui.Text;
using Rinqa.Platform.Ui;

namespace Rinqa.Tests.Platform.Desktop;

/// <summary>The UI drawn in a real window: the showcase package (UiShowcase.json) run by the
/// Rinqa.UiShowcase tool, read back from its screenshot.</summary>
public sealed partial class UiRenderTests : IDisposable
{
    /// <summary>
    /// Limits one whole run of the tool, so it has to be enough for the 100 open and close cycles
    /// as well as for the single screenshot.
    /// </summary>
    static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so the tests do not
    /// share a directory.
    /// </summary>
    readonly TempDir _dir = new("rinqa-ui-shots-");
    public void Dispose() => _dir.Dispose();

    // A 450x800 window is 9:16, so the device screen fills it and one UI unit is 450 / 720 pixels.
    const float WindowScale = 450f / 720f;

    /// <summary>
    /// Compares single pixels inside flat areas, where neither edges nor text can disturb the
    /// colour. The points must stay inside those areas: if the showcase's layout moves, they have
    /// to move with it.
    /// </summary>
    [WindowFact]
    public void Flat_areas_of_the_showcase_read_back_as_their_palette_colours()
    {
        var shot = Path.Combine(_dir, "showcase.png");
        var run = RunShowcase("--window", "450x800", "--frames", "30", "--screenshot", shot);
        // The tool's output goes into the failure message, as it is the only trace of what
        // happened in the other process.
        Assert.True(File.Exists(shot), "no screenshot written:\n" + run);
        var image = PngReader.Load(shot);

        // UI points (design units) inside big flat areas: the progress swatch and the bare card.
        (string Name, Vector2 At, Rgb Colour)[] cases =
        [
            ("primary swatch", new Vector2(288, 692), new Rgb(0x5B, 0xC9, 0x5B)),
            ("card", new Vector2(75, 900), new Rgb(0xFF, 0xFD, 0xF8)),
            ("coin chip", new Vector2(470, 110), new Rgb(0xFF, 0xFD, 0xF8)),
        ];
        // Mismatches are collected instead of asserted one by one, so a single slow run reports
        // every wrong area.
        var wrong = new List<string>();
        foreach (var (name, at, colour) in cases)
        {
            // Design units become window pixels at 0.625: the swatch point (288, 692) gives (180,
            // 432.5), and the cast below cuts that to pixel (180, 432).
            var p = at * WindowScale;
            var seen = image[(int)p.X, (int)p.Y];
            // Each channel may be off by up to 3 steps of 255, which absorbs small rounding
            // differences in drawing but not a wrong palette colour.
            if (Math.Abs(seen.R - colour.R) > 3 || Math.Abs(seen.G - colour.G) > 3 || Math.Abs(seen.B - colour.B) > 3)
                wrong.Add($"{name} at {p}: {seen}, expected {colour}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// Repeating the cycle magnifies a leak: a single texture lost per cycle would leave the last
    /// count 100 above the first.
    /// </summary>
    [WindowFact]
    public void Opening_and_closing_the_showcase_100_times_gives_every_texture_back()
    {
        var run = RunShowcase("--window", "450x800", "--cycles", "100");

        var m = TextureCounts().Match(run);
        Assert.True(m.Success, "no texture counts printed:\n" + run);
        int before = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), peak = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
            after = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        // Without this check the equality below would also hold for a showcase that never created
        // a texture.
        Assert.True(peak > before, $"the showcase made no textures (before {before}, peak {peak})");
        Assert.Equal(before, after);
    }

    /// <summary>
    /// The groups are read by position as before, peak and after, so this pattern must match the
    /// wording and order of the line the tool prints.
    /// </summary>
    [GeneratedRegex(@"textures before (\d+) peak (\d+) after (\d+)")]
    private static partial Regex TextureCounts();

    /// <summary>
    /// Returns the tool's output for the caller to search. A non-zero exit code fails the test
    /// here, so callers only see the output of a run that ended well.
    /// </summary>
    static string RunShowcase(params string[] args)
    {
        var run = RealProgram.Run(RealProgram.Of("Rinqa.UiShowcase.dll", args), RunTimeout);
        Assert.True(run.ExitCode == 0, $"the showcase failed ({run.ExitCode}):\n{run.Output}");
        return run.Output;
    }
}

/// <summary>The renderer's CPU side without a GPU: texture caching and freeing, rasters, densities, clips.</summary>
public sealed class UiRenderCacheTests
{
    /// <summary>Hands out ids and counts what is alive, like the GPU would.</summary>
    sealed class CountingDevice : ITextureDevice
    {
        /// <summary>
        /// Incremented before use, so the first texture gets id 1 and no upload is given id 0.
        /// </summary>
        uint _next;
        public int Uploads;
        public int Live { get; private set; }

        /// <summary>
        /// The pixels are ignored: only the number of calls and the balance between uploads and
        /// frees matter to the tests.
        /// </summary>
        public GpuTexture Upload(ReadOnlySpan<byte> premultipliedRgba, int width, int height)
        {
            Uploads++;
            Live++;
            return new GpuTexture(++_next, width, height);
        }

        public void Free(GpuTexture texture)
        {
            // Freeing the empty texture leaves the count alone, so Live stays equal to the uploads
            // not yet given back.
            if (!texture.IsNone) Live--;
        }
    }

    /// <summary>
    /// Shared by the cache tests and the card raster test. The latter's expected pixels and sample
    /// points follow from these colours, the radius and the shadow offset, so a change here changes
    /// them too.
    /// </summary>
    static readonly GraphLook Card = new()
    {
        FillTop = new UiColor(0xFF, 0xFD, 0xF8), FillBottom = new UiColor(0xFF, 0xFD, 0xF8), CornerRadius = 36,
        BorderColor = new UiColor(0xF1, 0xD9, 0xB5), BorderWidth = 2,
        ShadowColor = new UiColor(0x5A, 0x3A, 0x1A, 0x40), ShadowOffset = new Vector2(0, 8), ShadowBlur = 24,
    };

    static readonly VectorGraphic Check = new("M24 50 L41 67 L72 30", 96, 10, UiColor.White, null);

    /// <summary>
    /// Follows three textures to three ends: one drawn in each later frame, one disposed, and one
    /// that is simply not drawn again.
    /// </summary>
    [Fact]
    public void Engine_textures_upload_once_and_are_freed_when_disposed_or_left_undrawn()
    {
        var device = new CountingDevice();
        using var cache = new GpuTextureCache(device);
        var kept = new Texture2D(4, 4);
        var dropped = new Texture2D(4, 4);
        var forgotten = new Texture2D(4, 4);

        cache.BeginFrame();
        foreach (var t in new[] { kept, dropped, forgotten }) cache.Image(t);
        // A second lookup in the same frame must find the first upload, which keeps the count at
        // 3.
        cache.Image(kept);
        Assert.Equal((3, 3), (device.Uploads, device.Live));

        dropped.Dispose();
        // The disposed texture is given back by the start of the next frame, so the count is read
        // after this call.
        cache.BeginFrame();
        Assert.Equal(2, device.Live);
        Assert.True(cache.Image(dropped).IsNone, "a disposed texture was uploaded again");

        // Runs MaxIdleFrames + 1 frames that draw only one texture, enough for the undrawn one to
        // pass the idle limit. The upload count staying at 3 shows that the drawn one was kept and
        // not uploaded anew.
        for (var i = 0; i <= GpuTextureCache.MaxIdleFrames; i++)
        {
            cache.BeginFrame();
            cache.Image(kept);
        }
        Assert.Equal(1, device.Live);
        Assert.Equal(3, device.Uploads);
    }

    /// <summary>
    /// Five uploads are expected over three frames: the card at densities 1 and 2, the black-topped
    /// card, and the icon at two sizes. The black-topped look is a new object in each frame, so
    /// looks must be matched by value. The broken icon gives no texture and must be remembered as
    /// broken, or it would warn three times.
    /// </summary>
    [Fact]
    public void Looks_and_icons_are_rasterised_once_per_size_and_a_broken_icon_once_in_all()
    {
        var device = new CountingDevice();
        using var cache = new GpuTextureCache(device);
        var broken = new VectorGraphic("M 10 10 L oops", 96, 10, UiColor.White, null);
        using var log = new LogCapture();
        for (var frame = 0; frame < 3; frame++)
        {
            cache.BeginFrame();
            cache.Graph(Card, 600, 400, 1, out _);
            cache.Graph(Card, 600, 400, 2, out _);
            cache.Graph(Card with { FillTop = UiColor.Black }, 600, 400, 1, out _);
            cache.Icon(Check, 64, 64);
            cache.Icon(Check, 32, 32);
            Assert.True(cache.Icon(broken, 64, 64).IsNone);
        }

        Assert.Equal(5, device.Uploads);
        Assert.Single(log.OfKind(LogKind.Warning), m => m.Contains("icon"));
    }

    [Fact]
    public void Steady_lookups_allocate_nothing()
    {
        using var cache = new GpuTextureCache(new CountingDevice());
        var image = new Texture2D(8, 8);
        // One frame's worth of lookups. The first call uploads and fills the cache; later calls
        // should only find what is there, which is the state being measured.
        void Frame()
        {
            cache.BeginFrame();
            cache.Image(image);
            cache.Graph(Card, 600, 400, 1.5f, out _);
            cache.Icon(Check, 48, 48);
        }
        // Past the JIT's tiering, which allocates a little on its own.
        for (var i = 0; i < 500; i++) Frame();

        Assert.Equal(0, SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 1000; i++) Frame();
        }));
    }

    /// <summary>
    /// The first four numbers are the straight pixel, the last four the expected one: each colour
    /// channel times alpha / 255. So 255 at alpha 128 becomes 128, alpha 255 changes nothing, and
    /// alpha 0 clears the colour as well.
    /// </summary>
    [Theory]
    [InlineData(255, 0, 0, 128, 128, 0, 0, 128)]
    [InlineData(200, 100, 50, 255, 200, 100, 50, 255)]
    [InlineData(90, 180, 255, 0, 0, 0, 0, 0)]
    [InlineData(255, 255, 255, 1, 1, 1, 1, 1)]
    public void Straight_pixels_are_premultiplied_rounding_to_nearest(byte r, byte g, byte b, byte a, byte pr, byte pg, byte pb, byte pa)
    {
        var output = new byte[8];
        // An opaque pixel first, so the answer is about the pixel under test.
        var opaque = GpuTextureCache.Premultiply([9, 9, 9, 255, r, g, b, a], output);
        Assert.Equal(new[] { pr, pg, pb, pa }, output[4..]);
        // The return value speaks for the whole buffer. As the first pixel is opaque, it is true
        // exactly when the second one is too.
        Assert.Equal(a == 255, opaque);
    }

    [Fact]
    public void A_card_raster_holds_its_fill_rounded_corners_and_the_whole_soft_shadow()
    {
        // At density 1 a unit is a pixel, so card point (x, y) lies at (margin + x, margin + y).
        // The margin is the room around the card that the shadow needs.
        var plan = GraphRaster.Plan(Card, 200, 100, 1);
        var pixels = new byte[plan.Width * plan.Height * 4];
        GraphRaster.Paint(Card, 200, 100, plan, pixels);
        var m = (int)plan.Margin;
        uint At(int x, int y) => BitConverter.ToUInt32(pixels, (y * plan.Width + x) * 4);
        static byte Alpha(uint p) => (byte)(p >> 24);

        Assert.Equal(0xFFF8FDFFu, At(m + 100, m + 50)); // the fill, opaque (R, G, B, A little-endian)
        Assert.Equal(0xFFB5D9F1u, At(m + 100, m));       // the 2-unit border on the top edge
        // With radius 36 the corner's arc is centred on (36, 36). Point (2, 2) is about 48 away
        // from it, outside the fill, so only shadow can show there, and that stays below the
        // shadow colour's own alpha of 0x40.
        Assert.True(Alpha(At(m + 2, m + 2)) < 0x40, "the corner is not rounded");
        // The shadow is shifted down by 8, so its unblurred bottom edge lies at 108, just where
        // this looks.
        Assert.True(Alpha(At(m + 100, m + 100 + 8)) > 0x10, "no shadow under the card");
        // Fully clear top and bottom rows show that the blur has faded out before the texture
        // ends.
        for (var x = 0; x < plan.Width; x++)
            Assert.True(Alpha(At(x, plan.Height - 1)) == 0 && Alpha(At(x, 0)) == 0, $"the shadow is cut at the texture edge (x {x})");
    }

    [Fact]
    public void A_radial_dim_keeps_its_centre_colour_inside_the_inner_radius_darkens_to_its_edge_and_stays_a_small_texture()
    {
        // The dim behind windows: far larger than the screen, centred on it, edge colour from 900 units out.
        var dim = new GraphLook
        {
            FillTop = new UiColor(0x3A, 0x24, 0x16, 0x6B), FillBottom = new UiColor(0x3A, 0x24, 0x16, 0x8A),
            Radial = true, RadialInner = 380, RadialOuter = 900,
        };
        // A look with a radial gradient must not take the shortcut for plain rectangles, or the
        // gradient would be lost.
        Assert.False(GraphRaster.IsPlainRect(dim));
        // At the requested density of 2 this would be 3040x4960 pixels. A smooth look can be
        // painted small and stretched, so the plan must lower its density to fit SmoothSide.
        var plan = GraphRaster.Plan(dim, 1520, 2480, 2);
        Assert.True(plan.Width <= GraphRaster.SmoothSide && plan.Height <= GraphRaster.SmoothSide, $"a {plan.Width}x{plan.Height} texture for a dim");
        var pixels = new byte[plan.Width * plan.Height * 4];
        GraphRaster.Paint(dim, 1520, 2480, plan, pixels);
        // Reads alpha at a point given in units. It must use the plan's own PixelsPerUnit, since
        // the plan does not keep the requested density.
        byte AlphaAt(float ux, float uy) =>
            pixels[((int)(plan.Margin + uy * plan.PixelsPerUnit) * plan.Width + (int)(plan.Margin + ux * plan.PixelsPerUnit)) * 4 + 3];

        Assert.InRange(AlphaAt(760, 1240), 0x69, 0x6D);        // the centre
        Assert.InRange(AlphaAt(760 + 300, 1240), 0x69, 0x6D);  // still inside the inner radius
        // 640 units from the centre is halfway between the radii, (640 - 380) / (900 - 380) = 0.5.
        // An even ramp from 0x6B to 0x8A gives about 0x7A there.
        var edge = AlphaAt(760, 1240 + 640);                   // a portrait screen's top and bottom edge
        Assert.InRange(edge, 0x70, 0x85);
        Assert.InRange(AlphaAt(5, 5), 0x88, 0x8C);             // past the outer radius: the edge colour
    }

    // Densities in octaves of the content scale (here 1.5), with slack for entrances and squashes.
    [Theory]
    [InlineData(1.5f, 0f, 1.5f, true)]
    [InlineData(1.5f * 0.85f, 0f, 1.5f, false)]
    [InlineData(1.5f * 1.05f, 0f, 1.5f, false)]
    [InlineData(1.5f * 1.5f, 0f, 3f, false)]
    [InlineData(1.5f * 0.4f, 0f, 0.75f, false)]
    [InlineData(1.5f, 30f, 1.5f, false)]
    public void Raster_density_steps_in_octaves_of_the_content_scale(float scale, float degrees, float expected, bool exact)
    {
        // Scales first, then rotates, then moves. The fractional move is in every row, and the
        // first row still counts as exact, so position does not matter to exactness, while the 30
        // degree turn in the last row does.
        var m = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180) * Matrix3x2.CreateTranslation(10.3f, 7.7f);
        Assert.Equal(expected, UiRenderer.RasterScale(m, 1.5f, out var isExact), 4);
        Assert.Equal(exact, isExact);
    }

    [Fact]
    public void Clips_cover_whole_pixels_and_nested_ones_intersect()
    {
        // Turned by 45 degrees, the 10x10 box spans x 92.93 to 107.07 and y 100 to 114.14.
        // Rounding outwards gives 92 to 108 and 100 to 115, hence 16x15.
        var rotated = UiRenderer.DeviceBounds(Matrix3x2.CreateRotation(MathF.PI / 4) * Matrix3x2.CreateTranslation(100, 100), 10, 10);
        Assert.Equal(new ScissorRect(92, 100, 16, 15), rotated);

        // The far edge is rounded up, not the size: 10.5 to 110.5 covers pixels 10 to 111, which
        // makes the width 101.
        var outer = UiRenderer.DeviceBounds(Matrix3x2.CreateTranslation(10.5f, 20.2f), 100, 50);
        Assert.Equal(new ScissorRect(10, 20, 101, 51), outer);
        Assert.Equal(new ScissorRect(60, 20, 51, 21), UiRenderer.Intersect(outer, new ScissorRect(60, 0, 200, 41)));
        // Clips that do not meet give a width of zero, not a negative one.
        Assert.Equal(0, UiRenderer.Intersect(outer, new ScissorRect(500, 500, 10, 10)).Width);
    }

    // A developer's comparison switch: a name in any case picks a mode; anything else keeps the default.
    [Theory]
    [InlineData(null, CameraSurface.DefaultMode)]
    [InlineData("", CameraSurface.DefaultMode)]
    [InlineData("multisample", AntiAliasing.Multisample)]
    [InlineData("EdgeFilter", AntiAliasing.EdgeFilter)]
    [InlineData("none", AntiAliasing.None)]
    [InlineData("7", CameraSurface.DefaultMode)]
    [InlineData("fxaa", CameraSurface.DefaultMode)]
    [InlineData("supersample", AntiAliasing.Supersample)]
    public void The_board_anti_aliasing_switch_reads_a_mode_name_or_keeps_the_default(string? value, AntiAliasing mode) =>
        Assert.Equal(mode, CameraSurface.ReadMode(value));

    // A clip in device pixels on a target of another size still covers every target pixel it lets through.
    [Theory]
    [InlineData(1f, 10, 20, 101, 51)]
    [InlineData(0.5f, 5, 10, 51, 26)]      // 10..111 -> 5..55.5, 20..71 -> 10..35.5
    [InlineData(0.3333f, 3, 6, 34, 18)]
    [InlineData(2f, 20, 40, 202, 102)]
    public void Clips_scale_onto_a_target_of_another_size(float scale, int x, int y, int w, int h) =>
        Assert.Equal(new ScissorRect(x, y, w, h), UiRenderer.ScaleClip(new ScissorRect(10, 20, 101, 51), scale));

    /// <summary>
    /// The engine is taken from the first boot and compared after that host is gone, so it must
    /// outlive the host and be reused by the next boot.
    /// </summary>
    [Fact]
    public void Every_boot_measures_text_with_the_one_bundled_skia_engine()
    {
        ITextEngine first;
        using (new HeadlessHost(() => { })) first = UiRuntime.TextEngine;
        using (new HeadlessHost(() => { }))
        {
            Assert.IsType<SkiaTextEngine>(UiRuntime.TextEngine);
            Assert.Same(first, UiRuntime.TextEngine);
            var size = UiRuntime.TextEngine.Measure(new TextRequest("Play", 48, UiColor.White, true, TextAlign.Center, 0, 1, default, default, false));
            Assert.True(size.X > 48 && size.Y > 48, $"\"Play\" at 48 measured {size}");
        }
    }
}
