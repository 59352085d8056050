namespace Rinqa.Platform.Engine.Scene3D;

/// <summary>
/// A texture a camera renders into, sized in pixels. The engine side is only the size; the backend
/// keeps the GPU surface for it and frees it on the frame thread once the target is disposed or resized.
/// </summary>
public sealed class RenderTarget : IDisposable
{
    public RenderTarget(int width, int height) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool IsDisposed { get; private set; }

    Texture2D? _texture;

    /// <summary>
    /// The handle a UI image shows this target through (its size is the target's). The backend
    /// draws the picture; the handle's own pixels stay unused. A resize gives a new handle.
    /// </summary>
    public Texture2D Texture
    {
        get
        {
            ObjectDisposedException.ThrowIf(IsDisposed, this);
            return _texture ??= new Texture2D(Width, Height);
        }
    }

    /// <summary>Bumped on every resize so a backend knows to rebuild its surface.</summary>
    public int Version { get; private set; }

    public void Resize(int width, int height)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
        _texture?.Dispose();
        _texture = null;
    }

    public void Dispose()
    {
        IsDisposed = true;
        _texture?.Dispose();
        _texture = null;
    }
}
