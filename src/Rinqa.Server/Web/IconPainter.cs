using SkiaSharp;

namespace Rinqa.Server.Web;

/// <summary>Draws a sample game's icon: a rounded square with a diagonal gradient and a white glyph
/// given as SVG path data on a 24-unit grid.</summary>
internal static class IconPainter
{
    const int Size = 128;

    public static byte[] Paint(string fromColor, string toColor, string glyph)
    {
        var info = new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Size, Size),
                   [SKColor.Parse(fromColor), SKColor.Parse(toColor)], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { Shader = shader, IsAntialias = true })
            canvas.DrawRoundRect(new SKRect(0, 0, Size, Size), Size * 0.22f, Size * 0.22f, fill);
        using var path = SKPath.ParseSvgPathData(glyph)
            ?? throw new InvalidDataException("a sample icon's glyph is not SVG path data: " + glyph);
        // Even-odd, so an inner outline (a ring's hole) cuts through.
        path.FillType = SKPathFillType.EvenOdd;
        canvas.Save();
        canvas.Translate(Size * 0.2f, Size * 0.2f);
        canvas.Scale(Size * 0.6f / 24f);
        using (var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 50), IsAntialias = true })
        {
            canvas.Save();
            canvas.Translate(0.4f, 0.6f);
            canvas.DrawPath(path, shadow);
            canvas.Restore();
        }
        using (var white = new SKPaint { Color = SKColors.White, IsAntialias = true })
            canvas.DrawPath(path, white);
        canvas.Restore();
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
