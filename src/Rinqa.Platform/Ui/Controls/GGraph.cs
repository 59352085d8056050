using System.Numerics;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;

namespace Rinqa.Platform.Ui.Controls;

/// <summary>A filled shape: the panels, pills and circles most windows are made of.</summary>
public class GGraph : GObject
{
    GraphLook _look = GraphLook.Solid(UiColor.White);

    public GraphLook look { get => _look; set => _look = value; }

    /// <summary>The fill colour; setting it makes the fill solid.</summary>
    public UiColor color
    {
        get => _look.FillTop;
        set { _look.FillTop = value; _look.FillBottom = value; }
    }

    internal override void Draw(UiDrawList list, in Matrix3x2 toDevice, float alpha, bool grayed)
    {
        ref var c = ref list.Add(UiDrawKind.Graph, toDevice, width, height, alpha, grayed);
        c.Look = _look;
        c.Color = _look.FillTop;
    }
}
