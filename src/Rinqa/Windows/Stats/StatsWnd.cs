/*
 * Fills the figure tiles, the chart and its captions in RefreshText, which reads the values from
 * PlayStats afresh on each call. The order of Figures decides which tile shows which figure; the
 * time tile goes through ShowTime instead, because its text is a localised format. OnOpen has to
 * bind the chart before RefreshText can draw it, and OnClose lets it go. Tiles and labels absent
 * from the component are skipped.
 */
using System.Globalization;
using Rinqa.Collar;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Windows.Stats;

/// <summary>How the player plays: eight figures and the chart of the last levels' moves against par.</summary>
public sealed class StatsWnd : BaseWnd
{
    public const string ComponentId = "StatsWnd", ChartName = "_Chart", EmptyName = "_ChartEmpty";

    // Tile n shows figure n: its caption key and how its value is read.
    static readonly (string Caption, Func<string> Value)[] Figures =
    [
        (StatsTexts.WonKey, () => Number(PlayStats.Count(PlayStats.WonKey))),
        (StatsTexts.StarsKey, () => Number(PlayStats.StarsCollected(CollarData.CurLv))),
        (StatsTexts.MovesKey, () => Number(PlayStats.Count(PlayStats.MovesKey))),
        (StatsTexts.TimeKey, () => ""),
        (StatsTexts.HintsKey, () => Number(PlayStats.Count(PlayStats.HintsKey))),
        (StatsTexts.UndosKey, () => Number(PlayStats.Count(PlayStats.UndosKey))),
        (StatsTexts.AddsKey, () => Number(PlayStats.Count(PlayStats.AddsKey))),
        (StatsTexts.StreakKey, () => Number(PlayStats.Count(PlayStats.BestStreakKey))),
    ];
    /// <summary>
    /// Index of the TimeKey row in Figures, whose own reader is never called; reordering the rows
    /// means changing this too.
    /// </summary>
    const int TimeTile = 3;

    MovesChart? _chart;

    public override string PackageName() => "Collar";
    public override string ComponentName() => ComponentId;

    public MovesChart? Chart => _chart;

    public override bool OnOpen()
    {
        _chart = _Com!.GetChild(ChartName) is GComponent area ? new MovesChart(area) : null;
        return base.OnOpen();
    }

    public override bool OnClose()
    {
        _chart = null;
        return base.OnClose();
    }

    /// <summary>The value shown on tile <paramref name="n"/> (0 … 7).</summary>
    public string Value(int n) => Tile(n)?.GetChild("value")?.text ?? "";

    /// <summary>
    /// Child names count from one, so n = 0 finds "_Tile1".
    /// </summary>
    GComponent? Tile(int n) => _Com?.GetChild("_Tile" + (n + 1).ToString(CultureInfo.InvariantCulture)) as GComponent;

    public override void RefreshText()
    {
        SetTitle(StatsTexts.TitleKey);
        for (var n = 0; n < Figures.Length; n++)
        {
            if (Tile(n) is not { } tile) continue;
            tile.GetChild("caption")?.SetLocalText(Figures[n].Caption);
            if (n == TimeTile) ShowTime(tile.GetChild("value"));
            else if (tile.GetChild("value") is { } value) value.text = Figures[n].Value();
        }
        _Com?.GetChild("_ChartTitle")?.SetLocalText(StatsTexts.ChartKey);
        _Com?.GetChild("_MovesLegend")?.SetLocalText(StatsTexts.MovesLegendKey);
        _Com?.GetChild("_ParLegend")?.SetLocalText(StatsTexts.ParLegendKey);
        // One list feeds both the chart and the empty notice, so the two agree.
        var recent = PlayStats.Recent();
        _chart?.Show(recent);
        if (_Com?.GetChild(EmptyName) is { } empty)
        {
            empty.visible = recent.Count == 0;
            empty.SetLocalText(StatsTexts.EmptyKey);
        }
        base.RefreshText();
    }

    static void ShowTime(GObject? value)
    {
        // Whole-number division drops the rest: 3,725 seconds give 62 minutes, shown as 1 hour 2
        // minutes, while 3,599 give 59 and take the minutes-only text.
        var minutes = PlayStats.Count(PlayStats.SecondsKey) / 60;
        if (minutes >= 60) value?.SetLocalTextFormat(StatsTexts.HoursKey, Number(minutes / 60), minutes % 60);
        else value?.SetLocalTextFormat(StatsTexts.MinutesKey, minutes);
    }

    /// <summary>
    /// Groups digits with commas whatever the interface language: 12345 becomes "12,345".
    /// </summary>
    static string Number(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
