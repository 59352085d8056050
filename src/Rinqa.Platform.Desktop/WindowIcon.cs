using Raylib_cs;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Desktop;

/// <summary>Gives the open window the game's icon, from the PNGs shipped beside the program in
/// assets/icon; the window system picks the size that fits its title bar or task bar.</summary>
static unsafe class WindowIcon
{
    static readonly int[] Sizes = [16, 32, 48, 64, 128];

    /// <summary>Sets the icons found; a missing or unreadable one is logged and left out.</summary>
    public static int Set(string iconDir)
    {
        var images = new List<Image>(Sizes.Length);
        foreach (var size in Sizes)
        {
            var path = Path.Combine(iconDir, $"rinqa-{size}.png");
            if (!File.Exists(path)) continue;
            var image = Raylib.LoadImage(path);
            if (image.Width == 0)
            {
                Log.Warning($"window icon {path} cannot be read");
                continue;
            }
            // The window system takes 8-bit RGBA only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0)
        {
            Log.Warning($"window: no icon in {iconDir}");
            return 0;
        }
        var array = images.ToArray();
        fixed (Image* first = array) Raylib.SetWindowIcons(first, array.Length);
        foreach (var image in array) Raylib.UnloadImage(image);
        return array.Length;
    }
}
