/*
 * Drives hints and dead-end warnings through the real window: taps, marks, tips, the pulse and the
 * level-complete card. A press starts a search on a worker, so the helpers keep stepping the game
 * until its answer can be seen, and only then do tests look at marks or play the move. Expected
 * values come from outside the window's help: a solver run on the packed board, the breadth-first
 * search, or the shipped solution's length. Use counts, records and the tip flag live in saved
 * preferences, which some tests set directly before acting.
 */
using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Collar.Help;
using Rinqa.Collar.Render;
using Rinqa.Collar.Search;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Windows;
using Rinqa.Platform.Ui.Core;
using Rinqa.Tests.Collar.Game;
using Rinqa.Windows.Level;

namespace Rinqa.Tests.Collar.Help;

/// <summary>The hint button, its marks, the dead-end banner and the par row in the running game.</summary>
public sealed class HintGameTests
{
    static BoardHelp Help => RingGame.Window.Help;


    // The search runs on a worker in real time while headless game time races ahead: both are waited for.
    static void StepUntilAnswered(RingGame game, Func<bool> done, string what)
    {
        // Measured on the wall clock, because game seconds say nothing about how long the worker
        // has had. The condition is tested before each step, so an answer already there costs no
        // step.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 10, $"timed out waiting for {what}");
            game.Host.Step();
        }
    }

    static PegMove PressHint(RingGame game)
    {
        game.Tap(Help.Button!);
        // Also stops on an answer that names no move, so the assertion below reports its kind at
        // once instead of the wait running into the ten-second limit.
        StepUntilAnswered(game, () => Help.Marks.Shown || Help.LastAnswer is { Kind: not HintKind.Move }, "the hint's answer");
        Assert.Equal(HintKind.Move, Help.LastAnswer?.Kind);
        return Help.LastAnswer!.Value.Move;
    }

    [Fact]
    public void A_hint_marks_both_pegs_of_a_shortest_move_where_they_are_drawn_spends_one_use_and_goes_with_the_move_or_a_tap_elsewhere()
    {
        using var game = new RingGame(level: 12).Play();
        // A raised ring is put back first.
        game.TapPeg(0);
        game.StepUntil(() => RingGame.Window.Selected is not null && RingGame.AtRest(), "the ring to rise");
        // Packed while the ring is still raised and before the hint is asked for; this is the
        // position that the suggested move is judged against below.
        var before = PackedBoard.FromGroup(RingGame.Core.Board!.Current, out var shapes);
        var move = PressHint(game);
        Assert.Null(RingGame.Window.Selected);
        // One use is gone, and the button's title must show the same number as the stored count.
        Assert.Equal(HintUses.StartCount - 1, HintUses.FreeCount);
        Assert.Equal($"{HintUses.StartCount - 1}", Help.Button!.title);
        Assert.Same(RingGame.Layout[move.From], Help.Marks.Source);
        Assert.Same(RingGame.Layout[move.To], Help.Marks.Target);
        Assert.Equal(BoardPicture.WorldToUi(RingGame.Layout[move.From].GuidePoint()), Help.Marks.FromMark!.xy);
        Assert.Equal(BoardPicture.WorldToUi(RingGame.Layout[move.To].GuidePoint()), Help.Marks.ToMark!.xy);
        var shortest = new Solver(SolverBudget.Default).Solve(before, shapes).Length;
        var after = HelpBoards.Moved(before, shapes, move);
        // A shortest move leaves one move fewer: if the board needed 14, it needs 13 after the
        // hint.
        Assert.Equal(shortest - 1, new Solver(SolverBudget.Default).Solve(after, shapes).Length);

        // A window over the board hides them; they come back with the board on top.
        MsgUtils.SendNil(MsgId.Pause);
        game.Host.StepSeconds(0.5);
        // Hidden marks are parked beyond the window's right edge, so the test looks at the
        // position and not at a visible flag.
        Assert.True(Help.Marks.FromMark!.x > RingGame.Window.Component!.width, "the marks show over the pause window");
        ((BaseWnd)WindowMgr.Instance!.TopWindow()!).Close();
        game.Host.StepSeconds(0.8);
        Assert.Equal(BoardPicture.WorldToUi(RingGame.Layout[move.From].GuidePoint()), Help.Marks.FromMark!.xy);

        // The source's tap keeps the marks; the move takes them away.
        game.Settle();
        // Lifting the ring is only the first half of the hinted move, so the marks must stay to
        // show where it goes.
        game.TapPeg(move.From);
        game.StepUntil(() => RingGame.Window.Selected is not null, "the ring to rise");
        Assert.True(Help.Marks.Shown);
        game.TapPeg(move.To).Settle();
        Assert.False(Help.Marks.Shown);

        // A tap on another peg takes them away too.
        var next = PressHint(game);
        // Needs a peg with rings that is not the source; the hint's target qualifies too, since
        // tapping it first does not begin the hinted move.
        var other = Enumerable.Range(0, RingGame.Layout.Count).First(p => p != next.From && RingGame.Layout[p].HasRings());
        game.Settle();
        game.TapPeg(other);
        game.Host.Step();
        Assert.False(Help.Marks.Shown);
    }

    [Fact]
    public void Without_uses_or_a_video_the_button_is_off_and_a_use_turns_it_on()
    {
        using var game = new RingGame(level: 12).Play();
        // Written straight to the preferences, which is why RefreshCount has to be called before
        // the button can follow the new count.
        PlayerPrefsMgr.SetInt(HintUses.Key, 0);
        Help.RefreshCount();
        game.Host.Step();
        Assert.False(Help.Button!.enabled);
        HintUses.Grant(1);
        Help.RefreshCount();
        game.Host.Step();
        Assert.True(Help.Button.enabled);
        PressHint(game);
        // The single granted use has been spent by the hint, so the count is back at zero.
        Assert.Equal(0, HintUses.FreeCount);
    }

    [Fact]
    public void On_a_hidden_level_the_hint_marks_pegs_and_reveals_no_ring()
    {
        using var game = new RingGame(level: 10).Play();
        // Counts hidden rings over all pegs as drawn. Taken before and after the hint, the equal
        // totals show that asking turned none face up.
        static int Hidden() => RingGame.Layout.Pegs.Sum(p => Enumerable.Range(0, p.RingCount).Count(p.RingHidden));
        var hidden = Hidden();
        Assert.True(hidden > 0);
        var move = PressHint(game);
        Assert.Equal(hidden, Hidden());
        var source = RingGame.Layout[move.From];
        // The last index is the top ring, the one that would move; it has to be in plain view for
        // the hint to give nothing away.
        Assert.False(source.RingHidden(source.RingCount - 1));
        Assert.Same(source, Help.Marks.Source);
    }

    [Fact]
    public void A_proven_dead_end_shows_one_banner_and_pulses_undo_and_add_until_undone_or_given_room()
    {
        // A tight level, played at random into a dead end that the breadth-first search confirms.
        using var game = new RingGame(level: 1508).Play();
        // The stuck check has told its own tip before (it does once per installation), so the tip line is free.
        PlayerPrefsMgr.SetInt(CollarGameWnd.AddTipShownKey, 1);
        // Computed on the untouched start position, so the moves must be played from there in
        // order. Only the last one reaches the dead end; every earlier position has a known win.
        var path = HelpBoards.RandomPathToDeadEnd(HelpPosition.Of(RingGame.Core.Board!.Current), new Solver(SolverBudget.Default));
        Assert.NotNull(path);
        // Leaves out the last move, so a banner at any point in this loop would be a false
        // warning.
        foreach (var move in path[..^1])
        {
            game.Move(move.From, move.To);
            game.Host.StepSeconds(0.2);
            Assert.False(Help.DeadEndShown, $"a winnable position is warned after {move}");
        }
        game.Move(path[^1].From, path[^1].To);
        StepUntilAnswered(game, () => Help.DeadEndShown, "the dead-end banner");
        Assert.Equal(BoardHelp.DeadEndKey, RingGame.TipText(RingGame.Window.Tips));
        var pulse = RingGame.Window.Component!.GetTransition(BoardHelp.PulseTransition)!;
        Assert.True(pulse.playing);

        // Undoing the last move returns to a winnable position, so the banner, the pulse and the
        // tip text must all go.
        RingGame.Window.OnBack();
        game.Settle();
        game.Host.StepSeconds(0.5);
        Assert.False(Help.DeadEndShown);
        Assert.False(pulse.playing);
        Assert.Equal("", RingGame.TipText(RingGame.Window.Tips));

        // A dead end that more room opens: a move onward keeps the one banner, the room takes it away.
        RingGame.Core.PlayPosition(BoardText.Board("1,2,3,1|2,3,1,2|3,1,2,3|-,-,0,0"));
        // Three full mixed pegs and a peg with two slots. The move from peg 0 to peg 3 is legal
        // but leads to another dead end, so the banner must stay up.
        game.Settle();
        StepUntilAnswered(game, () => Help.DeadEndShown, "the dead-end banner");
        game.Move(0, 3);
        game.Host.StepSeconds(0.5);
        Assert.True(Help.DeadEndShown);
        Assert.Equal(BoardHelp.DeadEndKey, RingGame.TipText(RingGame.Window.Tips));
        RingGame.Window.OnAdd();
        game.Host.StepSeconds(0.5);
        game.Settle();
        game.Host.StepSeconds(0.5);
        Assert.False(Help.DeadEndShown);
        Assert.False(pulse.playing);
    }

    [Fact]
    public void Hints_alone_win_in_par_and_the_card_shows_moves_par_and_three_stars_kept_after_a_restart()
    {
        const int level = 12;
        // A folder of its own keeps other saved progress out, while both games below can share it.
        var dataDir = Path.Combine(Path.GetTempPath(), "rinqa-par-" + Guid.NewGuid().ToString("N"));
        try
        {
            int par;
            using (var game = new RingGame(level: level, coins: 1000, dataDir: dataDir).Play())
            {
                // Hints past the free ones are paid from the coins without the spend question.
                Rinqa.Frame.Options.PlayOptions.AskBeforeSpending = false;
                // Par is the length of the stored solution for the row in play.
                par = LevelSolutions.Shipped.SolutionOf(RingGame.Core.Board!.Current.RowId)!.Length;
                var moves = 0;
                while (!RingGame.Core.Board!.IsWon())
                {
                    var move = PressHint(game);
                    game.Move(move.From, move.To);
                    // Also ends the loop: hints that wandered without winning would fail here
                    // instead of running on.
                    Assert.True(++moves <= par, "hints took more moves than par");
                }
                Assert.Equal(par, moves);
                game.StepUntil(() => RingGame.Core.OverWindow?.IsShowing() == true, "the level-complete window", seconds: 6);
                var card = RingGame.Core.OverWindow!.Component!;
                var row = (GComponent)card.GetChild(ParRow.RowName)!;
                Assert.True(row.visible);
                Assert.Equal($"{par} moves · best {par}", row.GetChild(ParRow.TextName)!.text);
                Assert.All(ParRow.StarNames, name => Assert.Equal(1f, card.GetChild(name)!.alpha));
                // Three stars are expected because the moves equal par, and the coins shown must
                // be the reward for that same star count.
                Assert.Equal("+" + CoinRewards.ForWin(3), RingGame.Core.OverWindow.Coins!.GetChild(GameOverWnd.CoinsTextName)!.text);
                Assert.Equal(3, LevelRecords.BestStars(level));
                Assert.Equal(par, LevelRecords.BestMoves(level));
            }
            // The first game has been disposed by now, so these records can only come from the
            // shared folder. Level 13 starts with no stars, showing that the result was stored
            // under level 12 alone.
            using (new RingGame(level: level + 1, dataDir: dataDir))
            {
                Assert.Equal(3, LevelRecords.BestStars(level));
                Assert.Equal(par, LevelRecords.BestMoves(level));
                Assert.Equal(0, PlayerPrefsMgr.GetInt(LevelRecords.StarsKeyPrefix + (level + 1), 0));
            }
        }
        finally { Directory.Delete(dataDir, recursive: true); }
    }
}
