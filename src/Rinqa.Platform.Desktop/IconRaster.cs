using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;
using SkiaSharp;

namespace Rinqa.Platform.Desktop;

/// <summary>
/// Paints a <see cref="VectorGraphic"/> (SVG path data on its square grid, filled and then stroked
/// with round caps and joins) into premultiplied RGBA at a pixel size.
/// </summary>
static class IconRaster
{
    /// <summary>Paints the icon; false (logged) when its path data cannot be read.</summary>
    public static unsafe bool Paint(VectorGraphic icon, int width, int height, Span<byte> premultipliedRgba)
    {
        using var path = SKPath.ParseSvgPathData(icon.pathData);
        if (path is null)
        {
            Log.Warning($"ui: icon path data cannot be read: \"{Shorten(icon.pathData)}\"");
            return false;
        }
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        premultipliedRgba[..info.BytesSize].Clear();
        fixed (byte* pixels = premultipliedRgba)
        {
            using var surface = SKSurface.Create(info, (IntPtr)pixels, info.RowBytes)
                ?? throw new InvalidOperationException($"no Skia surface for a {width}x{height} icon");
            var canvas = surface.Canvas;
            var grid = icon.gridSize > 0 ? icon.gridSize : 96;
            canvas.Scale(width / grid, height / grid);
            using var paint = new SKPaint { IsAntialias = true };
            if (icon.fill is { A: > 0 } fill)
            {
                paint.Style = SKPaintStyle.Fill;
                paint.Color = ToSkia(fill);
                canvas.DrawPath(path, paint);
            }
            if (icon.strokeWidth > 0 && icon.stroke.A > 0)
            {
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = icon.strokeWidth;
                paint.StrokeCap = SKStrokeCap.Round;
                paint.StrokeJoin = SKStrokeJoin.Round;
                paint.Color = ToSkia(icon.stroke);
                canvas.DrawPath(path, paint);
            }
            canvas.Flush();
        }
        return true;
    }

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    static SKColor ToSkia(UiColor c) => new(c.R, c.G, c.B, c.A);
}
