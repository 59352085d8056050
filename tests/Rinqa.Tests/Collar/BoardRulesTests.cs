/*
 * Checks the rules of moving rings between pegs: what a move hands over, when none is left, and
 * when a board is stuck or won. Positions are written as BoardText strings, top slot first, turned
 * into pooled pegs or groups, put to the rule and, for moves, written back as text for comparison.
 * The same facts are also checked through peg views, because the rules read a PegState that can
 * come from either side. Tests that build a bare peg or group release it to the pool at the end.
 */
using Rinqa.Collar;
using Rinqa.Frame.Pool;
using Rinqa.Tests.Support;

namespace Rinqa.Tests.Collar;

public class BoardRulesTests
{
    /// <summary>
    /// The columns are the board before, source, target, rings moved and the board after. In
    /// "0,3,3,3|0,0,3,3" a run of three meets two free slots, so two rings move and one stays:
    /// "0,0,0,3|3,3,3,3".
    /// </summary>
    [Theory]
    // onto an empty peg, any colour; onto the same colour with room
    [InlineData("0,0,1,2|0,0,0,0", 0, 1, 1, "0,0,0,2|0,0,0,1")]
    [InlineData("0,0,2,1|0,0,0,2", 0, 1, 1, "0,0,0,1|0,0,2,2")]
    [InlineData("0,1,1,1|-,-,-,0", 0, 1, 1, "0,0,1,1|-,-,-,1")]
    // refused: other colour, full target, capped or empty source, locked target, same peg, no such peg
    [InlineData("0,0,0,1|0,0,0,2", 0, 1, 0, "0,0,0,1|0,0,0,2")]
    [InlineData("0,0,0,1|1,2,2,2", 0, 1, 0, "0,0,0,1|1,2,2,2")]
    [InlineData("-,-,1,1|0,0,0,1", 1, 0, 0, "-,-,1,1|0,0,0,1")]
    [InlineData("1,1,1,1|0,0,0,0", 0, 1, 0, "1,1,1,1|0,0,0,0")]
    [InlineData("0,0,0,0|0,0,0,0", 0, 1, 0, "0,0,0,0|0,0,0,0")]
    [InlineData("0,0,0,1|#-,-,-,0", 0, 1, 0, "0,0,0,1|#-,-,-,0")]
    [InlineData("0,0,0,1|0,0,0,0", 0, 0, 0, "0,0,0,1|0,0,0,0")]
    [InlineData("0,0,0,1|0,0,0,0", 0, 2, 0, "0,0,0,1|0,0,0,0")]
    // a run of one colour follows, up to another colour or the target's room
    [InlineData("0,3,3,3|0,0,0,0", 0, 1, 3, "0,0,0,0|0,3,3,3")]
    [InlineData("2,2,1,2|0,0,0,0", 0, 1, 2, "0,0,1,2|0,0,2,2")]
    [InlineData("0,3,3,3|0,0,3,3", 0, 1, 2, "0,0,0,3|3,3,3,3")]
    [InlineData("0,0,2,2|0,2,2,2", 0, 1, 1, "0,0,0,2|2,2,2,2")]
    [InlineData("0,4,4,4|-,-,0,4", 0, 1, 1, "0,0,4,4|-,-,4,4")]
    // rings on a grown peg are not capped and move
    [InlineData("-,2,2,2|0,0,0,0", 0, 1, 3, "-,0,0,0|0,2,2,2")]
    // a hidden ring never follows; the uncovered top is revealed after the move
    [InlineData("0,2,2?,2?|0,0,0,0", 0, 1, 1, "0,0,2,2?|0,0,0,2")]
    [InlineData("2,2,2?,1|0,0,0,0", 0, 1, 2, "0,0,2,1|0,0,2,2")]
    [InlineData("0,5?,5,5|0,0,0,0", 0, 1, 3, "0,0,0,0|0,5,5,5")]
    public void A_move_hands_over_the_visible_run_the_target_has_room_for(string before, int from, int to, int moved, string after)
    {
        var group = BoardText.Group(before);
        // TryMove's result and its count must agree: a refused move returns false, reports 0 rings
        // and leaves the text unchanged.
        Assert.Equal(moved > 0, group.TryMove(from, to, out var count));
        Assert.Equal(moved, count);
        Assert.Equal(after, BoardText.Text(group));
        PoolMgr.Release(group);
    }

    /// <summary>
    /// The text lists slots from the top and FakePegView lists rings from the bottom, so the two
    /// read in opposite order: "0,2,2?,1" is 1, hidden 2, 2. Empty slots appear only in the
    /// capacity, and "-" lowers it, as in "-,3,3,3" with capacity 3.
    /// </summary>
    [Fact]
    public void A_peg_view_and_its_model_peg_give_the_rules_the_same_facts()
    {
        (string Peg, FakePegView View)[] cases =
        [
            ("0,0,0,0", new FakePegView(4, false)),
            ("#-,-,-,0", new FakePegView(1, true)),
            ("0,2,2?,1", new FakePegView(4, false, (1, false), (2, true), (2, false))),
            ("5,5,5?,5", new FakePegView(4, false, (5, false), (5, true), (5, false), (5, false))),
            ("-,3,3,3", new FakePegView(3, false, (3, false), (3, false), (3, false))),
        ];
        foreach (var (pegText, view) in cases)
        {
            var peg = BoardText.Peg(pegText);
            Assert.Equal(peg.State(), PegState.Of(view));
            // The model peg is also read through the view interface, so both ways of building a
            // PegState must agree.
            Assert.Equal(peg.State(), PegState.Of(peg));
            PoolMgr.Release(peg);
        }
    }

    /// <summary>
    /// The third column counts rings already on their way to the target. "0,0,7,7" has two free
    /// slots, so with one ring travelling another 7 still fits, and with two it does not.
    /// </summary>
    [Theory]
    [InlineData("0,0,0,0", 7, 0, true)]
    [InlineData("0,0,0,7", 0, 0, false)]
    [InlineData("0,0,0,7", 7, 0, true)]
    [InlineData("0,0,0,7", 6, 0, false)]
    [InlineData("0,0,7,7", 7, 1, true)]
    [InlineData("0,0,7,7", 7, 2, false)]
    [InlineData("7,7,7,7", 7, 0, false)]
    [InlineData("-,-,7,7", 7, 0, false)]
    public void A_following_ring_is_raised_only_while_the_target_can_still_take_it(string target, int ringColor, int extra, bool takes)
    {
        var peg = BoardText.Peg(target);
        Assert.Equal(takes, MoveRules.CanReceiveRing(peg.State(), ringColor, extra));
        PoolMgr.Release(peg);
    }

    /// <summary>
    /// The peg is given as it stands after its first ring has left, so its top ring is the one just
    /// uncovered.
    /// </summary>
    [Theory]
    [InlineData("0,0,0,0", true)]
    [InlineData("0,0,3,1", true)]
    [InlineData("0,0,3?,1", false)]
    public void Rings_follow_only_when_the_uncovered_ring_is_visible(string sourceAfterFirstRing, bool follow)
    {
        var peg = BoardText.Peg(sourceAfterFirstRing);
        Assert.Equal(follow, MoveRules.RingsFollow(peg.State()));
        PoolMgr.Release(peg);
    }

    /// <summary>
    /// A peg of one colour moved onto an empty peg counts as a move, so "0,2,2,2|0,0,0,0" still has
    /// one, while a capped peg beside an empty one has none.
    /// </summary>
    [Theory]
    [InlineData("0,2,2,2|0,0,0,0", false)]
    [InlineData("0,2,2,2|3,1,1,1", true)]
    // two rings onto three of their colour under one free slot: one of them moves
    [InlineData("0,0,2,2|0,2,2,2", false)]
    // a full short peg is not an empty target, and its rings are its top
    [InlineData("3,1,3,1|-,-,2,3", true)]
    [InlineData("3,1,3,3|-,-,0,3", false)]
    [InlineData("1,1,1,1|0,0,0,0", true)]
    [InlineData("0,1,2,1|2,1,2,1|#-,-,-,0", true)]
    [InlineData("0,1,2,1|2,1,2,1|-,-,-,0", false)]
    [InlineData("0,0,0,0|0,0,0,0", true)]
    public void No_move_is_left_when_no_peg_can_give_its_top_ring_to_another(string board, bool noMove)
    {
        var group = BoardText.Group(board);
        Assert.Equal(noMove, group.NoMoveLeft());
        PoolMgr.Release(group);
    }

    [Fact]
    public void A_board_without_moves_is_stuck_only_while_room_can_be_added()
    {
        // Peg 0 has a free slot but only under a top 2 that the 3 cannot join, and peg 1 is full,
        // so neither can give.
        Assert.True(BoardText.Board("0,2,2,2|3,1,1,1").IsStuck());
        Assert.False(BoardText.Board("0,2,2,2|0,0,0,0").IsStuck());

        // Eighteen full pegs with alternating colours: no ring can move, and the board is at its
        // peg limit.
        var full = string.Join("|", Enumerable.Range(0, 18).Select(i => i % 2 == 0 ? "1,2,1,2" : "2,1,2,1"));
        var atLimit = BoardText.Board(full);
        Assert.True(atLimit.Current.NoMoveLeft());
        Assert.True(atLimit.AtPegLimit());
        Assert.False(atLimit.IsStuck());
    }

    /// <summary>
    /// Pegs shorter than full size are left out of the judgement: "-,-,1,2" holds mixed colours and
    /// does not prevent the win. A hidden ring does not stop a full peg of one colour from counting
    /// as capped.
    /// </summary>
    [Theory]
    [InlineData("0,0,0,0|1,1,1,1", true)]
    [InlineData("2?,2,2,2|0,0,0,0", true)]
    [InlineData("-,-,1,2|1,1,1,1", true)]
    [InlineData("0,0,1,1|0,0,1,1", false)]
    [InlineData("1,1,1,1|3,1,1,1", false)]
    [InlineData("0,0,0,0|#-,-,-,0", true)]
    public void A_board_is_won_when_every_full_size_peg_is_empty_or_capped(string board, bool won) =>
        Assert.Equal(won, BoardText.Board(board).IsWon());

    [Fact]
    public void Moves_and_their_undo_snapshots_allocate_nothing_once_the_pools_are_warm()
    {
        // Each pair of moves goes there and back, so every pass of the loop starts from this same
        // position. Peg 2 shows a 2 and peg 3 a 3, which makes that move a refusal.
        var board = BoardText.Board("0,0,1,1|0,0,0,0|2,2,3,3|0,3,2,1|0,0,0,0");
        void Round()
        {
            for (var i = 0; i < 20; i++)
            {
                Assert.True(board.Current.TryMove(0, 1, out _));
                Assert.True(board.Current.TryMove(1, 0, out _));
                Assert.True(board.TryMove(0, 4, out _));
                Assert.True(board.TryMove(4, 0, out _));
                Assert.False(board.Current.TryMove(2, 3, out _));
            }
            // Undoing until nothing is left empties the history, so the next round starts with the
            // same position and no snapshots held.
            while (board.Undo()) { }
        }
        // The first round fills the pools; only the second is measured.
        Round();
        Assert.Equal(0, SteadyAllocation.Of(() => Round()));
    }
}
