using System.Numerics;
using Rinqa.Collar.Render;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Package;
using Rinqa.Windows.Effects;

namespace Rinqa.Collar.Game;

/// <summary>
/// What the tutorial puts over the board: the pointing hand and the tick and cross marks, each placed
/// at a world point through the board picture, so they sit on the pegs as drawn.
/// </summary>
public sealed class GuideMarks
{
    public const string Package = "Collar", TickComponent = "YesCom", CrossComponent = "NoCom";
    public const int HandRepeats = 9999, HandStyle = 1;
    static readonly Vector2 Parked = new(9999, 9999);

    public GComponent? TickMark { get; private set; }
    public GComponent? CrossMark { get; private set; }

    public void ShowHand(Vector3 world)
    {
        TouchGuide.Hide();
        TouchGuide.OnTouch(BoardPicture.WorldToUi(world), null, HandRepeats, HandStyle);
    }

    public void Place(Vector3 tick, Vector3 cross)
    {
        TickMark = PlaceMark(TickMark, TickComponent, tick);
        CrossMark = PlaceMark(CrossMark, CrossComponent, cross);
    }

    public void Hide()
    {
        if (TickMark is { isDisposed: false } tick) tick.xy = Parked;
        if (CrossMark is { isDisposed: false } cross) cross.xy = Parked;
    }

    static GComponent? PlaceMark(GComponent? mark, string component, Vector3 world)
    {
        mark = OnTop(mark, Package, component);
        if (mark is not null) mark.xy = BoardPicture.WorldToUi(world);
        return mark;
    }

    /// <summary>A mark over every window, centred on its position and never touched: made on first
    /// use, and again after a new boot disposed the old UI root with it; null (logged by the package)
    /// when the package has no such component.</summary>
    public static GComponent? OnTop(GComponent? mark, string package, string component)
    {
        if (mark is not { isDisposed: false })
        {
            mark = UIPackage.CreateObject(package, component) as GComponent;
            if (mark is null) return null;
            mark.touchable = false;
            mark.SetPivot(0.5f, 0.5f, asAnchor: true);
            GRoot.inst.AddChild(mark);
        }
        mark.parent?.SetChildIndex(mark, int.MaxValue);
        return mark;
    }
}
