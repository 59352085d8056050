/*
 * Builds the text that tells where a failed autoplay run stood. Describe reads the window manager,
 * the level data and the running game through their global instances and adds to one builder. The
 * board lines come last and only when a board is up, with Pegs writing the ring row.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Windows;

namespace Rinqa.Launch.AutoPlay;

/// <summary>What was on screen, in a few lines, for a failed autoplay run.</summary>
public static class ScreenReport
{
    public static string Describe(Vector2 lastTap)
    {
        var text = new StringBuilder("on screen:");
        var windows = WindowMgr.Instance;
        var top = windows?.TopWindow();
        if (windows is null || windows.Windows.Count == 0) text.Append(" no window");
        else
        {
            foreach (var w in windows.Windows)
            {
                // Hidden windows stay in the list but are left out here.
                if (!w.IsShowing()) continue;
                text.Append(' ').Append(w.GetType().Name);
                if (w == top) text.Append(" (top)");
                if (w is BaseWnd { } b && !b.CanInput()) text.Append(" (input blocked)");
                text.Append(',');
            }
        }
        Append(text, $"\n  level {CollarData.CurLv}, tutorial step {CollarGuide.Step}, last tap at ({lastTap.X:F0}, {lastTap.Y:F0}) px");
        // Needs the game core, its board and its window together; with one missing the report ends
        // at the tap line.
        if (CollarGameCore.Instance is { Board: { } board, Window: { } window } core)
        {
            var layout = window.Layout;
            Append(text, $"\n  board: won {core.Won}, {layout.Count} peg views, {layout.MovingCount()} rings moving, settling {layout.AnySettling()}, intro {layout.IntroTimer:F0} ms, {window.PendingMoves.Count} follow-ups, selected peg {(window.Selected is { } s ? layout.Pegs.IndexOf(s) : -1)}");
            Append(text, $"\n  pegs (bottom first): {Pegs(board.Current)}");
        }
        return text.ToString();
    }

    /// <summary>
    /// The FormattableString parameter keeps the figures unformatted until here, so the machine's
    /// own culture never reaches them.
    /// </summary>
    static void Append(StringBuilder text, FormattableString part) => text.Append(part.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Two pegs, the first locked with a hidden top ring, read like "locked 3,3,5? | 2".
    /// </summary>
    static string Pegs(BottleGroup group)
    {
        var text = new StringBuilder();
        for (var p = 0; p < group.PegCount(); p++)
        {
            IPegView peg = group[p];
            if (p > 0) text.Append(" | ");
            if (peg.Locked) text.Append("locked ");
            for (var k = 0; k < peg.RingCount; k++)
            {
                if (k > 0) text.Append(',');
                text.Append(peg.RingColor(k).ToString(CultureInfo.InvariantCulture));
                if (peg.RingHidden(k)) text.Append('?');
            }
        }
        return text.ToString();
    }
}
