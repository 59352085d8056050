using System.Numerics;
using Rinqa.Platform.Ui;

namespace Rinqa.Frame;

/// <summary>Screen facts every window needs, written once at start by <see cref="MainScript.GameMain"/>.</summary>
public static class ScreenMetrics
{
    /// <summary>The render layer the splash window draws its display objects on.</summary>
    public const int SplashRenderLayer = 8;

    public static int ScreenWidthPx { get; internal set; }

    /// <summary>Screen height minus the top inset.</summary>
    public static int UsableHeightPx { get; internal set; }

    /// <summary>Centre of the usable area in UI units; windows open there.</summary>
    public static Vector2 ScreenCenter { get; internal set; }

    /// <summary>Address of the privacy page; a configured web address, empty when none is set.</summary>
    public static string PrivacyPageUrl { get; internal set; } = "";

    public static int UiWidth() => (int)(ScreenWidthPx / UIContentScaler.ScaleFactor);
    public static int UiUsableHeight() => (int)(UsableHeightPx / UIContentScaler.ScaleFactor);
}
