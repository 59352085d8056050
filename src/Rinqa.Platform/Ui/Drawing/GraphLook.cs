using System.Numerics;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Ui.Drawing;

public enum GraphShape : byte { Rect, Ellipse }

/// <summary>
/// The look of a filled shape: a solid, top-to-bottom or centre-outwards gradient fill, rounded
/// corners, a border, a soft drop shadow and the darker bottom edge of "pillow" buttons. Theme styles
/// are these values.
/// </summary>
public struct GraphLook
{
    public GraphShape Shape;
    public UiColor FillTop, FillBottom;
    public float CornerRadius;
    public UiColor BorderColor;
    public float BorderWidth;
    public UiColor ShadowColor;
    public Vector2 ShadowOffset;
    public float ShadowBlur;
    public UiColor EdgeColor;
    /// <summary>Height of the darker band under the shape, in UI units; 0 for none.</summary>
    public float EdgeHeight;
    /// <summary>Draw the soft white highlight arc near the top.</summary>
    public bool Highlight;
    /// <summary>The fill runs from <see cref="FillTop"/> at the centre to <see cref="FillBottom"/> at
    /// <see cref="RadialOuter"/> instead of top to bottom.</summary>
    public bool Radial;
    /// <summary>Radial fill: distances from the centre, in UI units, where the gradient starts and
    /// ends; beyond the outer one the fill keeps its edge colour. An outer of 0 is the shape's own
    /// half width or height, whichever is smaller.</summary>
    public float RadialInner, RadialOuter;

    public static GraphLook Solid(UiColor color) => new() { FillTop = color, FillBottom = color };
}
