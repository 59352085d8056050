using System.Buffers.Binary;

namespace IconForge;

/// <summary>The icon containers Windows and macOS read, both made of PNG images.</summary>
static class IconFiles
{
    /// <summary>A Windows .ico of PNG entries (read since Windows Vista); 256 px is written as 0.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var o = new MemoryStream();
        using var w = new BinaryWriter(o);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Count);
        var offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        return o.ToArray();
    }

    /// <summary>A macOS .icns with PNG entries of the types that hold 128, 256 and 512 px.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        var types = new (string Type, int Size)[] { ("ic07", 128), ("ic08", 256), ("ic09", 512) };
        var entries = types.Where(t => pngBySize.ContainsKey(t.Size)).ToList();
        var total = 8 + entries.Sum(e => 8 + pngBySize[e.Size].Length);
        var file = new byte[total];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), total);
        var at = 8;
        foreach (var (type, size) in entries)
        {
            var png = pngBySize[size];
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(file, at);
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }
}
