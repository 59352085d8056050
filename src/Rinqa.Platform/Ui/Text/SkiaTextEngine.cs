using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Core;
using SkiaSharp;
using Topten.RichTextKit;

namespace Rinqa.Platform.Ui.Text;

/// <summary>
/// Measures and rasterises labels. RichTextKit splits the text into bidirectional runs (Unicode's
/// bidi algorithm), line breaks and font runs over our bundled faces; HarfBuzz shapes each run; Skia
/// paints it. Frame thread only: one text block is reused for every layout.
/// The UI toolkit reaches it as its <see cref="ITextEngine"/>; a label's texture there covers exactly
/// its measure (text plus room for effects and overhanging glyphs).
/// </summary>
public sealed class SkiaTextEngine : ITextEngine, IDisposable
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

    public void SetInterfaceLanguage(string localeCode) => _fonts.SetLanguage(localeCode);

    /// <summary>Labels rasterised so far (what a cache hit saves).</summary>
    public int RasterCount { get; private set; }

    /// <summary>The size a label takes, after auto-shrink.</summary>
    public TextMetrics Measure(string text, in TextFormat format) => MetricsOf(_block, LayOut(text, format));

    /// <summary>The label's shaped runs: glyph ids, clusters and positions in visual order.</summary>
    public ShapedText Shape(string text, in TextFormat format)
    {
        var fit = LayOut(text, format);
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
        return new ShapedText(runs, MetricsOf(block, fit));
    }

    /// <summary>
    /// Paints a label into a new straight-alpha RGBA texture at <paramref name="scale"/> pixels per UI
    /// unit. The caller owns the image and disposes it on the frame thread.
    /// </summary>
    public LabelImage Rasterize(string text, in TextFormat format, float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "scale must be positive");
        var fit = LayOut(text, format);
        var block = _block;
        var frame = FrameOf(block, format);
        var pixelsPerUnit = Math.Min(scale, Math.Min(MaxTexturePixels / frame.Width, MaxTexturePixels / frame.Height));
        var texture = new Texture2D(
            Math.Clamp((int)MathF.Ceiling(frame.Width * pixelsPerUnit), 1, MaxTexturePixels),
            Math.Clamp((int)MathF.Ceiling(frame.Height * pixelsPerUnit), 1, MaxTexturePixels));
        Paint(block, format, texture, pixelsPerUnit, -frame.Left, -frame.Top);
        StraightAlpha.FromPremultiplied(texture.Pixels, texture.Width, texture.Height);
        RasterCount++;
        return new LabelImage(texture, frame.Left, frame.Top, pixelsPerUnit, MetricsOf(block, fit));
    }

    Vector2 ITextEngine.Measure(in TextRequest request)
    {
        var format = FormatOf(request);
        LayOut(request.Text, format);
        var frame = FrameOf(_block, format);
        return new Vector2(frame.Width, frame.Height);
    }

    Texture2D ITextEngine.Rasterise(in TextRequest request, float pixelsPerUnit) =>
        Rasterize(request.Text, FormatOf(request), pixelsPerUnit).Texture;

    // The toolkit's request names no field box: its labels wrap at the width. Every bundled face is
    // bold, so Bold changes nothing.
    static TextFormat FormatOf(in TextRequest request) =>
        new(request.FontSize, request.Color, request.Align, MaxWidth: request.WrapWidth,
            LineSpacing: request.LineSpacing, Outline: request.Outline, Shadow: request.Shadow,
            Language: request.Language, Markup: request.Markup);

    /// <summary>The painted area around the laid-out text, in field units: the text with room for
    /// overhanging glyphs and effects.</summary>
    static SKRect FrameOf(TextBlock block, in TextFormat format)
    {
        var (inkLeft, inkRight) = InkSpan(block);
        var overhang = block.MeasuredOverhang;
        var effect = EffectMargin(format);
        return new SKRect(
            inkLeft - Math.Max(0, overhang.Left) - effect.Left,
            -Math.Max(0, overhang.Top) - effect.Top,
            inkRight + Math.Max(0, overhang.Right) + effect.Right,
            block.MeasuredHeight + Math.Max(0, overhang.Bottom) + effect.Bottom);
    }

    unsafe void Paint(TextBlock block, in TextFormat format, Texture2D texture, float pixelsPerUnit, float dx, float dy)
    {
        // Skia draws premultiplied; the pixels are turned into straight alpha afterwards.
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* pixels = texture.Pixels)
        {
            using var surface = SKSurface.Create(info, (IntPtr)pixels, info.RowBytes)
                ?? throw new InvalidOperationException($"no Skia surface for a {info.Width}x{info.Height} label");
            // A new texture's pixels are already transparent.
            var canvas = surface.Canvas;
            canvas.Scale(pixelsPerUnit);
            canvas.Translate(dx, dy);
            if (format.Shadow.IsSet) PaintShadow(canvas, block, format);
            block.Paint(canvas, _paintOptions);
            canvas.Flush();
        }
    }

    void PaintShadow(SKCanvas canvas, TextBlock block, in TextFormat format)
    {
        var shadow = format.Shadow;
        using var tint = SKColorFilter.CreateBlendMode(ToSkia(shadow.Color), SKBlendMode.SrcIn);
        using var blur = shadow.Size > 0 ? SKImageFilter.CreateBlur(SigmaOf(shadow), SigmaOf(shadow)) : null;
        using var layer = new SKPaint { ColorFilter = tint, ImageFilter = blur };
        canvas.SaveLayer(layer);
        canvas.Translate(shadow.Offset.X, shadow.Offset.Y);
        block.Paint(canvas, _paintOptions);
        canvas.Restore();
    }

    // A blur of "size" units: three sigmas (the visible reach) of one and a half times the size.
    static float SigmaOf(in TextEffect shadow) => Math.Max(0, shadow.Size) * 0.5f;

    /// <summary>Room the effects need beyond the glyphs, per side.</summary>
    static SKRect EffectMargin(in TextFormat format)
    {
        var outline = format.Outline.IsSet ? Math.Max(0, format.Outline.Size) : 0;
        float left = outline, top = outline, right = outline, bottom = outline;
        if (format.Shadow.IsSet)
        {
            var blur = 3 * SigmaOf(format.Shadow);
            var offset = format.Shadow.Offset;
            left = Math.Max(left, blur - offset.X);
            right = Math.Max(right, blur + offset.X);
            top = Math.Max(top, blur - offset.Y);
            bottom = Math.Max(bottom, blur + offset.Y);
        }
        // One more unit so antialiased edges never touch the texture border.
        return new SKRect(left + 1, top + 1, right + 1, bottom + 1);
    }

    static SKColor ToSkia(UiColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Lays the text out into the shared block at the format's size, or shrunk until it fits
    /// its field; answers the size used and whether even the smallest size had to be cut short.</summary>
    (float FontSize, bool Truncated) LayOut(string text, in TextFormat format)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!(format.FontSize > 0) || float.IsInfinity(format.FontSize))
            throw new ArgumentOutOfRangeException(nameof(format), format.FontSize, "font size must be positive");
        var full = format.FontSize;
        if (Fits(LayOutAt(text, format, full, cut: false), format)) return (full, false);
        var size = format.AutoShrink ? LargestFitting(text, format) : null;
        if (size is { } fitting)
        {
            LayOutAt(text, format, fitting, cut: false);
            return (fitting, false);
        }
        // Too long even at the smallest size: cut at the field's lines with an ellipsis, never spilling out.
        var cutSize = format.AutoShrink ? full * TextFormat.MinShrink : full;
        LayOutAt(text, format, cutSize, cut: true);
        return (cutSize, true);
    }

    float? LargestFitting(string text, in TextFormat format)
    {
        float fits = format.FontSize * TextFormat.MinShrink, fails = format.FontSize;
        if (!Fits(LayOutAt(text, format, fits, cut: false), format)) return null;
        for (var i = 0; i < ShrinkSteps; i++)
        {
            var size = (fits + fails) / 2;
            if (Fits(LayOutAt(text, format, size, cut: false), format)) fits = size;
            else fails = size;
        }
        return fits;
    }

    // RichTextKit reports a block with MaxLines as truncated even when everything fit, so the fit is
    // judged on an uncut layout.
    static bool Fits(TextBlock block, in TextFormat format) =>
        (format.MaxLines <= 0 || block.LineCount <= format.MaxLines)
        && (format.MaxHeight <= 0 || block.MeasuredHeight <= format.MaxHeight);

    TextBlock LayOutAt(string text, in TextFormat format, float fontSize, bool cut)
    {
        // The fallback matcher is process-wide in RichTextKit; ours is set before every layout.
        FontFallback.CharacterMatcher = _mapper;
        var block = _block;
        block.Clear();
        block.FontMapper = _mapper;
        block.MaxWidth = format.MaxWidth > 0 ? format.MaxWidth : null;
        block.MaxHeight = cut && format.MaxHeight > 0 ? format.MaxHeight : null;
        block.MaxLines = cut && format.MaxLines > 0 ? format.MaxLines : null;
        block.EllipsisEnabled = cut;
        block.Alignment = format.Align switch
        {
            TextAlign.Center => TextAlignment.Center,
            TextAlign.Right => TextAlignment.Right,
            _ => TextAlignment.Left,
        };
        block.BaseDirection = BaseDirection.Of(format.Markup ? ColorMarkup.Plain(text) : text);
        var style = new Style
        {
            FontFamily = _fonts.PrimaryKey(format.Language),
            FontSize = fontSize,
            FontWeight = 700,
            TextColor = ToSkia(format.Color),
            LineHeight = format.LineSpacing > 0 ? format.LineSpacing : 1,
        };
        if (format.Outline.IsSet && format.Outline.Size > 0)
        {
            // The halo is a stroke centred on the glyph edge: twice the width shows the size outside.
            style.HaloColor = ToSkia(format.Outline.Color);
            style.HaloWidth = format.Outline.Size * 2;
        }
        if (format.Markup) AddMarkedUp(block, text, style);
        else block.AddText(text, style);
        block.Layout();
        return block;
    }

    // Each coloured run is the label's style with its own fill; everything else stays as the label's.
    static void AddMarkedUp(TextBlock block, string text, Style style) =>
        ColorMarkup.Split(text, (run, colour) =>
        {
            if (colour is not { } c)
            {
                block.AddText(run, style);
                return;
            }
            var coloured = (Style)style.Modify(textColor: ToSkia(c));
            block.AddText(run, coloured);
        });

    static TextMetrics MetricsOf(TextBlock block, (float FontSize, bool Truncated) fit)
    {
        var (left, right) = InkSpan(block);
        return new TextMetrics(right - left, block.MeasuredHeight, left, fit.FontSize, block.LineCount, fit.Truncated);
    }

    /// <summary>Left and right edge of the laid-out runs in the field (trailing spaces left out).</summary>
    static (float Left, float Right) InkSpan(TextBlock block)
    {
        float left = float.MaxValue, right = float.MinValue;
        // Lines, not the block's font runs: the ellipsis of a cut text is a run of its line only.
        foreach (var line in block.Lines)
        foreach (var run in line.Runs)
        {
            if (run.RunKind == FontRunKind.TrailingWhitespace) continue;
            left = Math.Min(left, run.XCoord);
            right = Math.Max(right, run.XCoord + run.Width);
        }
        return left <= right ? (left, right) : (0, 0);
    }

    public void Dispose() => _block.Clear();
}
