using System.Numerics;

namespace Rinqa.Platform.Engine;

/// <summary>An axis-aligned rectangle in pixels, origin at the top left, y down.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
}

/// <summary>
/// The device screen the game sees: a portrait surface whose pixel size is fixed for the run.
/// Positions on it are in pixels, origin top left, y down.
/// </summary>
public static class Screen
{
    public const int DefaultRefreshRate = 60;

    public static int Width { get; private set; } = 720;
    public static int Height { get; private set; } = 1280;

    /// <summary>The part of the screen free of notches and system bars.</summary>
    public static PixelRect SafeArea { get; private set; } = new(0, 0, 720, 1280);

    static int _refreshRate = DefaultRefreshRate;

    /// <summary>The display's refresh rate; a display that reports 0 (Xvfb, VMs) counts as 60.</summary>
    public static int RefreshRate
    {
        get => _refreshRate;
        private set => _refreshRate = value > 0 ? value : DefaultRefreshRate;
    }

    /// <summary>Keep the display awake while the game runs.</summary>
    public static bool NeverSleep { get; set; }

    /// <summary>How bright the device screen shows, 0 (black) to 1 (as drawn); the native side dims it.</summary>
    public static float Brightness { get; internal set; } = 1f;

    internal static void Configure(int width, int height, int refreshRate, PixelRect? safeArea = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "screen size must be positive");
        Width = width;
        Height = height;
        RefreshRate = refreshRate;
        SafeArea = safeArea ?? new PixelRect(0, 0, width, height);
        NeverSleep = false;
        Brightness = 1f;
    }
}
