using SkiaSharp;

namespace Rinqa.Platform.Engine;

/// <summary>
/// The engine's texture: a CPU image of RGBA8 pixels (not premultiplied), rows top to bottom.
/// Decoding happens off the frame thread; the desktop backend uploads the pixels when it draws one.
/// Dispose releases the pixels; nothing native is held, so there is no finalizer.
/// </summary>
public sealed class Texture2D : IDisposable
{
    /// <summary>The largest width and height a decoded image may have; a small file cannot expand past it.</summary>
    public const int MaxDimension = 2048;

    byte[]? _pixels;

    /// <summary>A transparent image of the given size.</summary>
    public Texture2D(int width, int height) : this(width, height, NewPixels(width, height)) { }

    Texture2D(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public bool IsDisposed => _pixels is null;

    /// <summary>Width × Height × 4 bytes: R, G, B, A per pixel.</summary>
    public Span<byte> Pixels => _pixels ?? throw new ObjectDisposedException(nameof(Texture2D));

    /// <summary>
    /// Decodes PNG, JPEG, WebP, GIF (first frame) or BMP bytes. The size is read from the header
    /// before any pixel memory is taken. Throws <see cref="InvalidDataException"/> when the bytes are
    /// not a decodable image or it is larger than <see cref="MaxDimension"/> either way.
    /// </summary>
    public static unsafe Texture2D Decode(ReadOnlySpan<byte> encoded)
    {
        if (encoded.IsEmpty) throw new InvalidDataException("no image bytes");
        fixed (byte* source = encoded)
        {
            using var data = SKData.CreateCopy((IntPtr)source, encoded.Length);
            using var codec = SKCodec.Create(data) ?? throw new InvalidDataException("not an image");
            var (width, height) = (codec.Info.Width, codec.Info.Height);
            if (width <= 0 || height <= 0 || width > MaxDimension || height > MaxDimension)
                throw new InvalidDataException($"image of {width}x{height} is over {MaxDimension}x{MaxDimension}");

            var pixels = new byte[width * height * 4];
            var target = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            fixed (byte* destination = pixels)
            {
                var result = codec.GetPixels(target, (IntPtr)destination);
                if (result != SKCodecResult.Success) throw new InvalidDataException($"image cannot be decoded ({result})");
            }
            return new Texture2D(width, height, pixels);
        }
    }

    /// <summary>The image as PNG file bytes.</summary>
    public unsafe byte[] EncodeToPNG()
    {
        var pixels = _pixels ?? throw new ObjectDisposedException(nameof(Texture2D));
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* p = pixels)
        {
            using var pixmap = new SKPixmap(info, (IntPtr)p, info.RowBytes);
            using var png = pixmap.Encode(SKPngEncoderOptions.Default)
                ?? throw new InvalidOperationException($"PNG encoding of a {Width}x{Height} image failed");
            return png.ToArray();
        }
    }

    public void Dispose() => _pixels = null;

    static byte[] NewPixels(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return new byte[checked(width * height * 4)];
    }
}
