using Rinqa.Platform.Ui.Drawing;

namespace Rinqa.Platform.Desktop;

/// <summary>
/// Every GPU texture the UI draws with, made once and reused: engine textures (package images and
/// text labels) uploaded on first draw, and shape looks and icons rasterised per pixel size. A
/// texture is freed on the frame thread when its engine texture was disposed or when nothing drew it
/// for <see cref="MaxIdleFrames"/> frames; no finalizer is involved.
/// </summary>
sealed class GpuTextureCache(ITextureDevice device) : IDisposable
{
    /// <summary>About two seconds at 60 Hz: a window that closes gives its textures back soon after.</summary>
    public const long MaxIdleFrames = 120;

    readonly TextureMap<Engine.Texture2D> _images = new(device, ReferenceEqualityComparer.Instance);
    readonly TextureMap<GraphKey> _graphs = new(device, GraphKeyComparer.Instance);
    readonly TextureMap<IconKey> _icons = new(device);
    byte[] _scratch = [];
    long _frame;

    static readonly Func<Engine.Texture2D, bool> Disposed = static t => t.IsDisposed;

    /// <summary>Textures alive on the device.</summary>
    public int LiveTextures => device.Live;

    /// <summary>Starts a frame: frees what was disposed or went unused.</summary>
    public void BeginFrame()
    {
        _frame++;
        _images.Sweep(_frame, MaxIdleFrames, Disposed);
        _graphs.Sweep(_frame, MaxIdleFrames);
        _icons.Sweep(_frame, MaxIdleFrames);
    }

    /// <summary>The GPU copy of an engine texture (straight alpha, uploaded premultiplied).</summary>
    public GpuTexture Image(Engine.Texture2D image)
    {
        if (ExternalTextures.TryGet(image, out var drawn)) return drawn;
        if (_images.TryGet(image, _frame, out var texture)) return texture;
        if (image.IsDisposed) return default;
        var source = image.Pixels;
        var pixels = Scratch(source.Length);
        var opaque = Premultiply(source, pixels);
        return _images.Add(image, pixels, image.Width, image.Height, _frame, opaque);
    }

    /// <summary>Whether an engine texture is on the GPU already and every pixel of it is opaque.
    /// Uploads nothing: an image not drawn yet counts as not opaque.</summary>
    public bool IsOpaqueImage(Engine.Texture2D image) =>
        !image.IsDisposed && !ExternalTextures.TryGet(image, out _) && _images.TryGet(image, _frame, out var texture) && texture.Opaque;

    /// <summary>The look painted at <paramref name="pixelsPerUnit"/>, and how it lies in its texture.</summary>
    public GpuTexture Graph(in GraphLook look, float width, float height, float pixelsPerUnit, out RasterPlan plan)
    {
        var key = new GraphKey(look, width, height, pixelsPerUnit);
        plan = GraphRaster.Plan(look, width, height, pixelsPerUnit);
        if (_graphs.TryGet(key, _frame, out var texture)) return texture;
        var pixels = Scratch(plan.Width * plan.Height * 4);
        GraphRaster.Paint(look, width, height, plan, pixels);
        return _graphs.Add(key, pixels, plan.Width, plan.Height, _frame);
    }

    /// <summary>The icon painted at a pixel size.</summary>
    public GpuTexture Icon(VectorGraphic icon, int width, int height)
    {
        var key = new IconKey(icon, width, height);
        if (_icons.TryGet(key, _frame, out var texture)) return texture;
        var pixels = Scratch(width * height * 4);
        return IconRaster.Paint(icon, width, height, pixels)
            ? _icons.Add(key, pixels, width, height, _frame)
            : _icons.Add(key, default, 0, 0, _frame);
    }

    Span<byte> Scratch(int bytes)
    {
        if (_scratch.Length < bytes) _scratch = new byte[Math.Max(bytes, _scratch.Length * 2)];
        return _scratch.AsSpan(0, bytes);
    }

    /// <summary>Straight RGBA to premultiplied, rounding to nearest; true when every pixel is opaque.</summary>
    internal static bool Premultiply(ReadOnlySpan<byte> straight, Span<byte> premultiplied)
    {
        var opaque = true;
        for (var i = 0; i + 3 < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            opaque &= a == 255;
            premultiplied[i] = (byte)((straight[i] * a + 127) / 255);
            premultiplied[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
            premultiplied[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            premultiplied[i + 3] = (byte)a;
        }
        return opaque;
    }

    public void Dispose()
    {
        _images.Clear();
        _graphs.Clear();
        _icons.Clear();
    }

    readonly record struct IconKey(VectorGraphic Icon, int Width, int Height);

    readonly struct GraphKey(in GraphLook look, float width, float height, float pixelsPerUnit)
    {
        public readonly GraphLook Look = look;
        public readonly float Width = width, Height = height, PixelsPerUnit = pixelsPerUnit;
    }

    // GraphLook is a plain struct: the default comparer would box it on every lookup.
    sealed class GraphKeyComparer : IEqualityComparer<GraphKey>
    {
        public static readonly GraphKeyComparer Instance = new();

        public bool Equals(GraphKey a, GraphKey b)
        {
            ref readonly var x = ref a.Look;
            ref readonly var y = ref b.Look;
            return a.Width == b.Width && a.Height == b.Height && a.PixelsPerUnit == b.PixelsPerUnit
                && x.Shape == y.Shape && x.FillTop == y.FillTop && x.FillBottom == y.FillBottom
                && x.CornerRadius == y.CornerRadius && x.BorderColor == y.BorderColor && x.BorderWidth == y.BorderWidth
                && x.ShadowColor == y.ShadowColor && x.ShadowOffset == y.ShadowOffset && x.ShadowBlur == y.ShadowBlur
                && x.EdgeColor == y.EdgeColor && x.EdgeHeight == y.EdgeHeight && x.Highlight == y.Highlight
                && x.Radial == y.Radial && x.RadialInner == y.RadialInner && x.RadialOuter == y.RadialOuter;
        }

        public int GetHashCode(GraphKey k)
        {
            ref readonly var l = ref k.Look;
            return HashCode.Combine(HashCode.Combine(k.Width, k.Height, k.PixelsPerUnit, l.Shape, l.FillTop, l.FillBottom),
                HashCode.Combine(l.CornerRadius, l.BorderWidth, l.ShadowBlur, l.ShadowColor, l.EdgeColor, l.EdgeHeight, l.Highlight),
                HashCode.Combine(l.Radial, l.RadialInner, l.RadialOuter));
        }
    }
}
