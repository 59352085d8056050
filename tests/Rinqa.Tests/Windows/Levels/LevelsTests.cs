/*
 * Tests the level grid, the statistics window and replays of passed levels in a running
 * SettingsGame. AtLevel comes before OpenGrid: it stores the current level and has CollarData load
 * it, and the grid is then opened by message. Choosing a passed level, by tap or Enter, starts a
 * replay that sets CollarData.PlayLv while CurLv stays put. Finishing it opens the ReplayDone
 * window, whose next button leads on to the following level.
 */
using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Tests.Support;
using Rinqa.Tests.Windows.Settings;
using Rinqa.Windows.Levels;
using Rinqa.Windows.Stats;

namespace Rinqa.Tests.Windows.Levels;

public sealed class LevelsTests : IDisposable
{
    readonly SettingsGame _game = new();

    public void Dispose() => _game.Dispose();

    LevelsModule Module => _game.Module<LevelsModule>();

    void AtLevel(int level)
    {
        PlayerPrefsMgr.SetInt(CollarData.CurLvKey, level);
        CollarData.Init();
    }

    GList OpenGrid()
    {
        _game.Send(MsgId.OpenLevelsWnd);
        return Module.Levels!.List!;
    }

    static GObject Cell(GList list, int level)
    {
        // The list holds cells just for the part in view, so a child's index does not give its
        // level; ItemIndex does, with level n at item n - 1. A level outside the view ends in the
        // exception below.
        for (var i = 0; i < list.numChildren; i++)
            if (list.ItemIndex(list.GetChildAt(i)) == level - 1) return list.GetChildAt(i);
        throw new InvalidOperationException($"level {level} is not in view");
    }

    [Fact]
    public void At_level_3000_the_grid_opens_on_it_and_holds_only_the_visible_cells()
    {
        AtLevel(3000);
        var list = OpenGrid();

        // 3000 ends a row of five, so the two locked rows add ten cells and make 3010.
        Assert.Equal(3010, list.numItems); // its row, then two locked rows
        Assert.Equal("3000", Cell(list, 3000).text);
        Assert.InRange(list.createdItemCount, 1, LevelsWnd.Columns * 8);
        Assert.Equal(list.numChildren, list.createdItemCount);

        list.Nudge(-5000); // a long glide back: cells are recycled, never made for each level
        _game.Host.StepSeconds(2);
        Assert.InRange(list.createdItemCount, 1, LevelsWnd.Columns * 9);

        // At rest the open grid allocates nothing. (A row scrolling in shapes its numbers' labels anew.)
        Assert.Equal(0, SteadyAllocation.Of(() => _game.Host.StepSeconds(1)));
    }

    [Fact]
    public void Statistics_show_the_counters_and_chart_each_recent_level_in_its_stars_colour()
    {
        AtLevel(20);
        PlayStats.LevelWon(new LevelPlay(17, 9, 9), 3);
        PlayStats.LevelWon(new LevelPlay(18, 13, 9), 2);
        PlayStats.LevelWon(new LevelPlay(19, 30, 9), 1);
        LevelRecords.Record(17, 3, 9);
        LevelRecords.Record(18, 2, 13);
        PlayStats.AddPlayTime(3 * 3600 + 125);
        PlayStats.StorePlayTime();

        _game.Send(MsgId.OpenStatsWnd);
        var window = _game.Module<StatsModule>().Window!;
        // The first four values are 3 wins, 5 recorded stars (3 + 2, as level 19 has no record),
        // 52 moves (9 + 13 + 30), and 3 h plus 125 s cut to whole minutes.
        Assert.Equal(["3", "5", "52", "3 h 2 min", "0", "0", "0", "1"], Enumerable.Range(0, 8).Select(window.Value));
        var chart = window.Chart!;
        Assert.Equal(3, chart.Shown);
        Assert.Equal([MovesChart.ThreeStars, MovesChart.TwoStars, MovesChart.OneStar], Enumerable.Range(0, 3).Select(i => chart.Bar(i).look.FillTop));
        // Bar heights follow the moves 30, 13 and 9, so the level with the fewest stars has the
        // tallest bar.
        Assert.True(chart.Bar(2).height > chart.Bar(1).height && chart.Bar(1).height > chart.Bar(0).height);
        Assert.Equal(chart.Tick(0).y, chart.Tick(2).y, 1); // one par, one height
        Assert.False(window.Component!.GetChild(StatsWnd.EmptyName)!.visible);
    }

    [Fact]
    public void The_keys_walk_the_grid_scrolling_it_and_enter_replays_the_focused_level()
    {
        AtLevel(60);
        var list = OpenGrid();
        var start = list.scrollY;
        // Back from the current level: the focus runs up the rows and the grid follows it.
        _game.Host.PressKey(Key.Up).Step();
        // Level 60 ends row 12, so these presses outnumber the rows above it. Each key gets its
        // own step, so the focus and the grid can follow before the next one.
        for (var i = 0; i < 40; i++) _game.Host.PressKey(Key.Up).Step();
        _game.Host.StepSeconds(0.5);
        Assert.True(list.scrollY < start - 300, $"the grid stayed at {list.scrollY} (from {start})");

        _game.Host.PressKey(Key.Enter).Step();
        _game.Host.StepSeconds(0.5);
        Assert.True(CollarData.Replaying, "Enter did not replay the focused level");
        Assert.InRange(CollarData.ReplayLv, 1, 39); // above every row in view when the grid opened
    }

    [Fact]
    public void A_locked_level_says_what_unlocks_it_and_starts_nothing()
    {
        AtLevel(12);
        var list = OpenGrid();
        // Level 14 is locked but in view, as locked rows follow the current one. The tip names the
        // level just before the tapped one, 13, and not the current level 12.
        _game.Tap(Cell(list, 14)).Settle();
        Assert.True(Module.Levels!.IsOpen());
        Assert.False(CollarData.Replaying);
        var tip = (GComponent)Module.Levels.Component!.GetChild(LevelsWnd.TipsName)!;
        Assert.Equal("Pass level 13 first", tip.GetChild("title")!.text);
    }

    [Fact]
    public void A_replay_keeps_the_progress_as_it_was_and_next_leads_back_to_the_current_level()
    {
        AtLevel(12);
        MsgUtils.SendInt(MsgId.InCome, 100);
        // Taken before the replay starts, these are the values a win could change; they are
        // compared again once the replay is done.
        var (back, add, paid) = (CollarData.BackCount, CollarData.AddCount, PlayerPrefsMgr.GetInt(CoinRewards.PaidLevelKey, 0));
        // The probe listens before the replay begins, so a score reported at any point up to the
        // check is counted.
        var scores = new BusProbe().Records(MsgId.ReportScore);

        _game.Tap(Cell(OpenGrid(), 10));
        var core = CollarGameCore.Instance!;
        _game.Host.StepUntil(() => core.Window?.IsOpen() == true && core.Board is not null, 10, () => "the replay did not start");
        Assert.Equal((10, 12), (CollarData.PlayLv, CollarData.CurLv));

        core.SkipLevel();
        _game.Host.StepUntil(() => Module.ReplayDone?.IsOpen() == true, 10, () => "the replay's window did not open");
        Assert.Equal(10, Module.ReplayDone!.Level);
        // Pending preferences are written out first because the next statement reads the level
        // through PlayerPrefs itself, not through PlayerPrefsMgr.
        PlayerPrefsMgr.WritePending();
        Assert.Equal((12, 100, back, add, paid), (PlayerPrefs.GetInt(CollarData.CurLvKey), _game.Module<CoinModule>().Balance,
            CollarData.BackCount, CollarData.AddCount, PlayerPrefsMgr.GetInt(CoinRewards.PaidLevelKey, 0)));
        Assert.Equal(0, scores.Count(MsgId.ReportScore));
        Assert.Equal(1, PlayStats.Count(PlayStats.WonKey)); // the statistics count a replay

        _game.Tap(SettingsGame.Child(Module.ReplayDone, ReplayDoneWnd.NextName)).Settle();
        Assert.Equal(11, CollarData.PlayLv);
        core.SkipLevel();
        _game.Host.StepUntil(() => Module.ReplayDone.IsOpen(), 10, () => "the second replay's window did not open");
        _game.Tap(SettingsGame.Child(Module.ReplayDone, ReplayDoneWnd.NextName)).Settle();
        Assert.False(CollarData.Replaying); // 11 was the last passed level: on to the current one
        Assert.Equal(12, CollarData.PlayLv);
    }
}
