using System.Runtime.InteropServices;

namespace Rinqa.Platform.Desktop;

/// <summary>
/// Whether a window can be opened, asked before raylib tries: raylib 5.5 crashes the process
/// (segmentation fault) when GLFW cannot reach a display, so the answer must come first. The GLFW
/// that Raylib-cs ships for Linux speaks X11 only; a Wayland desktop serves it through XWayland,
/// which sets DISPLAY.
/// </summary>
internal static partial class DisplayCheck
{
    const string X11 = "libX11.so.6";

    // The probe's connection stays open until the window has its own: when the last client of an
    // X server disconnects, the server resets (Xvfb does, taking ~50 ms), and the window's
    // connection would wait for that.
    static nint _probe;
    static readonly object Gate = new();

    /// <summary>Null when a window can be opened, else the reason in a few words. Safe from any thread:
    /// the program asks it early, off the main thread, to have the answer ready.</summary>
    public static string? WhyUnavailable()
    {
        lock (Gate) return Probe();
    }

    static string? Probe()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || _probe != 0) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no X display is named (DISPLAY is not set)";
        try
        {
            _probe = XOpenDisplay(0);
            return _probe == 0 ? $"the X display {display} cannot be reached" : null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }

    /// <summary>Closes the probe's connection; call once the window is open (or failed to).</summary>
    public static void Release()
    {
        lock (Gate)
        {
            if (_probe == 0) return;
            _ = XCloseDisplay(_probe);
            _probe = 0;
        }
    }

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
}
