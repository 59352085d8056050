using System.Numerics;
using Rinqa.Collar.Game;
using Rinqa.Collar.Render;
using Rinqa.Collar.Views;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Collar.Help;

/// <summary>
/// The two pulsing marks of a hint: one on the peg to take from, one on the peg to drop on. Each is
/// placed every frame at its peg's point through the board picture, so it sits on the peg as drawn
/// at every window size. They name pegs only and are drawn in the mark's own colours, so a hidden
/// ring's colour never shows.
/// </summary>
public sealed class HintMarks
{
    public const string Package = "Collar", Component = "HintMark", EndController = "end";
    static readonly Vector2 Parked = new(9999, 9999);

    GComponent? _from, _to;

    public CylinderUI? Source { get; private set; }
    public CylinderUI? Target { get; private set; }
    public bool Shown => Source is not null;

    public GComponent? FromMark => _from;
    public GComponent? ToMark => _to;

    public void Show(CylinderUI source, CylinderUI target)
    {
        Source = source;
        Target = target;
        _from = Made(_from, 0);
        _to = Made(_to, 1);
        Place();
    }

    /// <summary>Follows the pegs; called every frame while shown.</summary>
    public void Place()
    {
        if (Source is null || Target is null) return;
        Put(_from, Source);
        Put(_to, Target);
    }

    public void Hide()
    {
        Source = Target = null;
        Park();
    }

    /// <summary>Out of sight while another window covers the board; they come back with <see cref="Place"/>.</summary>
    public void Park()
    {
        if (_from is { isDisposed: false } from) from.xy = Parked;
        if (_to is { isDisposed: false } to) to.xy = Parked;
    }

    static void Put(GComponent? mark, CylinderUI peg)
    {
        if (mark is not { isDisposed: false }) return;
        mark.xy = BoardPicture.WorldToUi(peg.GuidePoint());
    }

    static GComponent? Made(GComponent? mark, int end)
    {
        mark = GuideMarks.OnTop(mark, Package, Component);
        if (mark?.GetController(EndController) is { } c) c.selectedIndex = end;
        return mark;
    }
}
