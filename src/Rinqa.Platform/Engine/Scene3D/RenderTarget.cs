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
    }

    public void Dispose() => IsDisposed = true;
}
