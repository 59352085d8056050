using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;
using SkiaSharp;

namespace Rinqa.Platform.Desktop;

/// <summary>How a look is laid into its texture: the texture size, and how far the shape's own
/// rectangle sits inside it (room for the shadow), in texture pixels at <see cref="PixelsPerUnit"/>.</summary>
readonly record struct RasterPlan(int Width, int Height, float Margin, float PixelsPerUnit);

/// <summary>
/// Paints a <see cref="GraphLook"/> with Skia into premultiplied RGBA: the soft shadow, the darker
/// pillow edge under the face, the gradient face, the white highlight near the top and the border.
/// Every edge is anti-aliased. A look's lengths are UI units; the raster is in device pixels.
/// </summary>
static class GraphRaster
{
    /// <summary>The largest texture side; larger shapes are painted at a lower density and stretched.</summary>
    public const int MaxSide = 4096;

    // CSS convention: a blur "radius" is two standard deviations.
    static float SigmaOf(in GraphLook look) => Math.Max(0, look.ShadowBlur) / 2;

    /// <summary>The largest side of a texture with no edge to keep sharp: a rectangle whose radial fill
    /// is all there is to paint. It is stretched over the shape, so a screen-sized dim stays cheap.</summary>
    public const int SmoothSide = 256;

    /// <summary>True when the look needs no texture: a plain rectangle, solid or top-to-bottom gradient.</summary>
    public static bool IsPlainRect(in GraphLook look) => IsEdgelessRect(look) && !look.Radial;

    static bool IsEdgelessRect(in GraphLook look) =>
        look.Shape == GraphShape.Rect && look.CornerRadius <= 0 && !HasBorder(look) && !HasShadow(look)
        && !HasEdge(look) && !look.Highlight;

    /// <summary>True when nothing of the look would show.</summary>
    public static bool IsInvisible(in GraphLook look) =>
        look.FillTop.A == 0 && look.FillBottom.A == 0 && !HasBorder(look) && !HasShadow(look) && !HasEdge(look);

    static bool HasBorder(in GraphLook look) => look.BorderWidth > 0 && look.BorderColor.A > 0;
    static bool HasShadow(in GraphLook look) => look.ShadowColor.A > 0;
    static bool HasEdge(in GraphLook look) => look.EdgeHeight > 0 && look.EdgeColor.A > 0;

    public static RasterPlan Plan(in GraphLook look, float width, float height, float pixelsPerUnit)
    {
        // In UI units: three sigmas is where a Gaussian shadow has faded out; one more for the anti-aliased rim.
        var reach = HasShadow(look)
            ? 3 * SigmaOf(look) + Math.Max(Math.Abs(look.ShadowOffset.X), Math.Abs(look.ShadowOffset.Y))
            : 0;
        var ppu = pixelsPerUnit;
        var widest = Math.Max(width, height) + 2 * reach;
        var side = IsEdgelessRect(look) ? SmoothSide : MaxSide;
        if (widest * ppu + 4 > side) ppu = (side - 4) / widest;
        var margin = MathF.Ceiling(reach * ppu) + 1;
        return new RasterPlan(
            Math.Max(1, (int)MathF.Ceiling(width * ppu + 2 * margin)),
            Math.Max(1, (int)MathF.Ceiling(height * ppu + 2 * margin)),
            margin, ppu);
    }

    public static unsafe void Paint(in GraphLook look, float width, float height, in RasterPlan plan, Span<byte> premultipliedRgba)
    {
        var info = new SKImageInfo(plan.Width, plan.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        premultipliedRgba[..info.BytesSize].Clear();
        fixed (byte* pixels = premultipliedRgba)
        {
            using var surface = SKSurface.Create(info, (IntPtr)pixels, info.RowBytes)
                ?? throw new InvalidOperationException($"no Skia surface for a {plan.Width}x{plan.Height} shape");
            var canvas = surface.Canvas;
            canvas.Translate(plan.Margin, plan.Margin);
            canvas.Scale(plan.PixelsPerUnit);
            PaintShape(canvas, look, width, height);
            canvas.Flush();
        }
    }

    static void PaintShape(SKCanvas canvas, in GraphLook look, float width, float height)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        var whole = Shape(look, new SKRect(0, 0, width, height));
        var edge = HasEdge(look) ? Math.Min(look.EdgeHeight, height / 2) : 0;
        var face = Shape(look, new SKRect(0, 0, width, height - edge));

        if (HasShadow(look))
        {
            paint.Color = ToSkia(look.ShadowColor);
            var sigma = SigmaOf(look);
            using var blur = sigma > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) : null;
            paint.MaskFilter = blur;
            canvas.Save();
            canvas.Translate(look.ShadowOffset.X, look.ShadowOffset.Y);
            canvas.DrawRoundRect(whole, paint);
            canvas.Restore();
            paint.MaskFilter = null;
        }

        if (edge > 0)
        {
            paint.Color = ToSkia(look.EdgeColor);
            canvas.DrawRoundRect(whole, paint);
        }

        if (look.FillTop.A > 0 || look.FillBottom.A > 0)
        {
            using var fill = look.FillTop == look.FillBottom ? null
                : look.Radial ? RadialFill(look, face.Rect)
                : SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, face.Rect.Height),
                    [ToSkia(look.FillTop), ToSkia(look.FillBottom)], SKShaderTileMode.Clamp);
            // Skia multiplies a shader by the paint's alpha: a translucent first colour would count twice.
            paint.Color = fill is null ? ToSkia(look.FillTop) : SKColors.White;
            paint.Shader = fill;
            canvas.DrawRoundRect(face, paint);
            paint.Shader = null;
        }

        if (look.Highlight) PaintHighlight(canvas, paint, look, face);

        if (HasBorder(look))
        {
            // Inside the outline, so the border never grows the shape.
            var bw = Math.Min(look.BorderWidth, Math.Min(width, height) / 2);
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = bw;
            paint.Color = ToSkia(look.BorderColor);
            var inner = Shape(look, new SKRect(bw / 2, bw / 2, width - bw / 2, height - bw / 2), bw / 2);
            canvas.DrawRoundRect(inner, paint);
            paint.Style = SKPaintStyle.Fill;
        }
    }

    static SKShader RadialFill(in GraphLook look, SKRect face)
    {
        var outer = look.RadialOuter > 0 ? look.RadialOuter : Math.Min(face.Width, face.Height) / 2;
        var inner = Math.Clamp(look.RadialInner / Math.Max(outer, 1e-3f), 0, 1);
        SKColor centre = ToSkia(look.FillTop), rim = ToSkia(look.FillBottom);
        return SKShader.CreateRadialGradient(new SKPoint(face.MidX, face.MidY), Math.Max(outer, 1e-3f),
            [centre, centre, rim], [0, inner, 1], SKShaderTileMode.Clamp);
    }

    // The gloss of a pillow: a rounded band across the upper part of the face, white at 20 % at its top
    // fading out towards its bottom, inset so the face's colour frames it.
    static void PaintHighlight(SKCanvas canvas, SKPaint paint, in GraphLook look, SKRoundRect face)
    {
        var r = face.Rect;
        var inset = Math.Max(3, Math.Min(r.Width, r.Height) * 0.08f);
        var band = new SKRect(r.Left + inset, r.Top + inset * 0.6f, r.Right - inset, r.Top + r.Height * 0.5f);
        if (band.Width <= 0 || band.Height <= 0) return;
        using var gloss = SKShader.CreateLinearGradient(new SKPoint(0, band.Top), new SKPoint(0, band.Bottom),
            [new SKColor(255, 255, 255, 51), new SKColor(255, 255, 255, 8)], SKShaderTileMode.Clamp);
        paint.Shader = gloss;
        canvas.DrawRoundRect(Shape(look, band, inset), paint);
        paint.Shader = null;
    }

    /// <summary>The look's outline over <paramref name="rect"/>; <paramref name="shrink"/> reduces the
    /// corner radius for an outline drawn inside another.</summary>
    static SKRoundRect Shape(in GraphLook look, SKRect rect, float shrink = 0)
    {
        if (look.Shape == GraphShape.Ellipse) return new SKRoundRect(rect, rect.Width / 2, rect.Height / 2);
        var radius = Math.Clamp(look.CornerRadius - shrink, 0, Math.Min(rect.Width, rect.Height) / 2);
        return new SKRoundRect(rect, radius, radius);
    }

    static SKColor ToSkia(UiColor c) => new(c.R, c.G, c.B, c.A);
}
