/*
 * Plays through the places where the game asks for an ad and checks that the flow goes on in all
 * three modes. Game sets up a level on a given board, while the exit and welcome-back tests start
 * the whole shell. With ads on, a test can hold the ad open, check that nothing has moved on, and
 * then end it through Held. With ads off or failing there is nothing to hold, so the same final
 * checks must pass without that step.
 */
using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Services.Ads;
using Rinqa.Tests.Collar;
using Rinqa.Tests.Collar.Game;
using Rinqa.Tests.Windows.Main;
using Rinqa.Tests.Windows.Rating;
using Rinqa.Tests.Windows.Settings;
using Rinqa.Tests.Windows.Splash;
using Rinqa.Windows;
using Rinqa.Windows.Main;
using Rinqa.Windows.Pause;
using Rinqa.Windows.Stop;
using static Rinqa.Tests.Collar.Game.RingGame;

namespace Rinqa.Tests.Services.Ads;

/// <summary>How the ads behave in a flow: shown and answered, switched off by the configuration, or
/// never loading.</summary>
public enum AdMode { On, Off, Failing }

/// <summary>Every flow that asks for an ad goes on whether ads are on, off or failing to load.</summary>
public sealed class AdFlowTests
{
    const string OneMoveWin = "1,1,1,0|1,0,0,0|0,0,0,0";
    /// <summary>
    /// Groups are separated by bars. Move(0, 1) carries the 1 from the end of the first group to
    /// the end of the second, which gives the text that the undo test expects when no undo happens.
    /// </summary>
    const string TwoMoves = "0,0,0,1|0,0,0,0|0,0,0,2|0,0,0,0";

    /// <summary>
    /// Starts a level with the ads in the given mode. Off builds the game without an ad manager;
    /// Failing has one but leaves its ads unready. The board is placed last, since Play and the
    /// five seconds after it run the level's own start.
    /// </summary>
    static RingGame Game(AdMode mode, int level, string board)
    {
        var game = new RingGame(level, adManager: mode != AdMode.Off);
        if (mode == AdMode.On)
        {
            game.Ads!.InterstitialReady = true;
            game.Ads.RewardedReady = true;
            game.Ads.InterstitialOutcome = game.Ads.VideoOutcome = null; // held until the test ends the ad
        }
        game.Play();
        game.Host.StepSeconds(5); // past the interstitial pacing of the start
        Core.PlayPosition(BoardText.Board(board));
        return game;
    }

    [Theory]
    [InlineData(AdMode.On)]
    [InlineData(AdMode.Off)]
    [InlineData(AdMode.Failing)]
    public void The_level_complete_window_follows_the_interstitial_from_level_six(AdMode mode)
    {
        using var game = Game(mode, 6, OneMoveWin);
        game.Move(0, 1);
        if (mode == AdMode.On)
        {
            game.StepUntil(() => game.Ads!.Interstitial!.Shows.Count > 0, "the interstitial");
            // The extra second gives a wrong flow time to show itself: a second ad or an early
            // window would be caught below.
            game.Host.StepSeconds(1);
            Assert.Single(game.Ads!.Interstitial!.Shows);
            Assert.Null(Core.OverWindow);
            game.Ads.Held!(true);
        }
        game.StepUntil(() => Core.OverWindow?.IsShowing() == true, "the level-complete window", seconds: 5);
        Assert.Equal(7, CollarData.CurLv);
    }

    [Theory]
    [InlineData(AdMode.On, PauseWnd.RestartButtonName)]
    [InlineData(AdMode.Off, PauseWnd.RestartButtonName)]
    [InlineData(AdMode.Failing, PauseWnd.RestartButtonName)]
    [InlineData(AdMode.On, PauseWnd.HomeButtonName)]
    [InlineData(AdMode.Off, PauseWnd.HomeButtonName)]
    [InlineData(AdMode.Failing, PauseWnd.HomeButtonName)]
    public void Pause_restart_and_home_go_on_after_the_interstitial(AdMode mode, string button)
    {
        using var game = Game(mode, 7, TwoMoves);
        // Taken before the tap, so that a restart can be told by the generation changing. While
        // the ad is held it must stay the same, and WaitForLevel later waits for it to move on.
        var generation = Core.LevelGeneration;
        game.Tap(RingGame.Window.Component!.GetChild(CollarGameWnd.PauseButtonName)!);
        game.Host.StepSeconds(0.6);
        var pause = game.Module<CollarPauseModule>().Window!;
        Assert.True(pause.IsShowing());
        game.Tap(pause.Component!.GetChild(button)!);
        game.Host.StepSeconds(1);
        if (mode == AdMode.On)
        {
            Assert.Single(game.Ads!.Interstitial!.Shows);
            Assert.Equal(generation, Core.LevelGeneration);
            Assert.True(RingGame.Window.IsShowing());
            // The ad ends with false here, and restart or home must still follow: the answer
            // doesn't decide whether the player gets on.
            game.Ads.Held!(false);
            game.Host.Step();
        }
        if (button == PauseWnd.RestartButtonName) game.WaitForLevel(generation);
        else game.StepUntil(() => game.Module<MainModule>().Main?.IsShowing() == true, "the main window");
    }

    /// <summary>
    /// Watched can be true only with ads on; in the other two modes no video comes up, so those
    /// rows expect no undo.
    /// </summary>
    [Theory]
    [InlineData(AdMode.On, true)]
    [InlineData(AdMode.On, false)]
    [InlineData(AdMode.Failing, false)]
    [InlineData(AdMode.Off, false)]
    public void An_undo_video_grants_six_undos_only_when_watched_to_the_end(AdMode mode, bool watched)
    {
        using var game = Game(mode, 7, TwoMoves);
        // The stored count is set to 0 before Init runs, so the tap on the undo button finds none
        // left and has to ask for a video.
        PlayerPrefsMgr.SetInt(CollarData.BackKey, 0);
        CollarData.Init();
        game.Move(0, 1);
        game.Tap(RingGame.Window.Component!.GetChild(CollarGameWnd.BackButtonName)!);
        game.Host.Step();
        if (mode == AdMode.On)
        {
            Assert.Equal(1, game.Ads!.VideoShows);
            game.Ads.Held!(watched);
        }
        game.Settle();
        // Six undos are granted and one is spent at once on the move just made: 0 + 6 - 1 = 5, and
        // the board is back at its start. Without the reward the count stays 0 and the move
        // stands.
        Assert.Equal(watched ? 5 : 0, PlayerPrefsMgr.GetInt(CollarData.BackKey, -1));
        Assert.Equal(watched ? TwoMoves : "0,0,0,0|0,0,0,1|0,0,0,2|0,0,0,0", BoardText.Text(Core.Board!.Current));
        // With ads off there may be no ad manager at all, which counts as having nothing pending.
        Assert.False(QXUtilsAds.inst?.HasPendingRequest ?? false);
    }

    [Theory]
    [InlineData(AdMode.On)]
    [InlineData(AdMode.Off)]
    [InlineData(AdMode.Failing)]
    public void Exit_waits_for_the_interstitial_and_quits_whatever_it_answers(AdMode mode)
    {
        using var game = new ShellGame(ads: mode != AdMode.Off).Start().Settle();
        var ads = game.Ads;
        if (ads is not null)
        {
            FakeAds.Consent(QXUtilsAds.ConsentNonPersonalized);
            ads.Networks.InterstitialReady = mode == AdMode.On;
        }
        // Lets the interstitial pacing run out, so that a missing ad can't be put down to asking
        // too early.
        game.Host.StepSeconds(5);
        MsgUtils.SendNil(MsgId.OpenExitWnd);
        game.Settle();
        game.Tap(game.Exit!._YesButton!).Settle();
        if (mode == AdMode.On)
        {
            Assert.Single(ads!.Networks.Interstitial!.Shows);
            // The quit must wait while the ad is held. The false answer that follows must not
            // cancel it.
            Assert.False(Application.QuitRequested);
            ads.Networks.Held!(false);
            game.Host.Step();
        }
        Assert.True(Application.QuitRequested);
        // The request to quit is seen first; one more frame lets the host act on it and finish.
        game.Host.Step();
        Assert.True(game.Host.Runtime.Finished);
    }

    [Theory]
    [InlineData(AdMode.On)]
    [InlineData(AdMode.Off)]
    [InlineData(AdMode.Failing)]
    public void Welcome_back_puts_the_rectangle_and_the_banner_up_and_its_close_asks_for_an_interstitial(AdMode mode)
    {
        using var game = new ShellGame(ads: mode != AdMode.Off).Start().Settle();
        var ads = game.Ads;
        if (ads is not null)
        {
            FakeAds.Consent(QXUtilsAds.ConsentNonPersonalized);
            ads.Networks.InterstitialReady = mode == AdMode.On;
            // With an outcome set, the ad ends by itself, so this test needs no call to Held.
            ads.Networks.InterstitialOutcome = true;
        }
        game.Host.StepSeconds(5);
        MsgUtils.SendNil(MsgId.OpenStopWnd);
        game.Settle();
        var welcome = (StopWnd)WindowMgr.Instance!.TopWindow()!;
        if (ads is not null)
        {
            Assert.True(ads.Networks.Big!.Visible && ads.Networks.Big.Position == BannerPosition.Top);
            Assert.True(ads.Networks.Bottom.Visible);
        }
        game.Tap(welcome.Component!.GetChild(StopWnd.ContinueButtonName)!).Settle();
        Assert.False(welcome.IsShowing());
        if (ads is not null)
        {
            // Closing the window asks for an interstitial in both modes that have a manager, but
            // just the ready one is shown.
            Assert.Equal(mode == AdMode.On ? 1 : 0, ads.Networks.Interstitial!.Shows.Count);
            Assert.False(ads.Networks.Big!.Visible); // the main window below asks for the bottom banner only
            Assert.True(ads.Networks.Bottom.Visible);
        }
        // In the shell the manager must exist even with ads off, unlike in the undo test, where it
        // may be null.
        Assert.False(QXUtilsAds.inst!.HasPendingRequest);
    }
}
