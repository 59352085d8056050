using System.Runtime.InteropServices;

namespace Rinqa.Platform.Ui.Text;

/// <summary>
/// Turns Skia's premultiplied RGBA into the straight alpha of the engine's textures. Fully transparent
/// pixels beside a visible one take its colour: filtering a scaled label then blends edges towards
/// the glyph colour instead of towards black.
/// </summary>
static class StraightAlpha
{
    public static void FromPremultiplied(Span<byte> rgba, int width, int height)
    {
        // One pixel as a little-endian uint: A in the top byte, then B, G, R.
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        for (var y = 0; y < height; y++)
        {
            var row = y * width;
            for (var x = 0; x < width; x++)
            {
                var i = row + x;
                var p = pixels[i];
                var a = p >> 24;
                if (a == 0) continue;
                if (a != 255)
                {
                    p = (a << 24) | (Unpremultiply(p >> 16, a) << 16) | (Unpremultiply(p >> 8, a) << 8) | Unpremultiply(p, a);
                    pixels[i] = p;
                }
                // Only transparent pixels are written here, and their colour is never read: one pass is safe.
                var colour = p & 0x00FFFFFF;
                if (x > 0 && pixels[i - 1] >> 24 == 0) pixels[i - 1] = colour;
                if (x < width - 1 && pixels[i + 1] >> 24 == 0) pixels[i + 1] = colour;
                if (y > 0 && pixels[i - width] >> 24 == 0) pixels[i - width] = colour;
                if (y < height - 1 && pixels[i + width] >> 24 == 0) pixels[i + width] = colour;
            }
        }
    }

    static uint Unpremultiply(uint channel, uint alpha) => Math.Min(255u, ((channel & 0xFF) * 255 + alpha / 2) / alpha);
}
