using Raylib_cs;
using Rinqa.Platform.Native;

namespace Rinqa.Platform.Desktop;

/// <summary>Whether the desktop window is open; asked only when the desktop itself is needed, so a
/// headless run never loads the window library for it.</summary>
public static class DesktopWindow
{
    public static bool IsOpen
    {
        get
        {
            try { return Raylib.IsWindowReady(); }
            catch (DllNotFoundException) { return false; }
        }
    }

    /// <summary>The desktop's programs, clipboard and notifier while the window is open; the same
    /// services fall back to logging and an in-memory clipboard while it is not.</summary>
    public static DesktopServices Services() =>
        new(new DesktopUrlLauncher(() => IsOpen), new SystemClipboard(), new DesktopTips(() => IsOpen));
}
