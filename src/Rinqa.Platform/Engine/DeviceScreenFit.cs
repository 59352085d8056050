using System.Numerics;

namespace Rinqa.Platform.Engine;

/// <summary>
/// The portrait device screen inside a window: its size, chosen once at start, and how it is
/// letter- or pillar-boxed into the window as the window changes.
/// </summary>
public static class DeviceScreenFit
{
    /// <summary>Narrowest and widest device aspect (width / height) we present.</summary>
    public const float MinAspect = 9f / 21f, MaxAspect = 3f / 4f;

    /// <summary>The device screen for a starting window: its aspect clamped to the portrait range,
    /// its height the largest available.</summary>
    public static (int Width, int Height) SizeFor(int windowWidth, int windowHeight, int maxHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || maxHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(windowWidth), "sizes must be positive");
        var aspect = Math.Clamp((float)windowWidth / windowHeight, MinAspect, MaxAspect);
        return (Math.Max(1, (int)MathF.Round(maxHeight * aspect)), maxHeight);
    }

    /// <summary>The device screen that fills a window's pixels exactly where it is shown: the starting
    /// aspect clamped as in <see cref="SizeFor"/>, as tall as the window lets it be at that aspect.</summary>
    public static (int Width, int Height) SizeWithin(int windowWidth, int windowHeight, int maxHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || maxHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(windowWidth), "sizes must be positive");
        var aspect = Math.Clamp((float)windowWidth / windowHeight, MinAspect, MaxAspect);
        var height = Math.Min(Math.Min(windowHeight, (int)MathF.Floor(windowWidth / aspect + 0.001f)), maxHeight);
        return SizeFor(windowWidth, windowHeight, Math.Max(1, height));
    }

    /// <summary>Where the device screen is drawn in a window: as large as fits, centred.</summary>
    public static PixelRect Present(int deviceWidth, int deviceHeight, int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new PixelRect(0, 0, 0, 0);
        var scale = MathF.Min((float)windowWidth / deviceWidth, (float)windowHeight / deviceHeight);
        var w = deviceWidth * scale;
        var h = deviceHeight * scale;
        return new PixelRect((windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, w, h);
    }

    /// <summary>A window position mapped onto the device screen (may lie outside it).</summary>
    public static Vector2 WindowToDevice(Vector2 windowPos, PixelRect presented, int deviceWidth, int deviceHeight)
    {
        if (presented.Width <= 0 || presented.Height <= 0) return new Vector2(-1, -1);
        return new Vector2((windowPos.X - presented.X) * deviceWidth / presented.Width,
                           (windowPos.Y - presented.Y) * deviceHeight / presented.Height);
    }
}
