/*
 * Reads the facts a clip needs out of the raw bytes without decoding any sound. Read picks the
 * parser by the file's signature, and AudioClip.Read calls it before it builds a clip. Failure is
 * a returned text that ends up in the log, with info left at default. Success guarantees one or
 * two channels, a positive rate and at least one frame, so AudioClip.Length never divides by zero.
 */
using System.Buffers.Binary;

namespace Rinqa.Platform.Engine.Sound;

/// <summary>What the header of a WAV or Ogg Vorbis file says about its sound.</summary>
internal readonly record struct AudioFileInfo(AudioFormat Format, int Channels, int SampleRate, long Frames)
{
    const int OggPageHeader = 27;

    /// <summary>Null when the bytes hold a playable clip, otherwise what is wrong with them.</summary>
    public static string? Read(ReadOnlySpan<byte> data, out AudioFileInfo info)
    {
        info = default;
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data[8..12].SequenceEqual("WAVE"u8))
            return ReadWav(data, out info);
        if (data.Length >= OggPageHeader && data[..4].SequenceEqual("OggS"u8))
            return ReadOgg(data, out info);
        return "unknown format";
    }

    static string? ReadWav(ReadOnlySpan<byte> data, out AudioFileInfo info)
    {
        info = default;
        int channels = 0, rate = 0, bits = 0;
        // Starts after the 12-byte RIFF header. Each round moves at least 8 bytes on and at most
        // to the end of the data, so even a huge declared size ends the loop.
        for (var at = 12; at + 8 <= data.Length;)
        {
            var id = data.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4));
            var body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length) return "short fmt chunk";
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                if (tag is not (1 or 3 or 0xFFFE)) return $"sample format {tag} is neither PCM nor float";
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The zeros set at the start fail here too, so a data chunk ahead of fmt is
                // refused.
                if (channels is < 1 or > 2 || rate <= 0 || bits is not (8 or 16 or 24 or 32))
                    return "missing or unsupported fmt chunk before the data";
                // A declared size beyond the end of the file counts only the bytes present.
                var available = Math.Min(size, (uint)(data.Length - body));
                // 16-bit stereo takes 4 bytes a frame, so 10 bytes give 2 frames and the rest is
                // dropped.
                var frames = available / (uint)(channels * bits / 8);
                if (frames == 0) return "no samples";
                info = new AudioFileInfo(AudioFormat.Wav, channels, rate, frames);
                return null;
            }
            // Chunks are padded to an even size.
            at = (int)Math.Min(data.Length, (long)body + size + (size & 1));
        }
        return "no data chunk";
    }

    // The first page carries the identification header; the last page's granule position is the
    // number of sample frames of the stream.
    static string? ReadOgg(ReadOnlySpan<byte> data, out AudioFileInfo info)
    {
        info = default;
        var segments = data[26];
        // The segment table, one byte per segment, sits between header and packet: with 1 segment
        // the packet starts at 28.
        var packet = OggPageHeader + segments;
        if (packet + 16 > data.Length) return "short first page";
        var id = data.Slice(packet, 16);
        if (id[0] != 1 || !id.Slice(1, 6).SequenceEqual("vorbis"u8)) return "not a Vorbis stream";
        var channels = id[11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(id.Slice(12, 4));
        if (channels is < 1 or > 2 || rate <= 0) return $"unsupported stream ({channels} channels, {rate} Hz)";

        // In a single-page file this finds the first page again.
        var last = data.LastIndexOf("OggS"u8);
        if (last < 0 || last + 14 > data.Length) return "no last page";
        var granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(last + 6, 8));
        if (granule <= 0) return "no samples";
        info = new AudioFileInfo(AudioFormat.Ogg, channels, rate, granule);
        return null;
    }
}
