using Rinqa.Collar;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;

namespace Rinqa.Windows.Stats;

/// <summary>
/// Moves against par for the last levels won, oldest at the reading start: one bar per level, coloured
/// by the stars it earned, and a dark tick at its par. The bars and ticks are made once and re-placed.
/// </summary>
public sealed class MovesChart(GComponent area)
{
    public static readonly UiColor ThreeStars = new(0x5B, 0xC9, 0x5B), TwoStars = new(0xFF, 0xB3, 0x3B), OneStar = new(0xF0, 0x6A, 0x4A);
    static readonly UiColor ParColor = new(0x4A, 0x2E, 0x1F);
    const float Gap = 0.35f, TickHeight = 5, MinBar = 6;

    readonly GGraph[] _bars = new GGraph[PlayStats.RecentCount], _ticks = new GGraph[PlayStats.RecentCount];

    public int Shown { get; private set; }

    /// <summary>The bar of the <paramref name="i"/>-th level shown (tests read its colour and height).</summary>
    public GGraph Bar(int i) => _bars[i];
    public GGraph Tick(int i) => _ticks[i];

    public void Show(IReadOnlyList<LevelPlay> plays)
    {
        Shown = Math.Min(plays.Count, PlayStats.RecentCount);
        var top = 1f;
        for (var i = 0; i < Shown; i++) top = Math.Max(top, Math.Max(plays[i].Moves, plays[i].Par));
        top *= 1.1f;
        var slot = area.width / PlayStats.RecentCount;
        var barWidth = slot * (1 - Gap);
        for (var i = 0; i < PlayStats.RecentCount; i++)
        {
            var bar = _bars[i] ??= Add(2 * barWidth / 3);
            var tick = _ticks[i] ??= Add(TickHeight / 2);
            bar.visible = tick.visible = i < Shown;
            if (i >= Shown) continue;
            var play = plays[i];
            var x = i * slot + slot * Gap / 2;
            if (area.mirrored) x = area.width - x - barWidth;
            var h = Math.Max(MinBar, play.Moves / top * area.height);
            bar.SetXY(x, area.height - h);
            bar.SetSize(barWidth, h);
            var look = bar.look;
            look.FillTop = look.FillBottom = LevelRecords.StarsFor(play.Moves, play.Par) switch { 3 => ThreeStars, 2 => TwoStars, _ => OneStar };
            bar.look = look;
            var parY = area.height - play.Par / top * area.height;
            tick.SetXY(x - 2, parY - TickHeight / 2);
            tick.SetSize(barWidth + 4, TickHeight);
        }
    }

    GGraph Add(float radius)
    {
        var g = new GGraph { touchable = false };
        var look = GraphLook.Solid(ParColor);
        look.CornerRadius = radius;
        g.look = look;
        area.AddChild(g);
        return g;
    }
}
