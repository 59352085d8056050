/*
 * Reads PNG screenshots into raw pixels so that tests can compare colours and sizes. Load walks
 * the chunks, takes size and format from IHDR, joins the IDAT bodies, inflates them and has
 * Unfilter turn the rows back into plain bytes held by a PngImage. ReadSize takes a shorter way
 * and looks only at the first 24 bytes. Unsupported formats and damaged data end in an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Rinqa.Tests.Support;

/// <summary>An 8-bit sRGB colour read from an image.</summary>
public readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>
    /// Two upper-case hex digits per channel: (255, 0, 10) gives #FF000A.
    /// </summary>
    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}";
}

/// <summary>Decoded pixels of an image, top row first.</summary>
public sealed class PngImage(int width, int height, int channels, byte[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    public Rgb this[int x, int y]
    {
        get
        {
            // The cast to uint turns a negative coordinate into a huge one, so one comparison
            // covers both ends of the range.
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
                throw new ArgumentOutOfRangeException(nameof(x), $"({x},{y}) is outside {Width}x{Height}");
            // Rows lie end to end without padding: in a 720 wide RGBA image, (3,2) starts at (2 *
            // 720 + 3) * 4 = 5772. A fourth channel is stepped over but not returned.
            var i = (y * Width + x) * channels;
            return new Rgb(pixels[i], pixels[i + 1], pixels[i + 2]);
        }
    }
}

/// <summary>
/// Decodes the PNGs our screenshots produce: 8-bit RGB or RGBA, not interlaced. Anything else is
/// rejected rather than misread.
/// </summary>
public static class PngReader
{
    static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height from the header alone (big-endian at bytes 16..23).</summary>
    public static (int Width, int Height) ReadSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        // Throws when the file holds fewer than 24 bytes.
        using (var f = File.OpenRead(path)) f.ReadExactly(head);
        if (!head[..8].SequenceEqual(Signature) || Encoding.ASCII.GetString(head[12..16]) != "IHDR")
            throw new InvalidDataException($"{path} is not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..20]), BinaryPrimitives.ReadInt32BigEndian(head[20..24]));
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (!data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException($"{path} is not a PNG");

        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are pieces of a single zlib stream, so they are joined in file order
        // before inflating; one piece alone need not decompress.
        using var compressed = new MemoryStream();
        for (var pos = 8; pos + 8 <= data.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            // The 13-byte IHDR body at the start moves pos from 8 to 33, where the next chunk's
            // length begins.
            pos += 12 + length; // length, type, body, CRC
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    channels = ChannelsOf(bitDepth: body[8], colourType: body[9], interlace: body[12]);
                    break;
                case "IDAT":
                    compressed.Write(body);
                    break;
                case "IEND":
                    // Ends the loop, so bytes after IEND are not read.
                    pos = data.Length;
                    break;
            }
        }
        // ChannelsOf answers only 3 or 4, so 0 means no IHDR was met.
        if (channels == 0) throw new InvalidDataException($"{path} has no header");

        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress)) z.CopyTo(inflated);
        // GetBuffer avoids a copy, but its array can be longer than the data, so the true length
        // goes along.
        return new PngImage(width, height, channels, Unfilter(inflated.GetBuffer(), (int)inflated.Length, width, height, channels));
    }

    static int ChannelsOf(byte bitDepth, byte colourType, byte interlace)
    {
        if (bitDepth != 8 || interlace != 0)
            throw new InvalidDataException($"only 8-bit non-interlaced PNGs are read (depth {bitDepth}, interlace {interlace})");
        return colourType switch
        {
            2 => 3,
            6 => 4,
            _ => throw new InvalidDataException($"only RGB and RGBA PNGs are read (colour type {colourType})"),
        };
    }

    // Each row starts with its filter byte; filters predict from the left (a), above (b) and
    // upper-left (c) bytes of the same channel.
    static byte[] Unfilter(byte[] raw, int rawLength, int width, int height, int bpp)
    {
        var stride = width * bpp;
        // Each row takes one filter byte more than its pixels: 2 RGB pixels make a stride of 6 and
        // 7 raw bytes.
        if (rawLength < height * (stride + 1)) throw new InvalidDataException("image data is truncated");
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // Prediction uses the finished row above, not its filtered bytes, so rows must be
            // decoded from top to bottom.
            var prior = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (var i = 0; i < stride; i++)
            {
                // Neighbours outside the image count as 0, which covers the first pixel of a row
                // and the whole first row.
                var a = i >= bpp ? row[i - bpp] : 0;
                var b = y > 0 ? prior[i] : 0;
                var c = i >= bpp && y > 0 ? prior[i - bpp] : 0;
                // The sum wraps at 256: a source byte of 200 with filter 1 and a left byte of 100
                // gives 300, stored as 44.
                row[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                });
            }
        }
        return pixels;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. For a = 10, b = 20, c = 5 the estimate is 25, the
    /// distances are 15, 5 and 20, and b wins. Ties go to a, then b; the PNG format fixes that
    /// order, so changing it would corrupt pixels.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
