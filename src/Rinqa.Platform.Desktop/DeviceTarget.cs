using Raylib_cs;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Desktop;

/// <summary>
/// The texture the device screen is drawn into, as many pixels as the window presents it in and
/// re-made when that changes. The game keeps drawing in device pixels (their size is fixed for the
/// run); a projection maps them onto the target, so a resized window neither rasterises pixels that
/// are scaled away nor shows a picture scaled up from a smaller one.
/// </summary>
sealed class DeviceTarget(int deviceWidth, int deviceHeight, int maxHeight) : IDisposable
{
    RenderTexture2D _texture;
    bool _loaded;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public Raylib_cs.Texture2D Texture => _texture.Texture;

    /// <summary>Target pixels per device pixel.</summary>
    public float Scale => (float)Height / deviceHeight;

    /// <summary>Sizes the target for a window of that many pixels; false only when no target exists at
    /// all (the first one could not be made). A failed re-make keeps the old target and logs why.</summary>
    public bool Follow(int windowPixelWidth, int windowPixelHeight)
    {
        var (width, height) = SizeFor(windowPixelWidth, windowPixelHeight);
        if (_loaded && width == Width && height == Height) return true;
        var texture = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(texture))
        {
            Log.Error($"window: the GPU could not make a {width}x{height} device target; keeping {Width}x{Height}");
            return _loaded;
        }
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        if (_loaded) Raylib.UnloadRenderTexture(_texture);
        _texture = texture;
        _loaded = true;
        (Width, Height) = (width, height);
        return true;
    }

    /// <summary>The target's size for a window: the presented rectangle's, whole pixels, at most the
    /// texture limit; never empty (a minimised window reports 0).</summary>
    public (int Width, int Height) SizeFor(int windowPixelWidth, int windowPixelHeight)
    {
        if (windowPixelWidth <= 0 || windowPixelHeight <= 0) return _loaded ? (Width, Height) : (deviceWidth, deviceHeight);
        var shown = DeviceScreenFit.Present(deviceWidth, deviceHeight, windowPixelWidth, windowPixelHeight);
        var scale = MathF.Min(shown.Height, maxHeight) / deviceHeight;
        return (Math.Max(1, (int)MathF.Round(deviceWidth * scale)), Math.Max(1, (int)MathF.Round(deviceHeight * scale)));
    }

    /// <summary>Starts drawing into the target in device pixels.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(_texture);
        // BeginTextureMode set an ortho of the target's own size; device pixels map onto it instead.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, deviceWidth, deviceHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    public static void End() => Raylib.EndTextureMode();

    /// <summary>The whole target as a source rectangle (stored bottom-up, so flipped).</summary>
    public Rectangle Source => new(0, 0, Width, -Height);

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadRenderTexture(_texture);
        _loaded = false;
    }
}
