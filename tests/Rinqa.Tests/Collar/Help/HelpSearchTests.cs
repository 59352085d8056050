/*
 * Checks hints and dead-end verdicts by playing packed boards without a running game. Positions
 * come from shipped rows or board text, HelpBoards plays the moves, and HelpSearch is asked for a
 * hint or a verdict. Its answers are compared with two judges: a default-budget Solver, and a
 * breadth-first search that returns a distance, -1 for no win, or null when it gives up. A judge
 * that ran out of room proves nothing, so the tests separate proven results from unknown ones.
 */
using Rinqa.Collar;
using Rinqa.Collar.Help;
using Rinqa.Collar.Search;

namespace Rinqa.Tests.Collar.Help;

/// <summary>The hint and the dead-end check against the shipped rows' proven solutions and an
/// independent search: a hint's move never leaves a board that cannot be won in one move fewer, a
/// warning comes only for a proven dead end.</summary>
public sealed class HelpSearchTests(ShippedLevels shipped) : IClassFixture<ShippedLevels>
{
    // From every band of the curve: early, stacks full, mid, hard end, the loop; hidden rows (every
    // tenth) and tight ones (the eighth of ten from halfway) among them.
    public static TheoryData<int> SampleRows => [3, 17, 40, 118, 450, 1208, 1500, 1998, 2500, 2999];

    static readonly Solver Reference = new(SolverBudget.Default);

    /// <summary>
    /// Rows count from 1 and the list from 0, so row 450 is read at index 449. The same shift
    /// applies wherever shipped.Levels is indexed.
    /// </summary>
    StoredSolution Stored(int row) => shipped.Solutions[row - 1];

    static StoredLine? Line(HelpPosition start, StoredSolution stored) => StoredLine.Of(start.Board, start.Shapes, stored.Moves);

    /// <summary>
    /// Walks each row twice: first by playing the hints themselves, then by playing the stored
    /// moves and only measuring the hint at each stop.
    /// </summary>
    [Theory, MemberData(nameof(SampleRows))]
    public void Along_the_stored_solution_every_hint_is_a_shortest_move_and_hints_alone_win_in_par(int row)
    {
        var stored = Stored(row);
        var help = new HelpSearch();
        var start = HelpBoards.Start(shipped.Levels[row - 1]);
        // With null there is no stored line to fall back on, so every hint has to come from the
        // search.
        help.BeginLevel(null);

        // Off the stored line too: every hinted move is checked by a search that folds nothing.
        var at = start;
        for (var played = 0; played < stored.Length; played++)
        {
            var hint = help.Hint(at);
            Assert.Equal(HintKind.Move, hint?.Kind);
            at = HelpBoards.After(at, hint!.Value.Move);
            var rest = Reference.Solve(at.Board, at.Shapes);
            Assert.True(rest.Solved && rest.Shortest, $"row {row}: after hint {played + 1} {hint.Value.Move} no shortest solution is proven");
            // Each hint must shorten the remaining solution by exactly one: with a stored length
            // of 10, 9 moves are left after the first hint and 0 after the tenth.
            Assert.Equal(stored.Length - played - 1, rest.Length);
        }
        Assert.Equal(HintKind.Won, help.Hint(at)?.Kind);

        // On the stored line, from a fresh memo at every step.
        at = start;
        for (var played = 0; played < stored.Length; played++)
        {
            var hint = new HelpSearch().Hint(at)!.Value;
            var after = HelpBoards.After(at, hint.Move);
            Assert.Equal(stored.Length - played - 1, Reference.Solve(after.Board, after.Shapes).Length);
            // The stored move is played, not the hint, so the next question is again asked about a
            // position on the stored line.
            at = HelpBoards.After(at, new PegMove(stored.Moves[played].From, stored.Moves[played].To));
        }
    }

    [Theory, MemberData(nameof(SampleRows))]
    public void After_random_legal_moves_a_hinted_move_keeps_the_board_winnable(int row)
    {
        // Seeding with the row number makes a failing row replay the same moves.
        var random = new Random(row);
        var help = new HelpSearch();
        help.BeginLevel(null);
        for (var trial = 0; trial < 3; trial++)
        {
            var at = HelpBoards.Start(shipped.Levels[row - 1]);
            // The three trials play up to 4, 10 and 16 random moves, stopping early when no legal
            // move is left.
            for (var m = 0; m < 4 + 6 * trial; m++)
            {
                var legal = HelpBoards.LegalMoves(at.Board, at.Shapes);
                if (legal.Count == 0) break;
                at = HelpBoards.After(at, legal[random.Next(legal.Count)]);
            }
            var hint = help.Hint(at)!.Value;
            var here = Reference.Solve(at.Board, at.Shapes);
            // Each kind of answer makes a different claim, so each is held to its own proof from
            // the reference solver.
            switch (hint.Kind)
            {
                case HintKind.Move:
                    var after = HelpBoards.After(at, hint.Move);
                    var rest = Reference.Solve(after.Board, after.Shapes);
                    Assert.True(rest.Solved, $"row {row}: hint {hint.Move} leads to a board without a known win");
                    // The exact length can be demanded only when the reference proved its own
                    // solution shortest; otherwise a known win is enough.
                    if (here.Shortest) Assert.Equal(here.Length - 1, rest.Length);
                    break;
                case HintKind.NeedsRoom:
                    Assert.True(here.ProvenUnsolvable, $"row {row}: the hint asks for room on a board the reference can win");
                    break;
                case HintKind.TryUndo:
                    // Giving up is allowed on a dead board or where the reference has no proven
                    // shortest win, but not where it has one.
                    Assert.False(here.Solved && here.Shortest, $"row {row}: the hint gave up on a board with a proven shortest win");
                    break;
            }
        }
    }

    [Fact]
    public void A_hint_falls_back_to_the_stored_move_only_while_the_board_is_on_it_and_never_guesses()
    {
        var stored = Stored(450);
        var start = HelpBoards.Start(shipped.Levels[449]);
        // A budget too small to prove anything on this board.
        var help = new HelpSearch(new SolverBudget(2, 2));
        help.BeginLevel(Line(start, stored));
        // After the first stored move the board is still on the line, so the answer expected is
        // the second stored move although the search can prove nothing.
        var onLine = HelpBoards.After(start, new PegMove(stored.Moves[0].From, stored.Moves[0].To));
        Assert.Equal(new HintAnswer(HintKind.Move, new PegMove(stored.Moves[1].From, stored.Moves[1].To)), help.Hint(onLine));

        // Any legal first move other than the stored one leaves the line; the hint then suggests
        // undo, and the check stays Unknown because nothing was proven.
        var off = HelpBoards.LegalMoves(start.Board, start.Shapes).First(m => m != new PegMove(stored.Moves[0].From, stored.Moves[0].To));
        Assert.Equal(HintKind.TryUndo, help.Hint(HelpBoards.After(start, off))?.Kind);
        Assert.Equal(DeadEnd.Unknown, help.Check(HelpBoards.After(start, off)));
    }

    [Fact]
    public void A_report_line_that_does_not_win_the_board_gives_no_fallback()
    {
        var start = HelpBoards.Start(shipped.Levels[449]);
        // Dropping the last move ends the line one short of the win, and the next case moves a peg
        // onto itself. The full line is accepted, which shows that the board and shapes are not
        // the cause of the two nulls.
        Assert.Null(StoredLine.Of(start.Board, start.Shapes, Stored(450).Moves[..^1]));
        Assert.Null(StoredLine.Of(start.Board, start.Shapes, [(0, 0)]));
        Assert.NotNull(Line(start, Stored(450)));
    }

    // Four pegs of four, the last empty and the first three mixed: hand-made positions, each checked
    // by the independent breadth-first search.
    public static TheoryData<string, bool> HandBoards => new()
    {
        { "1,2,1,2|2,1,2,1", true },                              // both full, no move at all
        { "1,2,1,2|2,1,2,1|-,-,-,0", true },
        { "1,2,1,2|2,1,2,1|-,-,0,0", true },
        { "1,2,1,2|2,1,2,1|0,0,0,0", false },
        { "1,2,3,1|2,3,1,2|3,1,2,3|0,0,0,0|0,0,0,0", false },
        { "1,2,3,1|2,3,1,2|3,1,2,3|-,-,-,0", true },
        { "1,2,3,1|2,3,1,2|3,1,2,3|-,-,0,0|-,-,-,0", false },
        { "#-,-,-,0|1,2,1,2|2,1,2,1", true },                      // the locked peg is no room
    };

    [Theory, MemberData(nameof(HandBoards))]
    public void Hand_made_dead_ends_are_warned_and_winnable_boards_never(string text, bool dead)
    {
        var at = HelpBoards.Of(text);
        // The sign turns the distance into -1 for no win and 1 for a win in one or more moves. A
        // search that hit its cap gives null, hence 0, which matches neither and fails the test.
        Assert.Equal(dead ? -1 : 1, Math.Sign(HelpBoards.Distance(at.Board, at.Shapes) ?? 0));
        var help = new HelpSearch();
        help.BeginLevel(null);
        Assert.Equal(dead ? DeadEnd.Proven : DeadEnd.Winnable, help.Check(at));
        // A dead end's hint never names a move: more room, or undo.
        if (dead) Assert.NotEqual(HintKind.Move, help.Hint(at)?.Kind);
    }

    [Fact]
    public void A_board_winnable_only_with_more_room_points_at_add_room()
    {
        var at = HelpBoards.Of("1,2,1,2|2,1,2,1");
        Assert.Equal(HintKind.NeedsRoom, new HelpSearch().Hint(at)?.Kind);
        // The same two full pegs with the list of roomier boards emptied: nothing is left to show
        // that room would help, so the answer changes to undo.
        Assert.Equal(HintKind.TryUndo, new HelpSearch().Hint(at with { WithMoreRoom = [] })?.Kind);
    }

    [Fact]
    public void Dead_ends_found_by_random_play_are_warned_exactly_when_an_exhaustive_search_finds_no_win()
    {
        // Tight boards (one spare peg) run into dead ends under random play.
        var random = new Random(7);
        var help = new HelpSearch();
        var (dead, alive, timedOut) = (0, 0, 0);
        foreach (var row in new[] { 1508, 1518, 1528, 1538 })
        {
            help.BeginLevel(null);
            var at = HelpBoards.Start(shipped.Levels[row - 1]);
            for (var m = 0; m < 40; m++)
            {
                var legal = HelpBoards.LegalMoves(at.Board, at.Shapes);
                if (legal.Count == 0) break;
                at = HelpBoards.After(at, legal[random.Next(legal.Count)]);
                var truth = HelpBoards.Distance(at.Board, at.Shapes, cap: 60_000);
                var verdict = help.Check(at);
                // Null means over 60,000 boards were seen without an answer. Such a position is
                // left out of the exact comparison, but a Proven verdict still fails if the
                // reference solver finds a win.
                if (truth is null)
                {
                    timedOut++;
                    if (verdict == DeadEnd.Proven) Assert.False(Reference.Solve(at.Board, at.Shapes).Solved, $"row {row}: a winnable board is warned");
                    continue;
                }
                // Works in both directions: an Unknown verdict fails here as well, since the
                // exhaustive search has settled the position.
                Assert.Equal(truth < 0 ? DeadEnd.Proven : DeadEnd.Winnable, verdict);
                if (truth < 0) dead++;
                else alive++;
            }
        }
        // Keeps the test from passing on an unbalanced sample: random play must have met both dead
        // ends and winnable positions.
        Assert.True(dead > 0 && alive > 0, $"the sample holds {dead} dead ends and {alive} winnable positions ({timedOut} too big to check)");
    }

    [Fact]
    public void A_search_out_of_budget_or_cancelled_never_warns()
    {
        var at = HelpBoards.Of("1,2,3,1|2,3,1,2|3,1,2,3|-,-,-,0");
        var truth = HelpBoards.Distance(at.Board, at.Shapes);
        Assert.Equal(-1, truth);
        Assert.Equal(DeadEnd.Unknown, new HelpSearch(new SolverBudget(3, 3)).Check(at));
        Assert.Equal(DeadEnd.Unknown, new HelpSearch().Check(at, new CancellationToken(canceled: true)));
        Assert.Null(new HelpSearch().Hint(at, new CancellationToken(canceled: true)));
        // Same board, full budget, no cancellation: the dead end is provable, so the Unknown and
        // null answers above come from the limits and not from the position.
        Assert.Equal(DeadEnd.Proven, new HelpSearch().Check(at));
    }
}
