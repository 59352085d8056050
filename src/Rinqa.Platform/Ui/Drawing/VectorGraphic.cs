using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Ui.Drawing;

/// <summary>
/// A vector icon: SVG path data on a square design grid, stroked with round caps and joins and
/// optionally filled. Shared by every image that shows it; the backend rasterises and caches it per
/// pixel size.
/// </summary>
public sealed class VectorGraphic(string pathData, float gridSize, float strokeWidth, UiColor stroke, UiColor? fill)
{
    public string pathData { get; } = pathData;
    public float gridSize { get; } = gridSize;
    public float strokeWidth { get; } = strokeWidth;
    public UiColor stroke { get; } = stroke;
    public UiColor? fill { get; } = fill;
}
