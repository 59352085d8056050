/*
 * Runs whole levels in a headless game on tiny hand-written boards and checks what follows a win
 * or a change of level. Each test sets up its position, makes moves or taps through the game
 * harness, then steps game time until a condition holds or a named wait fails. The win shows up in
 * stages: the board reports itself won, the core's Won flag follows a move, and the level-complete
 * window comes later, so tests wait for the stage they need before asserting.
 */
using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Ui.Core;
using Rinqa.Windows;

namespace Rinqa.Tests.Collar.Game;

/// <summary>Winning a level, what comes before the level-complete window, and levels that must not
/// act on each other.</summary>
public sealed class WinTests
{
    static CollarGameCore Core => RingGame.Core;
    static CollarGameWnd Window => RingGame.Window;

    /// <summary>
    /// Slots run from top to bottom and 0 is an empty slot: one ring of colour 1 beside three of
    /// the same. Moving peg 0 onto peg 1 makes four of a colour and empties peg 0.
    /// </summary>
    const string OneMoveWin = "0,0,0,1|0,1,1,1";

    /// <summary>
    /// The position goes in after Play has started the level, so the level number still decides ads
    /// and progress while the board is the hand-written one.
    /// </summary>
    static RingGame Game(int level, bool adManager = false, string board = OneMoveWin)
    {
        var game = new RingGame(level, adManager: adManager).Play();
        Core.PlayPosition(BoardText.Board(board));
        return game;
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    public void From_level_six_an_interstitial_comes_before_the_level_complete_window(int level, int interstitials)
    {
        using var game = Game(level, adManager: true);
        game.Move(0, 1);
        game.StepUntil(() => Core.OverWindow?.IsShowing() == true, "the level-complete window", seconds: 5);
        // Counted once the window is showing, so the message must already have been sent: none at
        // level 5, one at level 6.
        Assert.Equal(interstitials, game.Probe.Count(MsgId.ShowInterstitial));
        Assert.Equal(level + 1, CollarData.CurLv);
    }

    [Fact]
    public void Without_an_ad_module_level_six_still_reaches_the_level_complete_window()
    {
        using var game = Game(6);
        game.Move(0, 1);
        game.StepUntil(() => Core.OverWindow?.IsShowing() == true, "the level-complete window", seconds: 5);
        Assert.Equal(7, CollarData.CurLv);
    }

    [Fact]
    public void A_board_capped_from_the_start_is_never_won()
    {
        using var game = Game(7, board: "1,1,1,1|0,0,0,0");
        game.Host.StepSeconds(3.5);
        // The board satisfies the win rule from the outset, yet no move completed it, so the
        // core's own flag must stay false.
        Assert.True(Core.Board!.IsWon());
        Assert.False(Core.Won);
        Assert.Null(Core.OverWindow);
    }

    [Fact]
    public void Once_won_pause_and_restart_wait_for_the_level_complete_window_so_the_win_is_credited()
    {
        using var game = Game(7);
        game.Move(0, 1);
        game.StepUntil(() => Core.Won, "the win", seconds: 3);
        // This is the gap between the win and its window: restart only earns a tip, Back changes
        // nothing, and no failed level is reported.
        game.Tap(Window.Component!.GetChild(CollarGameWnd.RestartButtonName)!);
        Assert.Equal(CollarGameWnd.RestartBusyKey, RingGame.TipText(Window.Tips));
        game.Host.PressKey(Rinqa.Platform.Engine.Key.Back).Step();
        Assert.Equal(GameCoreStatus.PLAYER, Core.Status);
        Assert.Equal(0, game.Probe.Count(MsgId.AnalyticsLvFail));

        game.StepUntil(() => Core.OverWindow?.IsShowing() == true, "the level-complete window", seconds: 4);
        // Read from the saved preferences, so the step from 7 to 8 is stored before Start is
        // tapped.
        Assert.Equal(8, PlayerPrefsMgr.GetInt(CollarData.CurLvKey, 0));
        var wellDone = (GComponent)Window.Component.GetChild(CollarGameWnd.WellDoneName)!;
        Assert.Equal("太棒了！[大]", wellDone.GetChild(BaseWnd.TitleName)!.localTextKey);

        // Start on the level-complete window: the next level begins.
        game.StepUntil(() => Core.OverWindow!.CanInput(), "the gift bar", seconds: 3);
        game.Tap(Core.OverWindow!.StartButton!);
        game.StepUntil(() => !Core.Won && Core.OverWindow.IsOpen() == false, "the next level", seconds: 3);
        Assert.Equal(8, CollarData.CurLv);
        Assert.False(Core.WinPending);
    }

    [Fact]
    public void A_new_level_forgets_the_old_one_and_its_late_calls_do_nothing()
    {
        using var game = Game(7, board: "0,0,0,1|0,0,0,2|0,0,0,0");
        game.TapPeg(0).Settle();
        Assert.NotNull(Window.Selected);
        var generation = Core.LevelGeneration;

        // Add room, then a new level before its redraw is due.
        Core.TryAddRoom();
        Assert.True(Core.RedrawPending);
        MsgUtils.SendNil(MsgId.RestarCollar);
        // Asserted without stepping the game: the message must switch levels at once, and exactly
        // once.
        Assert.Equal(generation + 1, Core.LevelGeneration);
        Assert.Equal(Core.LevelGeneration, RingGame.Layout.LevelGeneration);
        Assert.False(Core.RedrawPending);
        Assert.Null(Window.Selected);
        Assert.Empty(Window.PendingMoves);

        game.Host.StepSeconds(0.4);
        // The old level's redraw would have drawn the new board at once, cutting its intro short:
        // the upper rings are still waiting for their turn to drop in.
        Assert.Contains(RingGame.Layout.Pegs.SelectMany(p => p.Collars), r => !r.Shown);
        Assert.Equal(Core.Board!.Current.PegCount(), RingGame.Layout.Count);
    }
}
