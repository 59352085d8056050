/*
 * Exercises the peg, level-row and board model through a short text notation. BoardText.Peg and
 * BoardText.Row build objects from text such as "#-,0,3?,2", the code under test changes or checks
 * them, and BoardText.Text turns the result back into text for comparison. Slots are listed top
 * first: "-" is a slot the peg lacks, 0 an empty one, "?" marks a hidden ring and a leading "#" a
 * locked peg. Pegs come from a shared pool, so a test that releases one must not go on using it as
 * its own. The later tests follow a row from parsing and checking, through the choice of a
 * fallback, to a loaded board.
 */
using Rinqa.Collar;
using Rinqa.Frame.Pool;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Engine;
using Rinqa.Tests.Frame.Pool;
using Rinqa.Tests.Windows.Main;
using Rinqa.Tests.Frame;

namespace Rinqa.Tests.Collar;

public class ModelTests
{
    /// <summary>
    /// Zeros are passed over, so "0,4,4,2" gives 4, and a hidden ring counts like a visible one. A
    /// peg without rings has no top ring at all; the null becomes 0 in the assertion.
    /// </summary>
    [Theory]
    [InlineData("4,4,2,2", 4)]
    [InlineData("0,4,4,2", 4)]
    [InlineData("0,0,0,0", 0)]
    [InlineData("3?,3,3,3", 3)]
    // A short peg's top is its highest slot that exists.
    [InlineData("-,-,-,5", 5)]
    [InlineData("-,0,3,3", 3)]
    public void The_top_ring_is_the_first_coloured_one_from_the_top(string peg, int color) =>
        Assert.Equal(color, BoardText.Peg(peg).GetTop()?._ColorValue ?? 0);

    /// <summary>
    /// A short peg counts as over whatever it holds: "-,-,1,2" is over with two colours in it.
    /// IsOver alone therefore does not tell that a peg is complete. A peg with all four slots needs
    /// them all empty or all of one colour, and hidden rings count by their colour.
    /// </summary>
    [Theory]
    [InlineData("0,0,0,0", true)]
    [InlineData("2,2,2,2", true)]
    [InlineData("2?,2?,2,2", true)]
    [InlineData("0,3,3,3", false)]
    [InlineData("1,2,2,2", false)]
    [InlineData("-,-,1,2", true)]
    [InlineData("-,1,1,1", true)]
    public void A_peg_is_over_when_short_empty_or_holding_four_of_one_colour(string peg, bool over) =>
        Assert.Equal(over, BoardText.Peg(peg).IsOver());

    /// <summary>
    /// Numbers above 17 wrap round: 20 becomes 3 and 18 becomes 1, while 17 stays. Zero is left out
    /// of the wrapping because it means an empty slot, so it must also leave RingCount at 0.
    /// </summary>
    [Theory]
    [InlineData(20, 3)]
    [InlineData(18, 1)]
    [InlineData(17, 17)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Filling_folds_colours_into_1_to_17(int number, int stored)
    {
        var peg = Bottle.Get(null, 4, 0);
        peg.SetWater(new BottleData([new(0, 0), new(0, 0), new(0, 0), new(number, 1)]), -1);
        Assert.Equal(stored, peg[3]!._ColorValue);
        Assert.Equal(number == 0 ? 0 : 1, peg.RingCount);
        PoolMgr.Release(peg);
    }

    /// <summary>
    /// With capacity 2, indices 0 and 1 have no slot. The data is refused because it has colour 4
    /// at index 1; the 4s at indices 2 and 3 would fit.
    /// </summary>
    [Fact]
    public void A_ring_cannot_be_put_into_a_slot_the_peg_does_not_have()
    {
        var peg = Bottle.Get(null, 2, 0);
        Assert.Throws<ArgumentException>(() => peg.SetWater(new BottleData([new(0, 0), new(4, 0), new(4, 0), new(4, 0)]), -1));
        PoolMgr.Release(peg);
    }

    [Fact]
    public void Copy_keeps_capacity_and_rings_in_records_of_its_own_but_is_never_locked()
    {
        var locked = BoardText.Peg("#-,-,-,0");
        var copy = locked.Copy();
        Assert.Equal("-,-,-,0", BoardText.Text(copy));

        var ringed = BoardText.Peg("-,0,5?,2");
        var ringedCopy = ringed.Copy();
        Assert.Equal("-,0,5?,2", BoardText.Text(ringedCopy));
        // Writing to the copy's record and then reading the source shows that the two pegs share
        // none here; with a shared record the source would now read 9 as well.
        ringedCopy[3]!._ColorValue = 9;
        Assert.Equal(2, ringed[3]!._ColorValue);
        foreach (var peg in new[] { locked, copy, ringed, ringedCopy }) PoolMgr.Release(peg);
    }

    [Fact]
    public void A_released_peg_comes_back_without_records_and_refills_to_exactly_its_capacity()
    {
        var peg = BoardText.Peg("#1,2,3,4");
        PoolMgr.Release(peg);
        // Read after the release on purpose: capacity -1, no lock and four null records are the
        // state in which a peg waits in the pool.
        Assert.Equal((-1, 0), (peg._MaxWaters, peg._AdLock));
        Assert.All(peg._Waters, Assert.Null);

        // Capacity 2 and lock 1, where the released peg had four rings. If old records survived
        // the pool, the text would show some of 1,2,3,4 instead of two missing and two empty
        // slots.
        var again = Bottle.Get(null, 2, 1);
        Assert.Equal("#-,-,0,0", BoardText.Text(again));
        Assert.Equal(2, again._Count);
        PoolMgr.Release(again);
    }

    /// <summary>
    /// Capacity goes from 1 to 4 in three calls, each turning the lowest missing slot into an empty
    /// one while ring 7 stays at the bottom. A fourth call throws rather than going past four
    /// slots.
    /// </summary>
    [Fact]
    public void Growing_adds_an_empty_slot_above_until_four()
    {
        var peg = BoardText.Peg("-,-,-,7");
        peg.AddMaxWater();
        Assert.Equal("-,-,0,7", BoardText.Text(peg));
        peg.AddMaxWater();
        peg.AddMaxWater();
        Assert.Equal("0,0,0,7", BoardText.Text(peg));
        Assert.Throws<InvalidOperationException>(peg.AddMaxWater);
        PoolMgr.Release(peg);
    }

    /// <summary>
    /// The view lists its rings from the bottom while slots are indexed from the top, so (2, false)
    /// lands at index 3 and (6, true) at index 2 as "6?". The two slots above are emptied, which
    /// removes the old 3? and 3.
    /// </summary>
    [Fact]
    public void A_peg_takes_the_rings_of_its_view_bottom_first()
    {
        var peg = BoardText.Peg("3?,3,1,2");
        peg.SetData(new FakePegView(4, false, (2, false), (6, true)));
        Assert.Equal("0,0,6?,2", BoardText.Text(peg));
        // A short peg keeps the slots it lacks without records when the view brings no ring for them.
        var shortPeg = BoardText.Peg("-,-,0,0");
        shortPeg.SetData(new FakePegView(2, false, (4, false)));
        Assert.Equal("-,-,0,4", BoardText.Text(shortPeg));
        PoolMgr.Release(peg);
        PoolMgr.Release(shortPeg);
    }

    /// <summary>
    /// Each pair is {hidden, colour}, so "3?" prints as {1,3}. The printed indices run from 0 up to
    /// the capacity, counted from the top: a peg of capacity 2 shows indices 0 and 1, the slots it
    /// lacks, and not its rings at 2 and 3.
    /// </summary>
    [Theory]
    [InlineData("0,0,3?,5", "_MaxWaters=4   {0,0}|{0,0}|{1,3}|{0,5}|")]
    [InlineData("-,-,1,2", "_MaxWaters=2   {0,0}|{0,0}|")]
    public void Diagnostic_text_lists_the_first_capacity_slot_indices(string peg, string expected) =>
        Assert.Equal(expected, BoardText.Peg(peg).ToString());

    /// <summary>
    /// The argument of GetWater takes effect on the first call only. The later GetWater(0) returns
    /// the same array, whose flags are still 1, so code that needs another flag for the same row
    /// cannot get it by asking again.
    /// </summary>
    [Fact]
    public void Level_contents_parse_once_and_keep_the_first_hidden_flag()
    {
        var row = BoardText.Row("1,2,1,2|2,1,2,1|0,0,0,0", count: 5);
        var water = row.GetWater(1);
        Assert.Equal(3, water.Length);
        Assert.Equal([1, 2, 1, 2], water[0].Values.Select(v => v._ColorValue));
        Assert.All(water.SelectMany(d => d.Values), v => Assert.Equal(1, v._WenHaoValue));
        Assert.Same(water, row.GetWater(0));
    }

    /// <summary>
    /// Each peg needs exactly four numbers, with no blanks, no empty field and no empty peg between
    /// or after the bars. The error comes when the contents are read.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1,2,3")]
    [InlineData("1,2,3,4,5")]
    [InlineData("1,,2,3")]
    [InlineData("a,1,2,3")]
    [InlineData("1,2,3,4|")]
    [InlineData("1,2,3,4||0,0,0,0")]
    [InlineData("1, 2,3,4")]
    public void Malformed_level_contents_do_not_parse(string desc) =>
        Assert.Throws<FormatException>(() => BoardText.Row(desc, count: 5).GetWater(0));

    /// <summary>
    /// Past 3000 the row is 2000 plus the level's last three digits: 3007 gives 2007 and 5000 gives
    /// 2000. Level 3000 itself still has its own row.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3000, 3000)]
    [InlineData(3007, 2007)]
    [InlineData(4999, 2999)]
    [InlineData(5000, 2000)]
    public void Levels_after_3000_cycle_through_rows_2000_to_2999(int level, int row) =>
        Assert.Equal(row, LevelRows.RowIdFor(level));

    /// <summary>
    /// The highest Count depends on the level: from level 4 a locked peg is added to the board, so
    /// 17 is the limit there, while level 3 may use 18. Colours must already lie in 0 to 17; the
    /// folding done when a peg is filled does not excuse an 18 here. Since slots are listed top
    /// first, "0,3,0,3" has a ring floating over a gap.
    /// </summary>
    [Theory]
    [InlineData(3, 18, 5, "0,0,1,1", null)]
    [InlineData(4, 17, 5, "0,0,1,1", null)]
    [InlineData(4, 18, 5, "0,0,1,1", "Count 18")]
    [InlineData(1, 0, 5, "0,0,0,0", "Count 0")]
    [InlineData(1, 3, 0, "0,0,1,1", "Column 0")]
    [InlineData(1, 3, 5, "0,0,1", "does not parse")]
    [InlineData(1, 3, 5, "0,0,1,18", "number 18")]
    [InlineData(1, 3, 5, "0,0,1,-1", "number -1")]
    [InlineData(1, 3, 5, "0,3,0,3", "above an empty slot")]
    [InlineData(1, 3, 5, "3,0,0,0", "above an empty slot")]
    [InlineData(1, 1, 5, "0,0,1,1|0,0,0,0", "more than its Count")]
    public void A_row_is_checked_against_the_level_it_is_played_as(int level, int count, int column, string desc, string? problem)
    {
        var found = LevelRows.Problem(BoardText.Row(desc, count, column: column), level);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void A_bad_or_missing_row_is_logged_with_its_level_and_the_next_valid_row_is_played()
    {
        // Row 1 has a colour out of range, row 2 does not parse and row 3 is absent, so the search
        // from level 1 must go through three kinds of failure before it reaches row 4.
        var rows = new Dictionary<int, Levels>
        {
            [1] = BoardText.Row("0,0,1,19", count: 2, id: 1),
            [2] = BoardText.Row("0,0,1,x", count: 2, id: 2),
            [4] = BoardText.Row("0,0,0,1|0,0,0,1", count: 2, id: 4),
        };
        using var log = new LogCapture();
        Assert.Same(rows[4], LevelRows.For(1, id => rows.GetValueOrDefault(id), LevelSolutions.None));
        Assert.Contains(log.Lines, l => l.Kind == LogKind.Error && l.Text.StartsWith("level 1: row 2 ", StringComparison.Ordinal) && l.Text.Contains("does not parse"));
        Assert.Contains(log.Lines, l => l.Text.StartsWith("level 1: row 3 is missing", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Text == "level 1 is played with row 4");

        // A stored level below 1 is level 1.
        Assert.Same(rows[4], LevelRows.For(-7, id => rows.GetValueOrDefault(id), LevelSolutions.None));

        log.Clear();
        Assert.Null(LevelRows.For(9, _ => null, LevelSolutions.None));
        // With no rows at all the log stays at two lines, so the search does not report each
        // missing row it tries.
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains(log.Lines, l => l.Text == "level 9: no playable row in the level table");
    }

    /// <summary>
    /// The row lists two pegs and Count 5 fills up with empty ones. The locked peg comes on top of
    /// that, last in the group and outside BaseCount. Hidden rings do not follow from the lock:
    /// levels 4 and 15 have the locked peg but show all their rings.
    /// </summary>
    [Theory]
    [InlineData(3, 5, false, false)]
    [InlineData(4, 6, true, false)]
    [InlineData(5, 6, true, true)]
    [InlineData(15, 6, true, false)]
    [InlineData(20, 6, true, true)]
    public void A_level_brings_its_locked_peg_and_hidden_rings(int level, int pegs, bool locked, bool hidden)
    {
        var board = new CollarBoard();
        Assert.True(board.Load(level, BoardText.Row("0,1,2,1|0,0,0,2", count: 5, id: level)));
        var group = board.Current;
        Assert.Equal(pegs, group.PegCount());
        Assert.Equal(5, group.BaseCount);
        Assert.Equal(locked ? "#-,-,-,0" : "0,0,0,0", BoardText.Text(group[pegs - 1]));
        // Only the top rings are revealed.
        Assert.Equal(hidden ? "0,1,2?,1?|0,0,0,2" : "0,1,2,1|0,0,0,2", $"{BoardText.Text(group[0])}|{BoardText.Text(group[1])}");
    }

    /// <summary>
    /// The same row object is loaded as level 5 first and as level 6 after it. The row keeps the
    /// flag of its first parse, so a board that relied on it would show "0,1,2?,1?" the second time
    /// too.
    /// </summary>
    [Fact]
    public void A_fallback_row_is_played_with_the_hidden_flag_of_the_level_that_plays_it()
    {
        var row6 = BoardText.Row("0,1,2,1", count: 3, id: 6);
        var hiddenBoard = new CollarBoard();
        hiddenBoard.Load(5, row6);
        Assert.Equal("0,1,2?,1?", BoardText.Text(hiddenBoard.Current[0]));

        var plainBoard = new CollarBoard();
        plainBoard.Load(6, row6);
        Assert.Equal("0,1,2,1", BoardText.Text(plainBoard.Current[0]));
    }

    /// <summary>
    /// The row is checked before the board changes: three listed pegs do not fit Count 2, Load
    /// returns false and the level 1 pegs stay in place.
    /// </summary>
    [Fact]
    public void A_row_that_cannot_be_played_leaves_the_board_as_it_was()
    {
        var board = new CollarBoard();
        board.Load(1, BoardText.Row("0,0,1,1", count: 2));
        using var log = new LogCapture();
        Assert.False(board.Load(7, BoardText.Row("0,0,1,1|0,0,2,2|0,0,3,3", count: 2, id: 7)));
        Assert.Equal("0,0,1,1|0,0,0,0", BoardText.Text(board.Current));
        Assert.Contains(log.Lines, l => l.Text.StartsWith("level 7: row 7 lists 3 pegs", StringComparison.Ordinal));
    }

    /// <summary>
    /// The row's own column number is kept while it gives at most three rows, as with 12 pegs in 4
    /// columns. Otherwise it is raised to a third of the pegs, rounded up: 13 pegs need 5. Level 1
    /// is used because it adds no locked peg to the count.
    /// </summary>
    [Theory]
    [InlineData(7, 4, 4)]
    [InlineData(12, 4, 4)]
    [InlineData(13, 3, 5)]
    [InlineData(18, 5, 6)]
    public void Columns_keep_a_board_within_three_rows(int pegs, int column, int expected)
    {
        var board = new CollarBoard();
        board.Load(1, BoardText.Row("0,0,0,0", count: pegs, column: column));
        Assert.Equal(expected, board.Current.Columns());
    }
}
