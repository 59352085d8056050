using System.Numerics;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Ui.Drawing;

public enum GraphShape : byte { Rect, Ellipse }

/// <summary>
/// The look of a filled shape: a solid or top-to-bottom gradient fill, rounded corners, a border, a
/// soft drop shadow and the darker bottom edge of "pillow" buttons. Theme styles are these values.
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

    public static GraphLook Solid(UiColor color) => new() { FillTop = color, FillBottom = color };
}
