/*
 * Checks what the text engine leaves in the pixel buffer of a rasterised label, reading it as four
 * bytes a pixel: red, green, blue, alpha. Tests scan that buffer for colour, fringe, effects and
 * markup, while others compare texture size with the measured size. They share the engine of the
 * BundledText fixture and dispose of each image they make. Scans that filter pixels also assert
 * that something was found, since a blank image would otherwise pass.
 */
using System.Numerics;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Tests.Platform.Ui.Text;

/// <summary>The pixels of a rasterised label: straight-alpha RGBA, sized to its measure, effects drawn.</summary>
public sealed class RasterTests(BundledText text) : IClassFixture<BundledText>
{
    [Theory]
    [InlineData(255, 255, 255)]
    [InlineData(255, 0, 0)]     // a swapped red and blue (Skia's BGRA) shows here
    [InlineData(0, 0, 255)]
    public void GlyphPixelsCarryTheLabelColourWithStraightAlpha(byte r, byte g, byte b)
    {
        using var image = text.Engine.Rasterize("Hg 12", new TextFormat(40, new UiColor(r, g, b)), 1);
        var pixels = image.Texture.Pixels;
        // Both kinds are counted because solid pixels look the same premultiplied or straight; it
        // takes a partly transparent edge to tell them apart.
        int edges = 0, solid = 0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            if (a == 0) continue;
            if (a == 255) solid++; else edges++;
            // Premultiplied pixels would darken with their alpha; straight ones keep the colour.
            Assert.InRange(pixels[i], r - 1, r + 1);
            // Byte minus one is computed as int, so a channel of 0 gives the range -1 to 1 and
            // doesn't wrap to 255.
            Assert.InRange(pixels[i + 1], g - 1, g + 1);
            Assert.InRange(pixels[i + 2], b - 1, b + 1);
        }
        Assert.True(solid > 0 && edges > 0, "the label has no antialiased edge to judge");
    }

    [Fact]
    public void TransparentPixelsBesideGlyphsTakeTheGlyphColour()
    {
        // Filtering a scaled texture mixes in the colour of transparent neighbours: black would make a dark fringe.
        using var image = text.Engine.Rasterize("O", new TextFormat(40, new UiColor(255, 0, 0)), 1);
        var pixels = image.Texture.Pixels;
        var (width, height) = (image.Texture.Width, image.Texture.Height);
        var fringe = 0;
        // The first and last columns are left out so that both horizontal neighbours lie in the
        // same row and inside the buffer.
        for (var y = 0; y < height; y++)
        for (var x = 1; x < width - 1; x++)
        {
            var i = (y * width + x) * 4;
            // With i at this pixel's red byte, i - 1 is the alpha of the left neighbour and i + 7
            // that of the right one. What remains is a fully transparent pixel touching a visible
            // one.
            if (pixels[i + 3] != 0 || (pixels[i - 1] == 0 && pixels[i + 7] == 0)) continue;
            fringe++;
            Assert.Equal((255, 0, 0), (pixels[i], pixels[i + 1], pixels[i + 2]));
        }
        Assert.True(fringe > 0);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(1.5f)]
    public void TheToolkitsTextureCoversExactlyItsMeasureAtTheScale(float scale)
    {
        ITextEngine engine = text.Engine;
        var request = new TextRequest("Level 12", 48, UiColor.White, true, TextAlign.Center, 0, 1,
            default, new TextEffect(new UiColor(0, 0, 0, 0x40), 1, new Vector2(0, 1)), false);
        var size = engine.Measure(request);
        using var texture = engine.Rasterise(request, scale);
        // A fractional size rounds up, so the last partial pixel is kept: 101.2 units at scale 1.5
        // make 151.8, hence 152 pixels.
        Assert.Equal((int)MathF.Ceiling(size.X * scale), texture.Width);
        Assert.Equal((int)MathF.Ceiling(size.Y * scale), texture.Height);
        Assert.True(size.X > text.Engine.Measure("Level 12", new TextFormat(48, UiColor.White)).Width,
            "the measure leaves no room for the shadow");
    }

    [Fact]
    public void AHugeLabelIsRasterisedBelowTheTextureLimit()
    {
        using var image = text.Engine.Rasterize(new string('W', 400), new TextFormat(64, UiColor.White), 2);
        Assert.InRange(image.Texture.Width, 1, SkiaTextEngine.MaxTexturePixels);
        // The request was for 2 pixels a unit; a lower result shows the engine gave up resolution
        // to fit the limit. Width must then be worked out from the reduced scale, or the label
        // would be laid out too small.
        Assert.True(image.PixelsPerUnit < 2);
        Assert.Equal(image.Texture.Width / image.PixelsPerUnit, image.Width, 0.01f);
    }

    public static TheoryData<string, TextFormat, UiColor> Effects() => new()
    {
        { "outline", new TextFormat(40, UiColor.White, Outline: new TextEffect(new UiColor(0x23, 0x80, 0x2D), 3)), new UiColor(0x23, 0x80, 0x2D) },
        { "shadow", new TextFormat(40, UiColor.White, Shadow: new TextEffect(new UiColor(0, 0, 0, 0x40), 1, new Vector2(0, 1))), new UiColor(0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectsPaintTheirColourAroundTheGlyphs(string name, TextFormat format, UiColor effect)
    {
        // The same format without effects is the baseline: it must hold no pixel of the effect's
        // colour, so those found in the styled image come from the effect.
        using var plain = text.Engine.Rasterize("Play", format with { Outline = default, Shadow = default }, 1);
        using var styled = text.Engine.Rasterize("Play", format, 1);
        Assert.Equal(0, CountNear(plain, effect));
        Assert.True(CountNear(styled, effect) > 0, $"no {name} pixels");
    }

    /// <summary>
    /// Counts visible pixels whose channels each differ from the colour by less than 24. Alpha is
    /// otherwise ignored, so a shadow at alpha 0x40 still counts as black.
    /// </summary>
    static int CountNear(LabelImage image, UiColor c)
    {
        var p = image.Texture.Pixels;
        var count = 0;
        for (var i = 0; i < p.Length; i += 4)
            if (p[i + 3] > 0 && Math.Abs(p[i] - c.R) < 24 && Math.Abs(p[i + 1] - c.G) < 24 && Math.Abs(p[i + 2] - c.B) < 24)
                count++;
        return count;
    }

    [Theory]
    [InlineData("Passed [color=#ff0000]120[/color] players", "Passed 120 players", true)]
    [InlineData("[color=#00FF00]a[color=#0000ff]b[/color]c[/color]", "abc", true)]
    [InlineData("a [color=red]b[/color] [/color]", "a [color=red]b[/color] [/color]", false)] // unparsable tags stay text
    public void ColourTagsColourTheirRunsAndLeaveOnlyTheirText(string marked, string plain, bool coloured)
    {
        Assert.Equal(plain, ColorMarkup.Plain(marked));
        using var image = text.Engine.Rasterize(marked, new TextFormat(40, UiColor.White, Markup: true), 1);
        var pixels = image.Texture.Pixels;
        // The base text is white, so a solid pixel with a channel below 200 must come from a tag;
        // pure red, for one, has green and blue at 0.
        var colouredPixels = 0;
        for (var i = 0; i < pixels.Length; i += 4)
            if (pixels[i + 3] == 255 && (pixels[i] < 200 || pixels[i + 1] < 200 || pixels[i + 2] < 200)) colouredPixels++;
        Assert.Equal(coloured, colouredPixels > 0);
        // The tags take no room: the label is as wide as its plain text.
        var plainWidth = text.Engine.Measure(plain, new TextFormat(40, UiColor.White)).Width;
        Assert.Equal(plainWidth, text.Engine.Measure(marked, new TextFormat(40, UiColor.White, Markup: true)).Width, 0.5f);
    }
}
