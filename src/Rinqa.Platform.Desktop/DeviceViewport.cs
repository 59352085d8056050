using Raylib_cs;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Desktop;

/// <summary>
/// Where the device screen lies in the window's back buffer: the presented rectangle in whole pixels,
/// following the window. The game keeps drawing in device pixels (their size is fixed for the run);
/// a viewport and a projection map them straight onto the back buffer, so a frame rasterises only
/// the pixels the window shows and makes no whole-screen copy of an intermediate picture.
/// </summary>
sealed class DeviceViewport(int deviceWidth, int deviceHeight)
{
    /// <summary>Back-buffer pixels of the rectangle, origin top left.</summary>
    public int X { get; private set; }
    public int Y { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Back-buffer pixels per device pixel.</summary>
    public float Scale => (float)Height / deviceHeight;

    /// <summary>Fits the rectangle into a back buffer of that size; true when it changed. A minimised
    /// window reports no pixels and keeps the last rectangle.</summary>
    public bool Follow(int bufferWidth, int bufferHeight)
    {
        if (bufferWidth <= 0 || bufferHeight <= 0) return false;
        var fit = Fit(bufferWidth, bufferHeight);
        if (fit == (X, Y, Width, Height)) return false;
        (X, Y, Width, Height) = fit;
        return true;
    }

    /// <summary>The presented rectangle rounded to whole pixels, never empty.</summary>
    public (int X, int Y, int Width, int Height) Fit(int bufferWidth, int bufferHeight)
    {
        var shown = DeviceScreenFit.Present(deviceWidth, deviceHeight, bufferWidth, bufferHeight);
        var width = Math.Max(1, (int)MathF.Round(shown.Width));
        var height = Math.Max(1, (int)MathF.Round(shown.Height));
        return ((bufferWidth - width) / 2, (bufferHeight - height) / 2, width, height);
    }

    /// <summary>Starts drawing the device screen in device pixels. The back buffer's alpha stays as
    /// cleared: translucent drawing must not make the window itself see-through.</summary>
    public void Begin(int bufferHeight)
    {
        Rlgl.DrawRenderBatchActive();
        // GL's viewport counts rows from the bottom.
        Rlgl.Viewport(X, bufferHeight - (Y + Height), Width, Height);
        LoadOrtho(deviceWidth, deviceHeight);
        Rlgl.ColorMask(true, true, true, false);
    }

    /// <summary>Back to the whole back buffer in its own pixels, as raylib keeps it.</summary>
    public static void End(int bufferWidth, int bufferHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.Viewport(0, 0, bufferWidth, bufferHeight);
        LoadOrtho(bufferWidth, bufferHeight);
    }

    static void LoadOrtho(int width, int height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
