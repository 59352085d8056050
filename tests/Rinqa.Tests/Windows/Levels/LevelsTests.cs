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
        for (var i = 0; i < list.numChildren; i++)
            if (list.ItemIndex(list.GetChildAt(i)) == level - 1) return list.GetChildAt(i);
        throw new InvalidOperationException($"level {level} is not in view");
    }

    [Fact]
    public void At_level_3000_the_grid_opens_on_it_and_holds_only_the_visible_cells()
    {
        AtLevel(3000);
        var list = OpenGrid();

        Assert.Equal(3010, list.numItems); // its row, then two locked rows
        Assert.Equal("3000", Cell(list, 3000).text);
        Assert.InRange(list.createdItemCount, 1, LevelsWnd.Columns * 8);
        Assert.Equal(list.numChildren, list.createdItemCount);

        list.Nudge(-5000); // a long glide back: cells are recycled, never made for each level
        _game.Host.StepSeconds(2);
        Assert.InRange(list.createdItemCount, 1, LevelsWnd.Columns * 9);
    }

    [Fact]
    public void A_locked_level_says_what_unlocks_it_and_starts_nothing()
    {
        AtLevel(12);
        var list = OpenGrid();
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
        var (back, add, paid) = (CollarData.BackCount, CollarData.AddCount, PlayerPrefsMgr.GetInt(CoinRewards.PaidLevelKey, 0));
        var scores = new BusProbe().Records(MsgId.ReportScore);

        _game.Tap(Cell(OpenGrid(), 10));
        var core = CollarGameCore.Instance!;
        _game.Host.StepUntil(() => core.Window?.IsOpen() == true && core.Board is not null, 10, () => "the replay did not start");
        Assert.Equal((10, 12), (CollarData.PlayLv, CollarData.CurLv));

        core.SkipLevel();
        _game.Host.StepUntil(() => Module.ReplayDone?.IsOpen() == true, 10, () => "the replay's window did not open");
        Assert.Equal(10, Module.ReplayDone!.Level);
        PlayerPrefsMgr.WritePending();
        Assert.Equal((12, 100, back, add, paid), (PlayerPrefs.GetInt(CollarData.CurLvKey), _game.Module<CoinModule>().Balance,
            CollarData.BackCount, CollarData.AddCount, PlayerPrefsMgr.GetInt(CoinRewards.PaidLevelKey, 0)));
        Assert.Equal(0, scores.Count(MsgId.ReportScore));

        _game.Tap(SettingsGame.Child(Module.ReplayDone, ReplayDoneWnd.NextName)).Settle();
        Assert.Equal(11, CollarData.PlayLv);
        core.SkipLevel();
        _game.Host.StepUntil(() => Module.ReplayDone.IsOpen(), 10, () => "the second replay's window did not open");
        _game.Tap(SettingsGame.Child(Module.ReplayDone, ReplayDoneWnd.NextName)).Settle();
        Assert.False(CollarData.Replaying); // 11 was the last passed level: on to the current one
        Assert.Equal(12, CollarData.PlayLv);
    }
}
