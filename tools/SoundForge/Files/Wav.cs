/*
 * Turns float samples into a complete WAV file in memory and back again. Encode writes a fixed
 * 44-byte header followed by the samples, while Decode walks the chunks, so it also accepts files
 * whose data starts elsewhere. The two use different scales, 32767 out and 32768 in, so a
 * full-scale 1.0 comes back as 32767 / 32768, just under 1.
 */
using System.Buffers.Binary;

namespace SoundForge.Files;

/// <summary>16-bit PCM mono WAV files.</summary>
public static class Wav
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int rate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the 8 bytes of its own tag and size field: 44 + data - 8.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);      // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);      // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second, at one channel of 2 bytes per sample: 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            // Rounded towards zero, so quantising never lifts a peak above its level.
            var v = (short)Math.Clamp(Math.Truncate(samples[i] * 32767.0), -32767, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], v);
        }
        return bytes;
    }

    /// <summary>The samples (first channel) and rate of a 16-bit PCM WAV file.</summary>
    public static (float[] Samples, int Rate, int Channels) Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file");
        int rate = 0, channels = 0, bits = 0;
        for (var at = 12; at + 8 <= file.Length;)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(file[(at + 4)..]);
            // A size running past the end is cut to the bytes present, so a truncated data chunk
            // still yields its whole frames.
            var body = file.Slice(at + 8, Math.Min(size, file.Length - at - 8));
            if (file.Slice(at, 4).SequenceEqual("fmt "u8))
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (file.Slice(at, 4).SequenceEqual("data"u8))
            {
                // Both values stay 0 until a fmt chunk is read, so data that comes before fmt is
                // refused here too.
                if (bits != 16 || channels < 1) throw new InvalidDataException($"{bits}-bit, {channels} channels: not 16-bit PCM");
                var frames = body.Length / (2 * channels);
                var x = new float[frames];
                for (var i = 0; i < frames; i++)
                    x[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * channels * i)..]) / 32768f;
                return (x, rate, channels);
            }
            // Chunks are padded to even length and the pad byte is not counted in size: a size of
            // 5 advances 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
