/*
 * Drives the game window through its real buttons, keys and pegs, then checks the board model, the
 * stored counters and the messages seen by the probe. Game boots a RingGame, sets the free uses,
 * starts the level and may swap in a small known board. Tests act with Tap, TapPeg or Move, and
 * either settle the board first or look at once when the busy state itself is under test. Layout,
 * Window and Core are read from the current game at each use, so they stay valid after a restart
 * or a new level.
 */
using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Collar.Search;
using Rinqa.Collar.Views;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Windows;
using Rinqa.Windows.Main;
using Rinqa.Windows.Pause;

namespace Rinqa.Tests.Collar.Game;

/// <summary>The game window's buttons, counters and hints, pressed as the player presses them.</summary>
public sealed class ControlsTests
{
    static CylinderLayout Layout => RingGame.Layout;
    static CollarGameWnd Window => RingGame.Window;
    static CollarGameCore Core => RingGame.Core;

    static GButton Button(string name) => (GButton)Window.Component!.GetChild(name)!;

    /// <summary>
    /// Starts a level with chosen counters; null leaves a counter, or the level's own board, as it
    /// is. The caller disposes the result.
    /// </summary>
    static RingGame Game(int level = 7, int coins = 0, bool adManager = false, int? freeUndos = null, int? freeAdds = null,
        string? board = null)
    {
        var game = new RingGame(level, coins: coins, adManager: adManager);
        if (freeUndos is { } u) PlayerPrefsMgr.SetInt(CollarData.BackKey, u);
        if (freeAdds is { } a) PlayerPrefsMgr.SetInt(CollarData.AddKey, a);
        // The boot has already read the preferences, so the counters just written count only once
        // they are loaded again, and that has to happen before the level starts.
        CollarData.Init();
        game.Play();
        // Comes after Play, because a position can only replace the board of a level that is
        // running.
        if (board is not null) Core.PlayPosition(BoardText.Board(board));
        return game;
    }

    /// <summary>
    /// Two single rings of different colours with an empty peg beside each, so 0 to 1 and 2 to 3
    /// are both legal and neither wins.
    /// </summary>
    const string TwoMoves = "0,0,0,1|0,0,0,0|0,0,0,2|0,0,0,0";

    /// <summary>
    /// Ten coins are too few to pay for an undo, so the video is the only way. Watched, the count
    /// goes 0 + 6 - 1 = 5 and the ring returns to peg 0; not watched, the count stays 0 and the
    /// ring stays on peg 1.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Undo_without_free_uses_or_coins_asks_for_a_video_which_grants_six_and_undoes(bool watched)
    {
        using var game = Game(coins: 10, adManager: true, freeUndos: 0, board: TwoMoves);
        game.VideoWatched = watched;
        game.Move(0, 1);
        game.Tap(Button(CollarGameWnd.BackButtonName));
        // The ad's answer is polled each frame, so at least one frame must pass before the result
        // is checked.
        game.Settle();

        Assert.Equal(1, game.Probe.Count(MsgId.ShowVideo));
        Assert.Equal(watched ? "0,0,0,1|0,0,0,0|0,0,0,2|0,0,0,0" : "0,0,0,0|0,0,0,1|0,0,0,2|0,0,0,0", BoardText.Text(Core.Board!.Current));
        // Six granted, one spent on the undo; the coins are left alone.
        Assert.Equal(watched ? 5 : 0, CollarData.BackCount);
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(watched ? 5 : 0, PlayerPrefsMgr.GetInt(CollarData.BackKey, -1));
        Assert.Equal(10, MsgUtils.AskCoin());
    }

    /// <summary>
    /// The undo belongs to the board on which it was asked for. The video is held open while the
    /// board is replaced, and only then reports that it was watched.
    /// </summary>
    [Theory]
    [InlineData("the level restarted")]
    [InlineData("another position is played")]
    public void An_undo_video_that_ends_on_another_board_grants_the_uses_and_undoes_nothing(string meanwhile)
    {
        using var game = Game(coins: 10, adManager: true, freeUndos: 0, board: TwoMoves);
        // With null the video opens but reports nothing until the test calls Held.
        game.VideoWatched = null;
        game.Move(0, 1);
        game.Tap(Button(CollarGameWnd.BackButtonName));
        Assert.NotNull(game.Held);
        // Then a move on the new board, which the late video must not take back.
        if (meanwhile == "the level restarted")
        {
            MsgUtils.SendNil(MsgId.RestarCollar);
            game.StepUntil(() => Layout.IntroTimer <= 0, "the level's intro");
            // A restart brings back the level's own board, whose layout the test does not know, so
            // the solver supplies a legal first move.
            var move = new Solver(SolverBudget.Default).Solve(PackedBoard.FromGroup(Core.Board!.Current, out var shapes), shapes).Moves[0];
            game.Settle().Move(move.From, move.To);
        }
        else
        {
            Core.PlayPosition(BoardText.Board("0,0,0,1|0,0,0,0|0,0,0,0|0,0,0,2"));
            game.Settle().Move(0, 1);
        }
        // There must be one step to take back, or an undo wrongly applied to the new board would
        // go unnoticed.
        Assert.Single(Core.Board!.History);
        var before = BoardText.Text(Core.Board!.Current);

        game.Held!(true);
        game.Settle();

        Assert.Equal(before, BoardText.Text(Core.Board!.Current));
        // All six uses remain, since no undo was carried out to spend one.
        Assert.Equal(6, CollarData.BackCount);
    }

    /// <summary>
    /// With no one to answer the video request, the board and the count stay as they were. The
    /// second move, 2 to 3, proves that the window is not left waiting.
    /// </summary>
    [Fact]
    public void Undo_without_an_ad_module_grants_nothing_and_the_game_goes_on()
    {
        using var game = Game(coins: 10, freeUndos: 0, board: TwoMoves);
        game.Move(0, 1);
        game.Tap(Button(CollarGameWnd.BackButtonName));
        Assert.Equal("0,0,0,0|0,0,0,1|0,0,0,2|0,0,0,0", BoardText.Text(Core.Board!.Current));
        Assert.Equal(0, CollarData.BackCount);
        game.Move(2, 3);
        Assert.Equal("0,0,0,0|0,0,0,1|0,0,0,0|0,0,0,2", BoardText.Text(Core.Board.Current));
    }

    /// <summary>
    /// With no free undos, 40 coins are enough for the button to stay on page 0 and show 1; with 10
    /// or 0 coins it turns to page 1, where the title is not checked.
    /// </summary>
    [Theory]
    [InlineData(40, 0, "1")]
    [InlineData(10, 1, null)]
    [InlineData(0, 1, null)]
    public void The_back_button_counts_free_undos_and_coins(int coins, int page, string? title)
    {
        using var game = Game(coins: coins, freeUndos: 0);
        var back = Button(CollarGameWnd.BackButtonName);
        Assert.Equal(page, back.GetController(CollarGameWnd.ModelController)!.selectedIndex);
        if (title is not null) Assert.Equal(title, back.title);
    }

    [Fact]
    public void Add_room_at_eighteen_pegs_is_refused_with_uses_left()
    {
        // Eighteen pegs with one ring each, the count at which adding room is refused. The refusal
        // must cost neither a peg nor a use.
        var eighteen = string.Join("|", Enumerable.Repeat("0,0,0,1", 18));
        using var game = Game(freeAdds: 3, board: eighteen);
        game.Tap(Button(CollarGameWnd.AddButtonName));
        Assert.Equal(CollarGameCore.PegLimitKey, RingGame.TipText(Window.Tips));
        Assert.Equal(18, Core.Board!.Current.PegCount());
        Assert.Equal(3, CollarData.AddCount);
    }

    /// <summary>
    /// The model gains the peg at once but the drawn layout follows later, so for a moment they
    /// disagree: 3 pegs in the model, 2 on screen. A tap in that gap would work on pegs that no
    /// longer match the model.
    /// </summary>
    [Fact]
    public void Add_room_redraws_a_moment_later_and_everything_else_waits_for_it()
    {
        using var game = Game(freeAdds: 3, board: "0,1,1,2|0,2,2,1");
        game.Tap(Button(CollarGameWnd.AddButtonName));
        Assert.Equal(3, Core.Board!.Current.PegCount());
        Assert.True(Core.RedrawPending);
        Assert.Equal(2, Layout.Count);

        game.TapPeg(0);
        Assert.Null(Window.Selected);
        game.Tap(Button(CollarGameWnd.BackButtonName));
        Assert.Equal(CollarGameCore.UndoBusyKey, RingGame.TipText(Window.Tips));
        // A second press during the wait is dropped: the model stays at 3 pegs and, as checked
        // below, only one of the three uses is spent.
        game.Tap(Button(CollarGameWnd.AddButtonName));
        Assert.Equal(3, Core.Board.Current.PegCount());

        game.Host.StepSeconds(0.3);
        Assert.False(Core.RedrawPending);
        Assert.Equal(3, Layout.Count);
        Assert.Equal(2, CollarData.AddCount);
        // The redraw must leave no ring hidden.
        Assert.All(Layout.Pegs.SelectMany(p => p.Collars), r => Assert.True(r.Shown));
    }

    [Fact]
    public void Restart_while_a_ring_lands_is_refused_without_an_interstitial()
    {
        using var game = Game(adManager: true, board: TwoMoves);
        game.TapPeg(0).Settle();
        // Not settled on purpose: the ring has to be still in flight when the buttons are pressed.
        game.TapPeg(1);
        Assert.True(Layout.MovingCount() > 0);
        game.Tap(Button(CollarGameWnd.RestartButtonName));
        Assert.Equal(CollarGameWnd.RestartBusyKey, RingGame.TipText(Window.Tips));
        // The refusal comes before the ad request, so a restart that does not happen shows no
        // interstitial.
        Assert.Equal(0, game.Probe.Count(MsgId.ShowInterstitial));
        game.Tap(Button(CollarGameWnd.PauseButtonName));
        Assert.Equal(CollarGameWnd.PauseBusyKey, RingGame.TipText(Window.Tips));
        Assert.Equal(GameCoreStatus.PLAYER, Core.Status);
    }

    [Fact]
    public void The_skip_offer_comes_at_the_third_restart_of_a_level_while_a_video_is_there()
    {
        using var game = Game(level: 3, adManager: true);
        game.HasVideo = true;
        for (var restart = 1; restart <= 3; restart++)
        {
            game.Tap(Button(CollarGameWnd.RestartButtonName));
            // Lets the restarted level's intro run out before the next press.
            game.Host.StepSeconds(2.1);
            // Hidden after the first and second restart, shown after the third.
            Assert.Equal(restart == 3, Window.SkipShown);
        }
        Assert.Equal(3, game.Probe.Count(MsgId.ShowInterstitial));
        Assert.Equal(3, game.Probe.Count(MsgId.AnalyticsLvFail));
        Assert.Single(game.Analytics, a => a == (CollarGameWnd.PassLevelEvent, "3"));
        Assert.True(Window.Component!.GetChild(CollarGameWnd.SkipButtonName)!.visible);
    }

    [Theory]
    [InlineData(4, "")]
    [InlineData(5, "iQ全球排名：{0}")]
    public void The_rank_shows_from_level_five(int level, string key)
    {
        using var game = new RingGame(level);
        // Set before Play, so the answer is ready when the window asks for the rank. Level 4 gets
        // the same rank and still shows no key.
        game.Rank = 120;
        game.Play();
        var rank = (GTextField)Window.Component!.GetChild(CollarGameWnd.RankName)!;
        // Compares the text key, not the drawn text, so the placeholder is still unfilled.
        Assert.Equal(key, rank.localTextKey);
    }

    [Fact]
    public void A_stuck_board_flashes_the_add_button_every_time_and_tells_it_once_per_installation()
    {
        // After 0 to 1 the pegs are 0,0,0,1, then 2,2,1,2, then 2,1,2,1. Only peg 0 has room, and
        // its 1 does not match the 2 on top of the other two, so no move is left.
        using var game = Game(board: "0,0,2,1|0,2,1,2|2,1,2,1");
        var arrow = Window.AddButton!.GetController(CollarGameWnd.ArrowController)!;
        game.Move(0, 1);
        Assert.True(Core.Board!.IsStuck());
        Assert.Equal(1, arrow.selectedIndex);
        Assert.Equal(CollarGameWnd.StuckTipKey, RingGame.TipText(Window.Tips));
        Assert.Equal(1, PlayerPrefsMgr.GetInt(CollarGameWnd.AddTipShownKey, 0));

        // Clears the hint by hand and raises it again: the arrow comes back, but the tip stays
        // empty because the stored flag says it has been told.
        Window.ShowStuckHint(false);
        Assert.Equal(0, arrow.selectedIndex);
        Assert.Equal("", RingGame.TipText(Window.Tips));
        Window.ShowStuckHint(true);
        Assert.Equal(1, arrow.selectedIndex);
        Assert.Equal("", RingGame.TipText(Window.Tips));
    }

    [Fact]
    public void The_back_key_pauses_as_the_pause_button_does()
    {
        using var game = Game();
        game.Host.PressKey(Key.Back).Step();
        Assert.Equal(GameCoreStatus.STOP, Core.Status);
        Assert.Equal(1, game.Probe.Count(MsgId.OpenPauseWnd));
    }

    [Fact]
    public void A_tap_on_the_board_under_another_window_is_no_board_touch()
    {
        using var game = Game(board: TwoMoves);
        MsgUtils.SendNil(MsgId.Pause);
        game.Host.StepSeconds(0.4);
        Assert.True(game.Module<CollarPauseModule>().Window!.IsShowing());
        game.TapPeg(0);
        // The tap must not even become a board touch message; an unselected peg alone would not
        // show that.
        Assert.Empty(game.Touches);
        Assert.Null(Window.Selected);
    }

    [Fact]
    public void The_theme_button_toggles_the_background()
    {
        using var game = Game();
        var model = Window.Component!.GetController(CollarGameWnd.ModelController)!;
        var theme = Button(CollarGameWnd.ThemeButtonName);
        // The button is selected while background 0 is on and unselected for background 1.
        Assert.True(theme.selected);
        game.Tap(theme);
        Assert.Equal(1, CollarData.BgIndex());
        Assert.Equal(1, model.selectedIndex);
        Assert.False(theme.selected);
        game.Tap(theme);
        Assert.Equal(0, model.selectedIndex);
    }

    [Fact]
    public void The_ad_badge_sits_on_the_locked_peg_and_goes_with_the_lock()
    {
        using var game = Game(level: 4, freeAdds: 3);
        var last = Layout[Layout.Count - 1];
        Assert.Equal(1, last.AdLock());
        // Kept in a local so that the same badge is checked again after the unlock.
        var badge = Core.AdBadge!;
        Assert.True(badge.visible);
        Assert.Equal(3, badge.GetController(LockBadge.ModelController)!.selectedIndex);
        Assert.Equal("3", badge.GetChild(LockBadge.TitleName)!.text);

        game.TapPeg(Layout.Count - 1); // the locked peg: add room unlocks it
        game.Host.StepSeconds(0.3);
        Assert.Equal(0, Layout[Layout.Count - 1].AdLock());
        Assert.False(badge.visible);
        Assert.Equal(2, CollarData.AddCount);
    }

    [Fact]
    public void Add_room_without_uses_plays_a_video_when_there_is_one_and_adds_the_room_it_grants()
    {
        using var game = Game(adManager: true, freeAdds: 0, board: "0,1,1,2|0,2,2,1");
        game.Tap(Button(CollarGameWnd.AddButtonName));
        Assert.Equal(0, game.Probe.Count(MsgId.ShowVideo)); // no video to show: nothing happens
        // The peg count is read from the model, which would change at once if room had been added.
        Assert.Equal(2, Core.Board!.Current.PegCount());

        game.HasVideo = true;
        game.Host.Step(); // the no-use page enables the button once a video is there
        game.Tap(Button(CollarGameWnd.AddButtonName));
        Assert.Equal(1, game.Probe.Count(MsgId.ShowVideo));
        game.Host.StepSeconds(0.3);
        Assert.Equal(3, Layout.Count);
        Assert.Equal(0, CollarData.AddCount); // granted and spent at once
    }

    [Fact]
    public void Home_from_the_pause_window_leaves_the_game_and_play_starts_the_level_again()
    {
        using var game = Game(level: 3);
        game.Tap(Button(CollarGameWnd.PauseButtonName));
        game.Host.StepSeconds(0.5);
        var pause = game.Module<CollarPauseModule>().Window!;
        game.Tap(pause.Component!.GetChild(PauseWnd.HomeButtonName)!);
        game.Host.StepSeconds(1.5);
        // Leaving by Home ends the level rather than keeping it paused, so the next Play has to
        // build it anew.
        Assert.Equal(GameCoreStatus.OVER, Core.Status);
        Assert.False(GameCore.Playing);
        var main = game.Module<MainModule>().Main!;
        Assert.True(main.IsShowing());
        Assert.Same(main, WindowMgr.Instance!.TopWindow());

        game.Play();
        Assert.Equal(GameCoreStatus.PLAYER, Core.Status);
        Assert.Equal(3, CollarData.CurLv);
        Assert.Same(Window, WindowMgr.Instance.TopWindow());
        // A tap that selects proves the board takes input again, with no pause left over from
        // before.
        game.TapPeg(0);
        Assert.Same(Layout[0], Window.Selected);
    }

    [Fact]
    public void Undo_right_after_a_select_puts_every_ring_back_where_the_model_has_it()
    {
        using var game = Game(board: TwoMoves);
        game.Move(0, 1);
        // Leaves peg 2's ring raised and selected, so the undo meets a ring that is away from its
        // resting place.
        game.TapPeg(2).Settle();
        Assert.NotNull(Window.Selected);
        game.Tap(Button(CollarGameWnd.BackButtonName));
        // One frame only, without settling: the undo must put the rings in place directly, not by
        // letting them sink.
        game.Host.Step();
        Assert.Null(Window.Selected);
        Assert.Equal(TwoMoves, BoardText.Text(Core.Board!.Current));
        var rings = Layout.Pegs.SelectMany(p => p.Collars).ToList();
        // Two rings on the board before and after: none lost, none drawn twice.
        Assert.Equal(2, rings.Count);
        Assert.All(rings, r =>
        {
            Assert.True(r.Shown);
            Assert.Equal(CollarStatus.None, r._CollarStatus);
            Assert.Equal(r.RestPosition, r.Position);
        });
    }
}
