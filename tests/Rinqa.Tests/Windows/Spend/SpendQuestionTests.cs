/*
 * Drives a headless ring game through the question that stands between tapping a booster or hint
 * and paying coins for it. Most tests start from Game, which stores the free uses, lays out a
 * known board and makes one move, so the back booster has something to undo. A test then taps a
 * button, steps half a second so the window can open or close, answers it, and compares the coin
 * balance and the board text. Core and Question read static game state, so they mean something
 * only while a RingGame is alive.
 */
using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Options;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Tests.Collar;
using Rinqa.Tests.Collar.Game;
using Rinqa.Tests.Support;
using Rinqa.Windows.Spend;

namespace Rinqa.Tests.Windows.Spend;

public sealed class SpendQuestionTests
{
    /// <summary>
    /// Groups are split by "|". After Move(0, 1) the last entry of the first group sits in the
    /// second: "0,0,0,0|0,0,0,1|0,0,0,2|0,0,0,0". Undoing that move gives this text again.
    /// </summary>
    const string TwoMoves = "0,0,0,1|0,0,0,0|0,0,0,2|0,0,0,0";

    static CollarGameCore Core => RingGame.Core;
    static SpendWnd? Question => Core.Spend.Window;
    static GButton BoardButton(string name) => (GButton)RingGame.Window.Component!.GetChild(name)!;

    static RingGame Game(int coins, int freeUses, string? dataDir = null)
    {
        var game = new RingGame(level: 7, coins: coins, dataDir: dataDir);
        PlayerPrefsMgr.SetInt(CollarData.BackKey, freeUses);
        PlayerPrefsMgr.SetInt(CollarData.AddKey, freeUses);
        // Runs after the two counts are stored, so the counts the game works with are the ones
        // asked for here.
        CollarData.Init();
        game.Play();
        Core.PlayPosition(BoardText.Board(TwoMoves));
        game.Move(0, 1);
        return game;
    }

    /// <summary>The booster, the price it asks, and what the board shows once it ran.</summary>
    public static TheoryData<string, int, string> Boosters => new()
    {
        { CollarGameWnd.BackButtonName, 25, "0,0,0,1|0,0,0,0|0,0,0,2|0,0,0,0" },
        { CollarGameWnd.AddButtonName, 150, "0,0,0,0|0,0,0,1|0,0,0,2|0,0,0,0|-,-,-,0" },
    };

    /// <summary>
    /// The back row expects the starting text, since the one move is undone. The add row keeps the
    /// move and gains a fifth group, "-,-,-,0".
    /// </summary>
    [Theory]
    [MemberData(nameof(Boosters))]
    public void A_paid_booster_waits_for_yes_and_no_leaves_coins_and_board_alone(string button, int price, string after)
    {
        using var game = Game(coins: 400, freeUses: 0);
        var before = BoardText.Text(Core.Board!.Current);

        game.Tap(BoardButton(button));
        game.Host.StepSeconds(0.5);
        Assert.True(Question!.IsShowing());
        Assert.Empty(Rinqa.Tests.Windows.Settings.BannerZones.Intruders(Question));
        Assert.Equal($"Spend {price} coins?", Question.Component!.GetChild(SpendWnd.BottomPanelName)!.asCom!.GetChild(SpendWnd.TitleName)!.text);
        Assert.Equal(400, MsgUtils.AskCoin());
        Assert.Equal(before, BoardText.Text(Core.Board.Current));

        // The refusal comes first in the same game, so the later yes also shows that a no leaves
        // the booster usable.
        game.Tap(Question._NoButton!);
        game.Host.StepSeconds(0.5);
        Assert.False(Question.IsOpen());
        Assert.Equal(400, MsgUtils.AskCoin());
        Assert.Equal(before, BoardText.Text(Core.Board.Current));

        game.Tap(BoardButton(button));
        game.Host.StepSeconds(0.5);
        game.Tap(Question._YesButton!);
        game.Host.StepSeconds(0.5);
        game.Settle();
        // Back leaves 400 - 25 = 375 coins, add leaves 400 - 150 = 250.
        Assert.Equal(400 - price, MsgUtils.AskCoin());
        Assert.Equal(after, BoardText.Text(Core.Board.Current));
        // A yes without ticking the check box must leave the asking on.
        Assert.True(PlayOptions.AskBeforeSpending);
    }

    [Fact]
    public void A_hint_the_coins_pay_for_is_marked_only_after_yes()
    {
        using var game = new RingGame(level: 12, coins: 400).Play();
        PlayerPrefsMgr.SetInt(Rinqa.Collar.Help.HintUses.Key, 0);
        var help = RingGame.Window.Help;
        game.Tap(help.Button!);
        // The number of frames until the question opens is not fixed, so the loop steps until it
        // shows. The limit is real time, not game time, and turns a hang into a failure.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Question?.IsShowing() != true)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 10, "the spend question did not open");
            game.Host.Step();
        }
        Assert.False(help.Marks.Shown);
        Assert.Equal(400, MsgUtils.AskCoin());

        game.Tap(Question._YesButton!);
        game.Host.StepSeconds(0.5);
        Assert.True(help.Marks.Shown);
        Assert.Equal(400 - Rinqa.Collar.Help.HintUses.Price, MsgUtils.AskCoin());
    }

    [Fact]
    public void A_free_use_asks_nothing()
    {
        using var game = Game(coins: 400, freeUses: 2);
        game.Tap(BoardButton(CollarGameWnd.BackButtonName));
        // Null, not merely closed: with a free use left the window is never created. The use is
        // taken from the count instead, 2 becoming 1.
        Assert.Null(Question);
        Assert.Equal(1, CollarData.BackCount);
        Assert.Equal(400, MsgUtils.AskCoin());
    }

    [Fact]
    public void A_yes_after_the_board_moved_on_spends_nothing()
    {
        using var game = Game(coins: 400, freeUses: 0);
        game.Tap(BoardButton(CollarGameWnd.BackButtonName));
        game.Host.StepSeconds(0.5);
        // A new position arrives while the question is open (a level restart does the same).
        Core.PlayPosition(BoardText.Board(TwoMoves));
        game.Tap(Question!._YesButton!);
        game.Host.StepSeconds(0.5);
        Assert.Equal(400, MsgUtils.AskCoin());
        // The new position has had no move, so a late undo or payment would show up here or in the
        // coins.
        Assert.Equal(TwoMoves, BoardText.Text(Core.Board!.Current));
    }

    [Fact]
    public void Dont_ask_again_stops_the_question_and_is_kept_in_the_store_across_a_restart()
    {
        using var dataDir = new TempDir("rinqa-spend-");
        using (var game = Game(coins: 400, freeUses: 0, dataDir: dataDir))
        {
            // Replaces the board from Game so that two separate moves can be made and undone, one
            // for each paid back tap: 400 to 375, then to 350.
            Core.PlayPosition(BoardText.Board("0,0,0,1|0,0,0,0|0,0,0,2|0,0,0,0|0,0,0,0"));
            game.Move(0, 1);
            game.Move(2, 3);
            game.Tap(BoardButton(CollarGameWnd.BackButtonName));
            game.Host.StepSeconds(0.5);
            game.Tap(Question!._AskCheck!);
            game.Tap(Question._YesButton!);
            game.Host.StepSeconds(0.5);
            game.Settle();
            Assert.Equal(375, MsgUtils.AskCoin());

            game.Tap(BoardButton(CollarGameWnd.BackButtonName));
            game.Settle();
            Assert.False(Question.IsOpen());
            Assert.Equal(350, MsgUtils.AskCoin());
        }

        // The first game is disposed by now, so this one starts from what was kept in the shared
        // data dir.
        using var again = new RingGame(dataDir: dataDir);
        Assert.False(PlayOptions.AskBeforeSpending);
    }
}
