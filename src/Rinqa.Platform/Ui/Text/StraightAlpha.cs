namespace Rinqa.Platform.Ui.Text;

/// <summary>
/// Turns Skia's premultiplied RGBA into the straight alpha of the engine's textures. Fully transparent
/// pixels take the colour of their most opaque neighbour: filtering a scaled label then blends edges
/// towards the glyph colour instead of towards black.
/// </summary>
static class StraightAlpha
{
    public static void FromPremultiplied(Span<byte> rgba, int width, int height)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a is 0 or 255) continue;
            for (var c = 0; c < 3; c++)
                rgba[i + c] = (byte)Math.Min(255, (rgba[i + c] * 255 + a / 2) / a);
        }
        // Only transparent pixels change here and only opaque-ish ones are read, so one pass in place is safe.
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                if (rgba[i + 3] != 0) continue;
                var best = -1;
                var bestAlpha = 0;
                Consider(rgba, x - 1, y, width, height, ref best, ref bestAlpha);
                Consider(rgba, x + 1, y, width, height, ref best, ref bestAlpha);
                Consider(rgba, x, y - 1, width, height, ref best, ref bestAlpha);
                Consider(rgba, x, y + 1, width, height, ref best, ref bestAlpha);
                if (best < 0) continue;
                rgba[i] = rgba[best];
                rgba[i + 1] = rgba[best + 1];
                rgba[i + 2] = rgba[best + 2];
            }
        }
    }

    static void Consider(Span<byte> rgba, int x, int y, int width, int height, ref int best, ref int bestAlpha)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var i = (y * width + x) * 4;
        if (rgba[i + 3] <= bestAlpha) return;
        best = i;
        bestAlpha = rgba[i + 3];
    }
}
