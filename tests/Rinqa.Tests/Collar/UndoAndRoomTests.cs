/*
 * Tests the history and the added room of CollarBoard on small boards written as text. Moves enter
 * the history either through TryMove or through Record and RecordFollowUp, which take the pegs as
 * the views show them; Undo then steps back one whole move. AddRoom changes the live board and the
 * kept snapshots together, so the room stays after an undo. Boards are written with pegs parted by
 * |, slots from top to bottom, 0 for an empty slot, - for a slot the peg lacks, ? for a hidden
 * ring and # for a lock.
 */
using Rinqa.Collar;
using Rinqa.Frame.Msg;

namespace Rinqa.Tests.Collar;

public class UndoAndRoomTests
{
    /// <summary>
    /// Field initializers run in written order, so the message centre exists before the probe is
    /// made. xUnit builds a new instance for each test, which keeps the events of one test out of
    /// the next.
    /// </summary>
    readonly MsgCenter _bus = new();
    readonly List<(string? Event, string? Label)> _analytics = new BusProbe().CollectAnalytics();

    [Fact]
    public void Undo_without_history_answers_false_and_keeps_the_board()
    {
        var board = BoardText.Board("0,0,1,1|0,0,0,0");
        var current = board.Current;
        Assert.False(board.Undo());
        Assert.Same(current, board.Current);
        Assert.Equal("0,0,1,1|0,0,0,0", BoardText.Text(board.Current));
    }

    [Fact]
    public void A_move_of_three_rings_is_undone_by_one_undo()
    {
        var board = BoardText.Board("0,4,4,4|0,0,0,2|0,0,0,0");
        Assert.True(board.TryMove(0, 2, out var moved));
        Assert.Equal(3, moved);
        Assert.Equal("0,0,0,0|0,0,0,2|0,4,4,4", BoardText.Text(board.Current));
        Assert.True(board.Undo());
        Assert.Equal("0,4,4,4|0,0,0,2|0,0,0,0", BoardText.Text(board.Current));
        // The second undo is refused, so the three rings left a single history entry and not one
        // each.
        Assert.False(board.Undo());
    }

    [Fact]
    public void Rings_of_a_move_landing_after_the_next_move_began_are_undone_with_their_own_move()
    {
        var board = BoardText.Board("0,4,4,4|0,0,0,0|0,0,0,2|0,0,0,0");
        (int, bool) four = (4, false), two = (2, false);
        // The fours on A and B add up to three in each call, and the single two sits on C or on D.
        // Each call is thus one moment of two overlapping moves.
        FakePegView[] Views(int onA, int onB, bool twoOnC) =>
        [
            new(4, false, Enumerable.Repeat(four, onA).ToArray()), new(4, false, Enumerable.Repeat(four, onB).ToArray()),
            new(4, false, twoOnC ? [two] : []), new(4, false, twoOnC ? [] : [two]),
        ];
        // The first move is recorded when one four has reached B. The second, C to D, begins while
        // two fours are still to come.
        var first = board.Record(Views(2, 1, twoOnC: true));
        var second = board.Record(Views(2, 1, twoOnC: false));
        // The late rings are filed under the id of the first move, with its source and target
        // pegs, although the second move is now the newest entry.
        board.RecordFollowUp(Views(1, 2, twoOnC: false), first, 0, 1);
        board.RecordFollowUp(Views(0, 3, twoOnC: false), first, 0, 1);
        Assert.NotEqual(first, second);
        Assert.Equal("0,0,0,0|0,4,4,4|0,0,0,0|0,0,0,2", BoardText.Text(board.Current));

        // Taking back the second move returns only the two. The three fours stay on B, so the
        // state kept for that move has to include the rings that landed after it was recorded.
        Assert.True(board.Undo());
        Assert.Equal("0,0,0,0|0,4,4,4|0,0,0,2|0,0,0,0", BoardText.Text(board.Current));
        Assert.True(board.Undo());
        Assert.Equal("0,4,4,4|0,0,0,0|0,0,0,2|0,0,0,0", BoardText.Text(board.Current));
        Assert.False(board.Undo());
    }

    [Fact]
    public void Undo_restores_hidden_rings_as_they_were_before_each_ring_moved()
    {
        var board = new CollarBoard();
        board.Load(5, BoardText.Row("0,1,1,2|0,0,0,0", count: 2, id: 5));
        // Level 5 hides the rings below the top one and adds a locked peg of one slot.
        Assert.Equal("0,1,1?,2?|0,0,0,0|#-,-,-,0", BoardText.Text(board.Current));
        // Only one ring goes although the next is also a 1, because that one is still hidden. It
        // is uncovered by the move, and the undo must hide it again.
        Assert.True(board.TryMove(0, 1, out var moved));
        Assert.Equal(1, moved);
        Assert.Equal("0,0,1,2?|0,0,0,1|#-,-,-,0", BoardText.Text(board.Current));
        Assert.True(board.Undo());
        Assert.Equal("0,1,1?,2?|0,0,0,0|#-,-,-,0", BoardText.Text(board.Current));
    }

    [Fact]
    public void The_first_ring_the_views_hand_over_keeps_the_board_before_the_move()
    {
        var board = BoardText.Board("0,0,5,5|0,0,0,0");
        // The views passed in already show the ring on its new peg, so the state to return to has
        // to come from the board as it was before this call.
        board.Record([new FakePegView(4, false, (5, false)), new FakePegView(4, false, (5, false))]);
        Assert.Equal("0,0,0,5|0,0,0,5", BoardText.Text(board.Current));
        Assert.True(board.Undo());
        Assert.Equal("0,0,5,5|0,0,0,0", BoardText.Text(board.Current));
    }

    [Fact]
    public void Undo_never_opens_the_locked_peg()
    {
        var board = new CollarBoard();
        board.Load(4, BoardText.Row("0,0,1,1|0,0,0,0", count: 2, id: 4));
        board.TryMove(0, 1, out _);
        while (board.Undo()) { }
        Assert.Equal("0,0,1,1|0,0,0,0|#-,-,-,0", BoardText.Text(board.Current));
    }

    [Theory]
    // open the lock, then move a ring onto the opened peg
    [InlineData("0,0,1,1|0,0,0,0|#-,-,-,0", 1, "0,0,0,1|0,0,0,0|-,-,-,1", "0,0,1,1|0,0,0,0|-,-,-,0")]
    // grow the short peg twice
    [InlineData("0,0,1,1|0,0,0,0|-,-,-,0", 2, "0,0,0,0|0,0,0,0|-,0,1,1", "0,0,1,1|0,0,0,0|-,0,0,0")]
    // append a peg of one slot
    [InlineData("0,0,1,1|0,0,0,0", 1, "0,0,0,1|0,0,0,0|-,-,-,1", "0,0,1,1|0,0,0,0|-,-,-,0")]
    public void Room_added_after_a_move_survives_undoing_it(string start, int uses, string afterMove, string afterUndo)
    {
        var board = BoardText.Board(start, baseCount: 2);
        // Moving there and back restores the starting position but leaves two entries in the
        // history, so the room added next has old snapshots to reach as well as the live board.
        board.TryMove(0, 1, out _);
        board.TryMove(1, 0, out _);
        for (var i = 0; i < uses; i++) Assert.True(board.AddRoom());
        board.TryMove(0, 2, out _);
        Assert.Equal(afterMove, BoardText.Text(board.Current));

        // Unwinds all three moves. The rings return to the start, while the third peg keeps its
        // opened or added slots.
        while (board.Undo()) { }
        Assert.Equal(afterUndo, BoardText.Text(board.Current));
        // One event per use, for the live board only, however many snapshots were changed with it.
        Assert.Equal(uses, _analytics.Count);
    }

    [Fact]
    public void Add_room_opens_the_lock_grows_it_then_appends_pegs_up_to_eighteen()
    {
        var board = new CollarBoard();
        // 15 ordinary pegs and the locked one make 16, so there is room for two more before the
        // limit of 18.
        board.Load(4, BoardText.Row("0,0,0,0", count: 15, id: 4));
        var steps = new List<string>();
        while (board.AddRoom())
        {
            var group = board.Current;
            // Peg count and slots of the last peg, with # while it is locked: the first step reads
            // 16:1, not 16:1#, since one use opens the lock without adding a slot.
            steps.Add($"{group.PegCount()}:{group[group.PegCount() - 1]._MaxWaters}{(group[group.PegCount() - 1]._AdLock != 0 ? "#" : "")}");
        }
        Assert.Equal(["16:1", "16:2", "16:3", "16:4", "17:1", "17:2", "17:3", "17:4", "18:1", "18:2", "18:3", "18:4"], steps);
        Assert.True(board.AtPegLimit());
        Assert.False(board.AddRoom());
        Assert.Equal(12, _analytics.Count);
        Assert.All(_analytics, e => Assert.Equal("AddCollar", e.Event));
        // Counted before an append, after an unlock or a grow.
        Assert.Equal(["1", "1", "1", "1", "1", "2", "2", "2", "2", "3", "3", "3"],
            _analytics.Select(e => e.Label!.Replace("本局增加的次数", "")));
    }

    [Fact]
    public void Eighteen_pegs_with_the_locked_one_can_still_open_and_grow_it()
    {
        // 17 pegs and the locked one already make 18, yet the limit is not reached until the last
        // peg has four slots: one use opens it and three make it grow.
        var board = new CollarBoard();
        board.Load(4, BoardText.Row("0,0,0,0", count: 17, id: 4));
        Assert.Equal(18, board.Current.PegCount());
        Assert.False(board.AtPegLimit());
        for (var i = 0; i < 4; i++) Assert.True(board.AddRoom());
        Assert.Equal("0,0,0,0", BoardText.Text(board.Current[17]));
        Assert.True(board.AtPegLimit());
        Assert.False(board.AddRoom());
    }

    [Fact]
    public void Clearing_the_history_gives_every_snapshot_back()
    {
        var board = BoardText.Board("0,4,4,4|0,0,0,0");
        board.TryMove(0, 1, out _);
        // Copied to a list first, because the history is empty after the clear and the same
        // snapshot objects are needed to see that they were reset.
        var snapshots = board.History.ToList();
        board.ClearHistory();
        Assert.Empty(board.History);
        Assert.All(snapshots, s => Assert.True(s._Reseted));
        Assert.False(board.Undo());
    }
}
