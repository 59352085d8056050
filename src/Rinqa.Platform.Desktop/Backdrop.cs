using Raylib_cs;

namespace Rinqa.Platform.Desktop;

/// <summary>
/// The calm surfaces behind everything: the warm backdrop of the device screen and the dark
/// letterbox of the window around it: one gradient rectangle and one radial gradient each.
/// </summary>
internal static class Backdrop
{
    static readonly Color BackdropTop = new(0xFF, 0xE9, 0xC7, 0xFF);
    static readonly Color BackdropBottom = new(0xFF, 0xC9, 0x8F, 0xFF);
    static readonly Color TopLight = new(0xFF, 0xFF, 0xFF, 0x3C);
    static readonly Color Letterbox = new(0x2B, 0x22, 0x38, 0xFF);
    // White at 6 % over the letterbox lifts its centre by 6 % towards white.
    static readonly Color VignetteCentre = new(0xFF, 0xFF, 0xFF, 0x0F);
    static readonly Color Transparent = new(0xFF, 0xFF, 0xFF, 0x00);

    /// <summary>Vertical warm gradient with a faint light pooled near the top.</summary>
    public static void DrawDeviceBackdrop(int width, int height)
    {
        Raylib.DrawRectangleGradientV(0, 0, width, height, BackdropTop, BackdropBottom);
        Raylib.DrawCircleGradient(width / 2, height / 10, width * 0.85f, TopLight, Transparent);
    }

    /// <summary>The window's letterbox colour, a touch lighter towards the middle (the
    /// <paramref name="vignette"/>, a blended pass over the whole window: left out when nothing of the
    /// letterbox shows).</summary>
    public static void DrawLetterbox(int windowWidth, int windowHeight, bool vignette)
    {
        Raylib.ClearBackground(Letterbox);
        if (!vignette) return;
        Raylib.DrawCircleGradient(windowWidth / 2, windowHeight / 2, MathF.Max(windowWidth, windowHeight) * 0.7f,
            VignetteCentre, Transparent);
    }
}
