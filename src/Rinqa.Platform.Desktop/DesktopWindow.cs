using Raylib_cs;

namespace Rinqa.Platform.Native;

/// <summary>Whether the desktop window is open; asked only when the desktop itself is needed, so a
/// headless run never loads the window library for it.</summary>
static class DesktopWindow
{
    public static bool IsOpen
    {
        get
        {
            try { return Raylib.IsWindowReady(); }
            catch (DllNotFoundException) { return false; }
        }
    }
}
