namespace Rinqa.Platform.Ui;

/// <summary>
/// Scales the UI from its design size to the device screen. Matching width or height takes the
/// smaller of the two ratios, so the whole design always fits.
/// </summary>
public static class UIContentScaler
{
    public static int DesignWidth { get; private set; } = 720;
    public static int DesignHeight { get; private set; } = 1280;

    /// <summary>Device pixels per UI unit.</summary>
    public static float ScaleFactor { get; private set; } = 1f;

    public static void SetDesignResolution(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "design size must be positive");
        DesignWidth = width;
        DesignHeight = height;
        Refresh();
    }

    /// <summary>Recomputes the factor from the current screen.</summary>
    public static void Refresh() =>
        ScaleFactor = MathF.Min((float)Engine.Screen.Width / DesignWidth, (float)Engine.Screen.Height / DesignHeight);
}
