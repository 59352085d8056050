using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Ui.Text;

/// <summary>
/// A rasterised label: straight-alpha RGBA pixels like every engine texture (as uploaded: raylib's
/// BLEND_ALPHA; premultiplied on upload: BLEND_ALPHA_PREMULTIPLY) and where they sit.
/// The texture's top-left corner is at (<see cref="OriginX"/>, <see cref="OriginY"/>) UI units from
/// the top-left of the label's field; one UI unit is <see cref="PixelsPerUnit"/> texture pixels (the
/// scale asked for, less only when a huge label would pass the texture size limit).
/// </summary>
public sealed class LabelImage(Texture2D texture, float originX, float originY, float pixelsPerUnit, TextMetrics metrics) : IDisposable
{
    public Texture2D Texture { get; } = texture;
    public float OriginX { get; } = originX;
    public float OriginY { get; } = originY;
    public float PixelsPerUnit { get; } = pixelsPerUnit;
    public TextMetrics Metrics { get; } = metrics;

    /// <summary>Size of the texture in UI units.</summary>
    public float Width => Texture.Width / PixelsPerUnit;
    public float Height => Texture.Height / PixelsPerUnit;

    public void Dispose() => Texture.Dispose();
}
