/*
 * Checks the step after parsing, where a row must also be a playable game. Report builds a small
 * level report, LevelRows replays the reported moves on the row, and LevelRows.For goes on to a
 * later row when one is refused. The tutorial check works on the outcome of that search, so a
 * fallback row counts as a problem there even though it can be played.
 */
using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Engine;
using Rinqa.Tests.Frame.Pool;
using Rinqa.Tests.Windows.Main;
using Rinqa.Tests.Frame;

namespace Rinqa.Tests.Collar;

/// <summary>Rows that parse but are no game, the solutions they are checked against, and the tutorial's
/// own check of its two boards.</summary>
public sealed class PlayableRowsTests
{
    /// <summary>
    /// Moves are written from&gt;to with pegs counted from 0. LevelOne is won by 0&gt;1, the fourth
    /// 1 landing on three. In LevelTwo, 0&gt;2 lifts the 1 off the 2s, 1&gt;0 completes the 2s and
    /// 1&gt;2 completes the 1s.
    /// </summary>
    const string LevelOne = "0,0,0,1|0,1,1,1", LevelTwo = "1,2,2,2|0,0,2,1|0,0,1,1";

    /// <summary>
    /// Only the ID and the moves vary. The other columns are fixed, so the length reads 1 even for
    /// a three-move solution, and such rows are still accepted.
    /// </summary>
    static LevelSolutions Report(params (int Id, string Moves)[] lines) =>
        LevelSolutions.Parse("# ID\tcolours\tpegs\tlength\tkind\tstates\tsolution\n"
                             + string.Concat(lines.Select(l => $"{l.Id}\t1\t2\t1\tshortest\t1\t{l.Moves}\n")));

    /// <summary>
    /// The reported line must win exactly on its last move. For LevelOne "0&gt;1 1&gt;0" is won one
    /// move early, for LevelTwo "0&gt;2" stops too soon, and a move onto another colour or a peg
    /// that does not exist is refused.
    /// </summary>
    [Theory]
    [InlineData(1, "0,0,0,0", 2, "0>1", "holds no ring")]
    [InlineData(1, "1,1,1,1|0,0,0,0", 2, "0>1", "starts won")]
    [InlineData(1, LevelOne, 2, "0>1", null)]
    [InlineData(1, LevelOne, 2, null, "has no solution in the level report")]
    [InlineData(1, LevelOne, 2, "0>1 1>0", "unsolvable: its reported solution is won before move 2 of 2")]
    [InlineData(2, LevelTwo, 3, "0>2 1>0 1>2", null)]
    [InlineData(2, LevelTwo, 3, "0>2", "unsolvable: its reported solution is not won after its 1 moves")]
    [InlineData(2, LevelTwo, 3, "0>1 1>0", "unsolvable: its reported solution refuses move 1, 0>1")]
    [InlineData(2, LevelTwo, 3, "0>2 1>0 1>7", "refuses move 3, 1>7")]
    // Four rings of one colour that can never be capped: the report has no winning line for them.
    [InlineData(1, "0,0,0,1|0,0,0,1", 2, "0>1", "is not won after its 1 moves")]
    public void A_row_that_parses_is_still_refused_when_it_is_no_game(int level, string desc, int count, string? moves, string? problem)
    {
        // Null moves give a report with no lines, which refuses the row. That differs from
        // LevelSolutions.None, which turns the solution check off.
        var report = moves is null ? Report() : Report((level, moves));
        var found = LevelRows.PlayProblem(BoardText.Row(desc, count, id: level), level, report);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    /// <summary>
    /// The same two pegs are refused above when a report is given, so here only the missing report
    /// lets them pass.
    /// </summary>
    [Fact]
    public void Without_a_report_rows_are_played_unchecked_for_a_solution() =>
        Assert.Null(LevelRows.PlayProblem(BoardText.Row("0,0,0,1|0,0,0,1", 2), 1, LevelSolutions.None));

    [Fact]
    public void An_unsolvable_row_is_logged_and_skipped_like_a_malformed_one()
    {
        var rows = new Dictionary<int, Levels>
        {
            [1] = BoardText.Row("0,0,0,1|0,0,0,1", count: 2, id: 1),
            [2] = BoardText.Row(LevelTwo, count: 3, id: 2),
        };
        using var log = new LogCapture();
        Assert.Same(rows[2], LevelRows.For(1, rows.GetValueOrDefault, Report((1, "0>1"), (2, "0>2 1>0 1>2"))));
        Assert.Contains(log.Lines, l => l.Kind == LogKind.Error && l.Text.StartsWith("level 1: row 1 is unsolvable", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Text == "level 1 is played with row 2");
    }

    [Fact]
    public void Malformed_report_lines_are_logged_once_and_leave_their_rows_without_a_solution()
    {
        using var log = new LogCapture();
        var report = LevelSolutions.Parse(
            "# comment\r\n1\t1\t2\t1\tshortest\t1\t0>1\r\n2\t2\t3\t3\tshortest\t3\t0>2 1-0\n3\tshort line\nx\t1\t2\t1\tbest\t1\t0>1\n\n4\t1\t2\t1\tbest\t1\t\n");
        Assert.Equal([(0, 1)], report.SolutionOf(1)!);
        foreach (var id in new[] { 2, 3, 4 }) Assert.Null(report.SolutionOf(id));
        Assert.Equal("level report: 4 malformed lines skipped (the first is line 3); their rows have no known solution",
            Assert.Single(log.Lines, l => l.Kind == LogKind.Error).Text);
    }

    public static TheoryData<string, string, string?> TutorialTables => new()
    {
        { LevelOne, LevelTwo, null },
        // Row 1 broken: level 1 is played with row 2, which is not the board the script taps on.
        { "0,0,0,1|0,0,0,x", LevelTwo, "level 1 is played with row 2, not with its own row 1" },
        // Won by the same tap, but two rings follow: the scripted drop would not end the level.
        { "0,0,1,1|0,0,1,1", LevelTwo, "row 1 carries 2 rings at move 1, 0>1 of the tutorial" },
        { LevelOne, "", "level 2 has no playable row" },
    };

    [Theory]
    [MemberData(nameof(TutorialTables))]
    public void The_tutorial_boards_are_checked_before_the_tutorial_starts(string one, string two, string? problem)
    {
        // An empty second text leaves row 2 out, and with no later rows the search for level 2
        // then finds nothing.
        var rows = new Dictionary<int, Levels> { [1] = BoardText.Row(one, count: 2, id: 1) };
        if (two.Length > 0) rows[2] = BoardText.Row(two, count: 3, id: 2);
        var report = Report((1, "0>1"), (2, "0>2 1>0 1>2"));
        Assert.Equal(problem, TutorialRows.Problem(level => LevelRows.For(level, rows.GetValueOrDefault, report)));
    }
}
