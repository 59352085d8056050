using System.Numerics;
using Rinqa.Platform.Ui.Drawing;

namespace Rinqa.Platform.Desktop;

/// <summary>
/// Whether the UI's first command hides everything under it: an opaque image over the whole device
/// screen (a window's full-screen background). Then the backdrop and the screen cameras would be
/// painted only to be covered, which on a software rasteriser costs a whole-screen pass each.
/// </summary>
static class SurfaceCover
{
    public static bool HidesUnderneath(ReadOnlySpan<UiDrawCommand> commands, GpuTextureCache textures, int width, int height)
    {
        if (commands.IsEmpty) return false;
        ref readonly var c = ref commands[0];
        // Greyed keeps alpha, so a greyed opaque image still hides; a material may draw anything.
        return c.Kind == UiDrawKind.Texture && c.Texture is { } image && c.Material is null && c.Alpha >= 1f && c.Color.A == 255
               && Covers(c.Transform, c.Width, c.Height, width, height) && textures.IsOpaqueImage(image);
    }

    // Only an unrotated rectangle is checked: anything else is drawn over the backdrop as before.
    static bool Covers(in Matrix3x2 m, float w, float h, int width, int height)
    {
        if (m.M12 != 0 || m.M21 != 0) return false;
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(new Vector2(w, h), m);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return min.X <= 0 && min.Y <= 0 && max.X >= width && max.Y >= height;
    }
}
