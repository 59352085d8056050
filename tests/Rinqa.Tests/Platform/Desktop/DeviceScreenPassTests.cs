/*
 * Tests two decisions about drawing the device screen, without a graphics card.
 * SurfaceCover.HidesUnderneath is given a full-screen image command that is spoiled in one way per
 * case, and must answer true only when nothing beneath could show through. It consults a
 * GpuTextureCache, so an image has to be uploaded through the cache before it can count.
 * DeviceViewport is checked for the centred rectangle it fits into a window and for keeping that
 * rectangle while the window has no size.
 */
using System.Numerics;
using Rinqa.Platform.Desktop;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;

namespace Rinqa.Tests.Platform.Desktop;

/// <summary>What the device screen's pass may leave out: the backdrop under an opaque full-screen
/// image, and where the device screen lies in the window it is drawn straight into.</summary>
public sealed class DeviceScreenPassTests
{
    const int Width = 540, Height = 960;

    /// <summary>
    /// Hands out texture ids counting up from 1 and ignores the pixels, which is enough for the
    /// cache to treat an image as uploaded.
    /// </summary>
    sealed class Device : ITextureDevice
    {
        uint _next;
        public int Live { get; private set; }
        public GpuTexture Upload(ReadOnlySpan<byte> premultipliedRgba, int width, int height) { Live++; return new GpuTexture(++_next, width, height); }
        public void Free(GpuTexture texture) => Live--;
    }

    static Texture2D Image(byte alphaOfOnePixel)
    {
        var image = new Texture2D(4, 4);
        image.Pixels.Fill(255);
        // Four bytes per pixel with alpha last: byte 23 is the alpha of pixel 5, an inner pixel of
        // the 4x4 image. A value of 254 makes just that pixel slightly translucent.
        image.Pixels[4 * 5 + 3] = alphaOfOnePixel;
        return image;
    }

    /// <summary>
    /// The image is 720x1280 units and the scale is 540 / 720 = 0.75, so it covers exactly 540x960
    /// pixels, the whole surface.
    /// </summary>
    static UiDrawCommand Background(Texture2D image) => new()
    {
        Kind = UiDrawKind.Texture, Transform = Matrix3x2.CreateScale(Width / 720f), Width = 720, Height = 1280,
        Alpha = 1, Color = UiColor.White, Texture = image, Uv = new Vector4(0, 0, 1, 1),
    };

    /// <summary>
    /// The names steer the test body, so a name changed here must be changed there too. Otherwise
    /// the command stays unspoiled and is expected to hide or not for the wrong reason.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "opaque full-screen image", true },
        { "greyed opaque image", true },
        { "one translucent pixel", false },
        { "tinted translucent", false },
        { "object alpha below 1", false },
        { "a pixel short of the bottom", false },
        { "offset to the right", false },
        { "rotated a little", false },
        { "drawn with a material", false },
        { "not uploaded yet", false },
        { "the board picture", false },
        { "a shape first", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_opaque_image_over_the_whole_surface_hides_what_lies_under_it(string name, bool hides)
    {
        var textures = new GpuTextureCache(new Device());
        var opaque = Image(255);
        var image = name == "one translucent pixel" ? Image(254) : opaque;
        var c = Background(image);
        switch (name)
        {
            case "greyed opaque image": c.Grayed = true; break;
            // The image itself is opaque, but its tint has alpha 250 of 255.
            case "tinted translucent": c.Color = new UiColor(255, 255, 255, 250); break;
            case "object alpha below 1": c.Alpha = 0.99f; break;
            // One surface pixel is 720 / 540, about 1.33 units. The height becomes about 1278.67
            // units, or 959 pixels, and leaves the last row bare.
            case "a pixel short of the bottom": c.Height = 1280 - 720f / Width; break;
            // M31 is the horizontal shift after scaling, so this is one whole pixel and uncovers
            // the left column.
            case "offset to the right": c.Transform.M31 = 1; break;
            // Over 1280 units an angle of 0.001 radians shifts the far edge by about 1.28 units,
            // nearly one pixel, enough to bare a sliver.
            case "rotated a little": c.Transform = Matrix3x2.CreateRotation(0.001f) * c.Transform; break;
            case "drawn with a material": c.Material = new UiMaterial("flash"); break;
            case "a shape first": c.Kind = UiDrawKind.Graph; break;
        }
        // Asking the cache for the image uploads it. Skipping the call is the whole of the "not
        // uploaded yet" case.
        if (name != "not uploaded yet") textures.Image(image);
        var board = new Texture2D(1, 1);
        if (name == "the board picture")
        {
            c.Texture = board;
            // The bound texture has the full size and is marked opaque, yet the board picture must
            // still not count as a cover.
            ExternalTextures.Bind(board, new GpuTexture(99, Width, Height, Opaque: true));
        }
        try
        {
            // The binding is static and would reach later tests, so it is removed even when the
            // assertion fails.
            Assert.Equal(hides, SurfaceCover.HidesUnderneath([c], textures, Width, Height));
        }
        finally { ExternalTextures.Unbind(board); }
    }

    [Fact]
    public void Nothing_to_draw_hides_nothing_and_a_disposed_image_hides_nothing()
    {
        var textures = new GpuTextureCache(new Device());
        Assert.False(SurfaceCover.HidesUnderneath([], textures, Width, Height));
        var image = Image(255);
        textures.Image(image);
        // Disposed after its upload, so the cache has known the image; that alone must not make it
        // a cover.
        image.Dispose();
        Assert.False(SurfaceCover.HidesUnderneath([Background(image)], textures, Width, Height));
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(700, 900, 97, 0, 506, 900)]    // pillars: 506.25 wide, whole pixels centred
    [InlineData(540, 1200, 0, 120, 540, 960)]  // bands above and below
    [InlineData(1080, 1920, 0, 0, 1080, 1920)] // twice the device screen
    [InlineData(1, 1, 0, 0, 1, 1)]             // never empty
    public void The_device_screen_lies_centred_in_whole_pixels_of_the_window(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        // The smaller of the two scales decides. For 700x900 that is 900 / 960 = 0.9375, giving
        // 506.25, cut to 506 pixels wide, and (700 - 506) / 2 = 97 on the left.
        var viewport = new DeviceViewport(Width, Height);
        Assert.Equal((x, y, width, height), viewport.Fit(windowWidth, windowHeight));
    }

    [Fact]
    public void A_minimised_window_keeps_the_last_rectangle()
    {
        var viewport = new DeviceViewport(Width, Height);
        Assert.True(viewport.Follow(700, 900));
        // Follow returns true only when the rectangle changes. A size of zero changes nothing, so
        // returning to 700x900 below is no change either.
        Assert.False(viewport.Follow(0, 0));
        Assert.Equal((97, 0, 506, 900), (viewport.X, viewport.Y, viewport.Width, viewport.Height));
        Assert.False(viewport.Follow(700, 900));
    }
}
