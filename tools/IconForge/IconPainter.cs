using SkiaSharp;

namespace IconForge;

/// <summary>
/// Paints the game's icon: the logo's peg with its rings and cap on a rounded square of the
/// backdrop's colours. Each ring's back half is drawn behind the peg and its front half over it, so
/// the rings sit around the peg at every size.
/// </summary>
static class IconPainter
{
    public static byte[] Png(LogoDesign design, int size)
    {
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / 100f);
        Paint(canvas, design);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    // On a 100-unit square.
    static void Paint(SKCanvas canvas, LogoDesign d)
    {
        using var paint = new SKPaint { IsAntialias = true };
        var tile = new SKRect(4, 4, 96, 96);
        paint.Shader = Vertical(tile, d.Backdrop);
        canvas.DrawRoundRect(tile, 20, 20, paint);

        var count = d.Rings.Length;
        const float ringWidth = 68, ringHeight = 24, stroke = 10, pegWidth = 10;
        var step = Math.Min(16f, 48f / count);
        var baseTop = 80f;
        float RingY(int i) => baseTop - 10 - i * step;
        var pegTop = RingY(count - 1) - 22;

        for (var i = 0; i < count; i++) Arc(canvas, d.Rings[i], RingY(i), ringWidth, ringHeight, stroke, back: true);

        var peg = new SKRect(50 - pegWidth / 2, pegTop, 50 + pegWidth / 2, baseTop);
        paint.Shader = Horizontal(peg, d.Peg);
        canvas.DrawRoundRect(peg, pegWidth / 2, pegWidth / 2, paint);
        var foot = new SKRect(24, baseTop - 2, 76, baseTop + 8);
        paint.Shader = Vertical(foot, d.Base);
        canvas.DrawRoundRect(foot, 5, 5, paint);

        for (var i = 0; i < count; i++) Arc(canvas, d.Rings[i], RingY(i), ringWidth, ringHeight, stroke, back: false);

        var cap = new SKRect(50 - 10, pegTop - 6, 50 + 10, pegTop + 5);
        paint.Shader = Vertical(cap, d.Cap);
        canvas.DrawRoundRect(cap, 4, 4, paint);
    }

    // One half of a ring: the back half is darker, as the inside of a ring in shade.
    static void Arc(SKCanvas canvas, SKColor color, float centreY, float width, float height, float stroke, bool back)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = stroke, StrokeCap = SKStrokeCap.Butt };
        var oval = new SKRect(50 - width / 2, centreY - height / 2, 50 + width / 2, centreY + height / 2);
        paint.Color = back ? Shade(color, 0.72f) : color;
        canvas.DrawArc(oval, back ? 180 : 0, 180, false, paint);
        if (back) return;
        // A thin light edge along the front half reads as a rounded ring.
        paint.StrokeWidth = stroke * 0.22f;
        paint.Color = Tint(color, 0.45f);
        canvas.DrawArc(new SKRect(oval.Left, oval.Top - stroke * 0.25f, oval.Right, oval.Bottom - stroke * 0.25f), 20, 140, false, paint);
    }

    static SKShader Vertical(SKRect r, SKColor[] colors) => Gradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), colors);
    static SKShader Horizontal(SKRect r, SKColor[] colors) => Gradient(new SKPoint(r.Left, r.MidY), new SKPoint(r.Right, r.MidY), colors);
    static SKShader Gradient(SKPoint from, SKPoint to, SKColor[] colors) =>
        SKShader.CreateLinearGradient(from, to, colors.Length == 1 ? [colors[0], colors[0]] : colors, SKShaderTileMode.Clamp);

    static SKColor Shade(SKColor c, float f) => new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);
    static SKColor Tint(SKColor c, float f) =>
        new((byte)(c.Red + (255 - c.Red) * f), (byte)(c.Green + (255 - c.Green) * f), (byte)(c.Blue + (255 - c.Blue) * f), c.Alpha);
}
