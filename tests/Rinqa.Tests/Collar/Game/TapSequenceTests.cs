/*
 * Checks what each tap does to the selection, the rings and the board model, depending on what was
 * tapped before. Position starts a level, waits out its intro and replaces its board with a
 * written one. The tests settle between taps when the ring must have arrived, and leave that out
 * when they look at the state right after a tap. Most compare the board's text, in which slots run
 * from the top down, with the selection and the wrong-tap count.
 */
using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Collar.Views;

namespace Rinqa.Tests.Collar.Game;

/// <summary>The tap sequence on the drawn board: select, move, lower, refuse, follow-ups.</summary>
public sealed class TapSequenceTests
{
    static CylinderLayout Layout => RingGame.Layout;
    static CollarGameWnd Window => RingGame.Window;

    /// <summary>
    /// The level number only sets up the game around the board. The caller disposes the result.
    /// </summary>
    static RingGame Position(string board, int level = 7)
    {
        var game = new RingGame(level).Play();
        RingGame.Core.PlayPosition(BoardText.Board(board));
        return game;
    }

    [Fact]
    public void A_tap_during_the_intro_is_ignored_and_one_right_after_an_undo_counts()
    {
        using var game = new RingGame(level: 3);
        var main = game.Module<Rinqa.Windows.Main.MainModule>().Main!;
        // Pressed here rather than through Play, which would wait until the intro is over.
        game.Tap(main.Component!.GetChild(Rinqa.Windows.Main.MainWnd.PlayButtonName)!);
        game.WaitForLevel();
        game.Host.StepSeconds(1.0);
        Assert.True(Layout.IntroTimer > 0);
        game.TapPeg(0);
        Assert.Null(Window.Selected);

        game.Host.StepSeconds(1.1);
        game.Move(0, 2);
        // Nothing is stepped or settled between the undo and the next tap, so the tap must count
        // without any wait.
        Window.OnBack();
        Assert.Empty(RingGame.Core.Board!.History);
        game.TapPeg(0);
        Assert.Same(Layout[0], Window.Selected);
    }

    [Fact]
    public void Tapping_the_selected_peg_lowers_it_and_the_third_wrong_tap_in_a_row_shows_the_colour_rule()
    {
        // Each round selects peg 0 and taps it again, which counts as one wrong tap. The check at
        // the top of the loop shows that rounds one and two brought no tip; the third shows it and
        // sets the count back to 0.
        using var game = Position("0,0,0,1|0,0,0,2|0,0,0,3");
        for (var wrong = 1; wrong <= 3; wrong++)
        {
            Assert.Equal("", RingGame.TipText(Window.Tips));
            game.TapPeg(0).Settle();
            Assert.Same(Layout[0], Window.Selected);
            game.TapPeg(0);
            Assert.Null(Window.Selected);
            Assert.Equal(CollarStatus.Down, Layout[0].TopRing()!._CollarStatus);
            game.Settle();
        }
        Assert.Equal(CollarGameCore.SameColourKey, RingGame.TipText(Window.Tips));
        Assert.Equal(0, CollarData.WrongTaps);
    }

    [Fact]
    public void A_refused_drop_lowers_the_ring_and_selects_the_tapped_peg_and_any_ring_goes_onto_an_empty_peg()
    {
        using var game = Position("0,0,0,1|0,0,0,2|0,0,0,0|0,0,3,3");
        game.TapPeg(0).Settle();
        game.TapPeg(1); // red onto orange: refused although the peg has room
        Assert.Same(Layout[1], Window.Selected);
        Assert.Equal(CollarStatus.Down, Layout[0].TopRing()!._CollarStatus);
        Assert.Equal(1, CollarData.WrongTaps);
        game.Settle();

        // The refused tap has already selected peg 1, so this one tap completes a move. A good
        // move also clears the wrong-tap count.
        game.TapPeg(2).Settle(); // orange onto the empty peg
        Assert.Equal("0,0,0,1|0,0,0,0|0,0,0,2|0,0,3,3", BoardText.Text(RingGame.Core.Board!.Current));
        Assert.Equal(0, CollarData.WrongTaps);
        Assert.Single(RingGame.Core.Board.History);
    }

    [Fact]
    public void The_visible_rings_of_the_colour_follow_one_per_frame_and_a_hidden_one_does_not()
    {
        using var game = Position("0,2,2,2|0,0,0,0|0,2,2?,1");
        game.TapPeg(0).Settle();
        game.TapPeg(1);
        // The tap moves the first ring itself; the pending entry covers the rest, and Settle waits
        // until none is left.
        Assert.Single(Window.PendingMoves);
        game.Settle();
        Assert.Equal("0,0,0,0|0,2,2,2|0,2,2?,1", BoardText.Text(RingGame.Core.Board!.Current));
        Assert.Single(RingGame.Core.Board.History); // one snapshot for the whole move
        Assert.Contains(FollowUps.HandOverClip, game.Clips);

        // The ring the move uncovers is hidden: it does not follow, although it is of the colour.
        game.TapPeg(2).Settle();
        game.TapPeg(1);
        Assert.Empty(Window.PendingMoves);
        game.Settle();
        // Peg 2 gives up just its top ring, which fills peg 1 with four of a colour, and the 2?
        // beneath is now written as a plain 2 because it is uncovered.
        Assert.Equal("0,0,0,0|2,2,2,2|0,0,2,1", BoardText.Text(RingGame.Core.Board.Current));
        Assert.True(Layout[1].Complete);
    }

    [Fact]
    public void One_undo_takes_back_a_two_ring_move_at_the_price_of_one_use()
    {
        using var game = Position("0,0,3,3|0,0,0,0|0,0,0,1");
        game.TapPeg(0).Settle();
        game.TapPeg(1).Settle();
        Assert.Equal("0,0,0,0|0,0,3,3|0,0,0,1", BoardText.Text(RingGame.Core.Board!.Current));
        // Read after the move, so the difference below is the price of the undo alone.
        var uses = CollarData.BackUses();

        Window.OnBack();
        game.Settle();
        Assert.Equal("0,0,3,3|0,0,0,0|0,0,0,1", BoardText.Text(RingGame.Core.Board.Current));
        Assert.Equal(uses - 1, CollarData.BackUses());
        // The drawn pegs are checked as well as the model, since both must take the two rings
        // back.
        Assert.Equal(2, Layout[0].Collars.Count);
        Assert.Empty(Layout[1].Collars);
    }
}
