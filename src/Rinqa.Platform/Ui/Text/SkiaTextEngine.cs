using Rinqa.Platform.Engine;
using SkiaSharp;
using Topten.RichTextKit;

namespace Rinqa.Platform.Ui.Text;

/// <summary>
/// Measures and rasterises labels. RichTextKit splits the text into bidirectional runs (Unicode's
/// bidi algorithm), line breaks and font runs over our bundled faces; HarfBuzz shapes each run; Skia
/// paints it. Frame thread only: one text block is reused for every layout.
/// </summary>
public sealed class SkiaTextEngine : IDisposable
{
    /// <summary>The largest width or height of a label texture; a larger label is rasterised at a lower scale.</summary>
    public const int MaxTexturePixels = 4096;

    // Binary-search steps between the full and the smallest auto-shrink size (1 % of the range).
    const int ShrinkSteps = 7;

    readonly FontLibrary _fonts;
    readonly BundledFontMapper _mapper;
    readonly TextBlock _block = new();
    readonly TextPaintOptions _paintOptions = new()
    {
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.None,
        SubpixelPositioning = true,
    };

    public SkiaTextEngine(FontLibrary fonts)
    {
        _fonts = fonts;
        _mapper = new BundledFontMapper(fonts);
    }

    public FontLibrary Fonts => _fonts;

    /// <summary>Labels rasterised so far (what a cache hit saves).</summary>
    public int RasterCount { get; private set; }

    /// <summary>The size a label takes, after auto-shrink.</summary>
    public TextMetrics Measure(string text, in TextFormat format) => MetricsOf(_block, LayOut(text, format));

    /// <summary>The label's shaped runs: glyph ids, clusters and positions in visual order.</summary>
    public ShapedText Shape(string text, in TextFormat format)
    {
        var fontSize = LayOut(text, format);
        var block = _block;
        var runs = new List<ShapedRun>();
        for (var line = 0; line < block.Lines.Count; line++)
        {
            foreach (var run in block.Lines[line].Runs)
            {
                if (run.Glyphs.Length == 0) continue;
                var x = new float[run.Glyphs.Length];
                var y = new float[run.Glyphs.Length];
                for (var i = 0; i < x.Length; i++)
                {
                    x[i] = run.GlyphPositions[i].X;
                    y[i] = run.GlyphPositions[i].Y;
                }
                runs.Add(new ShapedRun(run.Typeface.FamilyName, run.Direction == TextDirection.RTL, line,
                    run.Glyphs.ToArray(), run.Clusters.ToArray(), x, y));
            }
        }
        return new ShapedText(runs, MetricsOf(block, fontSize));
    }

    /// <summary>
    /// Paints a label into a new straight-alpha RGBA texture at <paramref name="scale"/> pixels per UI
    /// unit. The caller owns the image and disposes it on the frame thread.
    /// </summary>
    public LabelImage Rasterize(string text, in TextFormat format, float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "scale must be positive");
        var fontSize = LayOut(text, format);
        var block = _block;
        var metrics = MetricsOf(block, fontSize);
        var (inkLeft, inkRight) = InkSpan(block);
        var overhang = block.MeasuredOverhang;
        var margin = EffectMargin(format) + 1;
        var left = inkLeft - Math.Max(0, overhang.Left) - margin;
        var top = -Math.Max(0, overhang.Top) - margin;
        var width = inkRight + Math.Max(0, overhang.Right) + margin - left;
        var height = block.MeasuredHeight + Math.Max(0, overhang.Bottom) + margin - top;

        var pixelsPerUnit = Math.Min(scale, Math.Min(MaxTexturePixels / width, MaxTexturePixels / height));
        var texture = new Texture2D(
            Math.Clamp((int)MathF.Ceiling(width * pixelsPerUnit), 1, MaxTexturePixels),
            Math.Clamp((int)MathF.Ceiling(height * pixelsPerUnit), 1, MaxTexturePixels));
        Paint(block, format, texture, pixelsPerUnit, -left, -top);
        StraightAlpha.FromPremultiplied(texture.Pixels, texture.Width, texture.Height);
        RasterCount++;
        return new LabelImage(texture, left, top, pixelsPerUnit, metrics);
    }

    unsafe void Paint(TextBlock block, in TextFormat format, Texture2D texture, float pixelsPerUnit, float dx, float dy)
    {
        // Skia draws premultiplied; the pixels are turned into straight alpha afterwards.
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* pixels = texture.Pixels)
        {
            using var surface = SKSurface.Create(info, (IntPtr)pixels, info.RowBytes)
                ?? throw new InvalidOperationException($"no Skia surface for a {info.Width}x{info.Height} label");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(pixelsPerUnit);
            canvas.Translate(dx, dy);
            if (format.Effect == TextEffect.Shadow && format.EffectSize > 0) PaintShadow(canvas, block, format);
            block.Paint(canvas, _paintOptions);
            canvas.Flush();
        }
    }

    void PaintShadow(SKCanvas canvas, TextBlock block, in TextFormat format)
    {
        using var tint = SKColorFilter.CreateBlendMode(format.EffectColor, SKBlendMode.SrcIn);
        using var blur = SKImageFilter.CreateBlur(ShadowSigma(format), ShadowSigma(format));
        using var layer = new SKPaint { ColorFilter = tint, ImageFilter = blur };
        canvas.SaveLayer(layer);
        canvas.Translate(format.EffectSize, format.EffectSize);
        block.Paint(canvas, _paintOptions);
        canvas.Restore();
    }

    static float ShadowSigma(in TextFormat format) => format.EffectSize * 0.75f;

    static float EffectMargin(in TextFormat format) => format.Effect switch
    {
        TextEffect.Outline => Math.Max(0, format.EffectSize),
        TextEffect.Shadow => Math.Max(0, format.EffectSize) + 3 * ShadowSigma(format),
        _ => 0,
    };

    /// <summary>Lays the text out into the shared block at the format's size, or shrunk until it fits
    /// its field; answers the size used.</summary>
    float LayOut(string text, in TextFormat format)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!(format.FontSize > 0)) throw new ArgumentOutOfRangeException(nameof(format), format.FontSize, "font size must be positive");
        var full = format.FontSize;
        var bounded = format.MaxLines > 0 || format.MaxHeight > 0;
        if (!LayOutAt(text, format, full).Truncated || !format.AutoShrink || !bounded) return full;

        var smallest = full * TextFormat.MinShrink;
        if (LayOutAt(text, format, smallest).Truncated) return smallest; // ends in an ellipsis at the smallest size
        float fits = smallest, fails = full;
        for (var i = 0; i < ShrinkSteps; i++)
        {
            var size = (fits + fails) / 2;
            if (LayOutAt(text, format, size).Truncated) fails = size;
            else fits = size;
        }
        LayOutAt(text, format, fits);
        return fits;
    }

    TextBlock LayOutAt(string text, in TextFormat format, float fontSize)
    {
        // The fallback matcher is process-wide in RichTextKit; ours is set before every layout.
        FontFallback.CharacterMatcher = _mapper;
        var block = _block;
        block.Clear();
        block.FontMapper = _mapper;
        block.MaxWidth = format.MaxWidth > 0 ? format.MaxWidth : null;
        block.MaxHeight = format.MaxHeight > 0 ? format.MaxHeight : null;
        block.MaxLines = format.MaxLines > 0 ? format.MaxLines : null;
        block.EllipsisEnabled = true;
        block.Alignment = format.Align switch
        {
            TextAlign.Center => TextAlignment.Center,
            TextAlign.Right => TextAlignment.Right,
            _ => TextAlignment.Left,
        };
        block.BaseDirection = BaseDirection.Of(text);
        var style = new Style
        {
            FontFamily = _fonts.PrimaryKey(format.Language),
            FontSize = fontSize,
            FontWeight = 700,
            TextColor = format.Color,
            LineHeight = format.LineSpacing > 0 ? format.LineSpacing : 1,
        };
        if (format.Effect == TextEffect.Outline && format.EffectSize > 0)
        {
            // The halo is a stroke centred on the glyph edge: twice the width shows the size outside.
            style.HaloColor = format.EffectColor;
            style.HaloWidth = format.EffectSize * 2;
        }
        block.AddText(text, style);
        block.Layout();
        return block;
    }

    static TextMetrics MetricsOf(TextBlock block, float fontSize)
    {
        var (left, right) = InkSpan(block);
        return new TextMetrics(right - left, block.MeasuredHeight, left, fontSize, block.LineCount, block.Truncated);
    }

    /// <summary>Left and right edge of the laid-out runs in the field (trailing spaces left out).</summary>
    static (float Left, float Right) InkSpan(TextBlock block)
    {
        float left = float.MaxValue, right = float.MinValue;
        foreach (var run in block.FontRuns)
        {
            if (run.RunKind == FontRunKind.TrailingWhitespace) continue;
            left = Math.Min(left, run.XCoord);
            right = Math.Max(right, run.XCoord + run.Width);
        }
        return left <= right ? (left, right) : (0, 0);
    }

    public void Dispose() => _block.Clear();
}
