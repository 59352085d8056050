using System.Numerics;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Ui.Text;

/// <summary>
/// The shaped form of one text field: its measured size and, once drawn, its texture. It asks the
/// text engine again only when the request changed (text, font, size, colour, effects) or, for the
/// texture, when the device scale did; steady frames shape nothing.
/// </summary>
public sealed class TextLabel : IDisposable
{
    TextRequest _measured;
    bool _hasMeasure, _disposed;
    Vector2 _size;
    Texture2D? _texture;
    TextRequest _rastered;
    float _rasterScale;

    internal TextLabel() => UiStats.LiveLabels++;

    /// <summary>The request of the last <see cref="Measure"/>.</summary>
    public TextRequest request => _measured;

    public Vector2 size => _size;

    /// <summary>Measures <paramref name="request"/>, shaping only when it differs from the last one.</summary>
    public Vector2 Measure(in TextRequest request)
    {
        if (_hasMeasure && request == _measured) return _size;
        _measured = request;
        _hasMeasure = true;
        _size = request.Text.Length == 0 ? Vector2.Zero : UiRuntime.TextEngine.Measure(request);
        UiStats.TextShapes++;
        return _size;
    }

    /// <summary>The texture of the last measured request at <paramref name="pixelsPerUnit"/>, or null
    /// for empty text. Called by the drawing backend; rasterises only when something changed.</summary>
    public Texture2D? GetTexture(float pixelsPerUnit)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_hasMeasure || _measured.Text.Length == 0) { ReleaseTexture(); return null; }
        if (_texture is not null && _rasterScale == pixelsPerUnit && _rastered == _measured) return _texture;
        ReleaseTexture();
        _texture = UiRuntime.TextEngine.Rasterise(_measured, pixelsPerUnit);
        _rastered = _measured;
        _rasterScale = pixelsPerUnit;
        UiStats.TextShapes++;
        UiStats.LiveTextures++;
        return _texture;
    }

    public bool hasTexture => _texture is not null;

    void ReleaseTexture()
    {
        if (_texture is null) return;
        _texture.Dispose();
        _texture = null;
        UiStats.LiveTextures--;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        ReleaseTexture();
        UiStats.LiveLabels--;
    }
}
