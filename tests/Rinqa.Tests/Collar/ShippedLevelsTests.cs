/*
 * Checks the 3000 shipped level rows, and the solution stored for each, against the game's own
 * rules. The ShippedLevels fixture loads them once for the class: it points the process-wide asset
 * directory at the copied assets, reads the table, puts the old settings back, then reads the
 * report both through LevelSolutions and by its own tab split. The tests share those arrays
 * without changing them and reach level n at index n - 1 in both. Boards are played through
 * CollarBoard, while the duplicate search works on plain colour arrays, with a cheap signature
 * first and a backtracking match second.
 */
using System.Diagnostics;
using System.Globalization;
using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Engine;

namespace Rinqa.Tests.Collar;

/// <summary>The shipped level table, read by the game's own loader from the assets copied beside the
/// tests, and the solutions its report keeps for every row.</summary>
public sealed class ShippedLevels
{
    public const int Rows = 3000;

    /// <summary>
    /// Runs once for the whole test class. A missing file, a missing row or a wrong count throws
    /// here and so fails each test that uses the fixture.
    /// </summary>
    public ShippedLevels()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        // These settings are static, so the old values are kept and put back in the finally block;
        // otherwise later tests would go on reading from this asset directory, even after a failed
        // load.
        var saved = (Application.DataDir, Application.AssetsDir, Application.Version);
        Application.Configure(saved.DataDir, assets, saved.Version);
        try
        {
            // A table of its own, so no other test's table (or its absence) is cached here.
            var table = new LevelTable();
            // Asking for ids 1 to 3000 in turn puts id n at index n - 1. A row that is absent or
            // of another type stops the load with its id in the message.
            Levels = [.. Enumerable.Range(1, Rows).Select(id => table.GetRow(id) as Levels ?? throw new InvalidDataException($"row {id} is missing"))];
            // The ids above prove that no row is missing; the count proves that the table holds no
            // others.
            Assert.Equal(Rows, table.GetRows()!.Length);
        }
        finally { Application.Configure(saved.DataDir, saved.AssetsDir, saved.Version); }

        var reportPath = Path.Combine(assets, "cfg", "levels", "lvdata.report");
        Report = LevelSolutions.Parse(File.ReadAllText(reportPath));
        // A second reading that does not go through the game's parser: blank lines and lines
        // starting with # are dropped, and the rest is split at tabs.
        var report = File.ReadAllLines(reportPath)
            .Where(line => line.Length > 0 && !line.StartsWith('#')).Select(line => line.Split('\t')).ToList();
        Assert.Equal(Rows, report.Count);
        // Columns 0 to 3 hold id, colours, pegs and length, and column 6 the moves parted by
        // spaces. An empty move cell gives an empty array, not a parse error.
        Solutions = [.. report.Select(cells => new StoredSolution(
            int.Parse(cells[0], CultureInfo.InvariantCulture), int.Parse(cells[1], CultureInfo.InvariantCulture),
            int.Parse(cells[2], CultureInfo.InvariantCulture), int.Parse(cells[3], CultureInfo.InvariantCulture),
            [.. cells[6].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Move)]))];
    }

    public Levels[] Levels { get; }
    /// <summary>
    /// Kept in the order of the report's lines. The replay test compares each id with the row at
    /// the same index, so a line out of place is reported there.
    /// </summary>
    public StoredSolution[] Solutions { get; }

    /// <summary>The report as the game reads it.</summary>
    public LevelSolutions Report { get; }

    /// <summary>
    /// Turns "0&gt;2" into (0, 2), both zero-based peg indexes. Text without a &gt; throws, which
    /// stops the fixture.
    /// </summary>
    static (int From, int To) Move(string text)
    {
        var parts = text.Split('>');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}

/// <summary>
/// Length is the number the report states, kept apart from Moves.Length so that the two can be
/// compared.
/// </summary>
public sealed record StoredSolution(int Id, int Colors, int Pegs, int Length, (int From, int To)[] Moves);

public sealed class ShippedLevelsTests(ShippedLevels shipped) : IClassFixture<ShippedLevels>
{
    [Fact]
    public void Every_row_passes_the_data_rules()
    {
        // Problems are gathered and asserted at the end, so one run names every bad row instead of
        // stopping at the first.
        var problems = new List<string>();
        var board = new CollarBoard();
        foreach (var row in shipped.Levels)
        {
            var id = row.ID;
            // A null answer means the row can be played. Otherwise the remaining checks are
            // skipped for this row, as they load and count data already known to be bad.
            if (LevelRows.PlayProblem(row, id, shipped.Report) is { } problem)
            {
                problems.Add($"row {id}: {problem}");
                continue;
            }
            // The locked peg that some levels get is not part of row.Count, yet it takes a place
            // on the screen.
            var pegs = row.Count + (LevelRows.HasLockedPeg(id) ? 1 : 0);
            // Adding Column - 1 rounds the division up: 16 pegs in rows of 5 give 20 / 5 = 4 rows
            // and are reported, while in rows of 6 they give 21 / 6 = 3 and pass.
            if ((pegs + row.Column - 1) / row.Column > 3) problems.Add($"row {id}: {pegs} pegs in rows of {row.Column} need more than three rows");

            var rings = Slots(row).Where(color => color != 0).CountBy(color => color).ToList();
            if (rings.Any(color => color.Value != 4)) problems.Add($"row {id}: a colour without exactly four rings");
            // At least one colour is needed, and at least one ordinary peg more than there are
            // colours: 5 pegs may carry at most 4.
            if (rings.Count is 0 || rings.Count > row.Count - 1) problems.Add($"row {id}: {rings.Count} colours on {row.Count} pegs");

            board.ClearHistory();
            Assert.True(board.Load(id, row));
            if (board.IsWon()) problems.Add($"row {id}: starts won");
            for (var p = 0; p < board.Current.PegCount(); p++)
                if (board.Current[p].State().IsCapped) problems.Add($"row {id}: peg {p} starts capped");
        }
        board.Current.Clear();
        Assert.Empty(problems);
    }

    [Fact]
    public void No_two_rows_are_the_same_board_up_to_peg_order_and_colour_names()
    {
        // Rows are grouped by signature, so the costly match runs only between boards that could
        // be equal, not between all pairs of 3000.
        var seen = new Dictionary<string, List<int[][]>>();
        var repeats = new List<int>();
        foreach (var row in shipped.Levels)
        {
            var pegs = Pegs(row);
            var signature = Signature(pegs);
            if (!seen.TryGetValue(signature, out var alike)) seen[signature] = alike = [];
            // The later row of a pair is the one reported. It still joins the group, so a third
            // copy is found as well.
            if (alike.Any(other => SameBoard(pegs, other))) repeats.Add(row.ID);
            alike.Add(pegs);
        }
        Assert.Empty(repeats);
    }

    /// <summary>
    /// The first pair matches with 1 renamed to 3 and 2 to 5. The third has equal signatures but
    /// needs 1 and 2 swapped on one peg only, so just the full match tells it apart. The fourth
    /// already differs by signature, abba against abab.
    /// </summary>
    [Theory]
    [InlineData("1,2,1,2|0,0,2,1|0,0,0,0", "0,0,0,0|0,0,5,3|3,5,3,5", true)]
    [InlineData("1,2,2,3|3,1,1,2|0,0,3,2|0,0,3,1", "0,0,1,2|2,3,3,1|1,2,2,3|0,0,1,3", true)]
    [InlineData("1,2,1,2|0,0,2,1|0,0,0,0", "0,0,0,0|0,0,1,2|1,2,1,2", false)]
    [InlineData("1,2,2,1|2,1,1,2", "1,2,1,2|2,1,2,1", false)]
    public void The_same_board_check_sees_through_peg_order_and_colour_names(string a, string b, bool same)
    {
        static int[][] Parse(string text) => [.. text.Split('|').Select(peg => peg.Split(',').Select(int.Parse).ToArray())];
        Assert.Equal(same, Signature(Parse(a)) == Signature(Parse(b)) && SameBoard(Parse(a), Parse(b)));
    }

    public static TheoryData<int, string> TutorialMoves => new() { { 1, "0>1" }, { 2, "0>2 1>0 1>2" } };

    [Theory]
    [MemberData(nameof(TutorialMoves))]
    public void The_tutorial_levels_are_won_by_exactly_the_tutorial_moves(int level, string moves)
    {
        var stored = shipped.Solutions[level - 1];
        Assert.Equal(moves, string.Join(' ', stored.Moves.Select(m => $"{m.From}>{m.To}")));

        var board = new CollarBoard();
        Assert.True(board.Load(level, shipped.Levels[level - 1]));
        for (var m = 0; m < stored.Moves.Length; m++)
        {
            // Asserted before each move, so the last move is the one that wins.
            Assert.False(board.IsWon());
            // One ring a move: the scripted tutorial never waits for rings that follow.
            Assert.True(board.Current.TryMove(stored.Moves[m].From, stored.Moves[m].To, out var moved));
            Assert.Equal(1, moved);
        }
        Assert.True(board.IsWon());
        board.ClearHistory();
        board.Current.Clear();
    }

    /// <summary>
    /// An id outside the table comes back as null from ElementAtOrDefault instead of throwing, so
    /// the check itself decides about a missing row.
    /// </summary>
    [Fact]
    public void The_shipped_tutorial_rows_pass_the_tutorial_check() =>
        Assert.Null(TutorialRows.Problem(level => LevelRows.For(level, id => shipped.Levels.ElementAtOrDefault(id - 1), shipped.Report)));

    [Fact]
    public void Every_stored_solution_wins_through_the_game_rules()
    {
        var clock = Stopwatch.StartNew();
        var problems = new List<string>();
        var board = new CollarBoard();
        for (var i = 0; i < ShippedLevels.Rows; i++)
        {
            var (row, solution) = (shipped.Levels[i], shipped.Solutions[i]);
            // The line must describe this row before its moves mean anything; a mismatch is
            // reported and the replay skipped.
            if (solution.Id != row.ID || solution.Pegs != row.Count || solution.Length != solution.Moves.Length
                || solution.Colors != Slots(row).Where(c => c != 0).Distinct().Count())
            {
                problems.Add($"row {row.ID}: the report line does not describe the row");
                continue;
            }
            board.ClearHistory();
            Assert.True(board.Load(row.ID, row));
            // Counts the moves made. The loop ends at a win, at a refused move or at the end of
            // the list, so a 9-move solution won after 7 leaves m at 7 and is reported as won
            // early.
            var m = 0;
            for (; m < solution.Moves.Length && !board.IsWon(); m++)
                if (!board.Current.TryMove(solution.Moves[m].From, solution.Moves[m].To, out _)) break;
            if (!board.IsWon() || m != solution.Moves.Length)
                problems.Add($"row {row.ID}: {(board.IsWon() ? "won early" : "not won")} after move {m} of {solution.Moves.Length}");
        }
        board.Current.Clear();
        Assert.Empty(problems);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"replaying every solution took {clock.Elapsed}");
    }

    /// <summary>
    /// Colour values of all slots in the row's groups, with zeros for empty slots, which callers
    /// filter out. Hidden levels ask GetWater for variant 1, others for 0.
    /// </summary>
    static IEnumerable<int> Slots(Levels row) => row.GetWater(LevelRows.IsHidden(row.ID) ? 1 : 0).SelectMany(d => d.Values).Select(v => v._ColorValue);

    /// <summary>Every ordinary peg of the row, four slots each, top first; pegs without a group are empty.</summary>
    static int[][] Pegs(Levels row)
    {
        var groups = row.GetWater(LevelRows.IsHidden(row.ID) ? 1 : 0);
        return [.. Enumerable.Range(0, row.Count).Select(p => p < groups.Length ? groups[p].Values.Select(v => v._ColorValue).ToArray() : new int[4])];
    }

    // Equal for boards that are the same up to peg order and colour names: each peg's pattern of equal
    // slots, sorted.
    static string Signature(int[][] pegs) => string.Join('/', pegs.Select(Pattern).Order(StringComparer.Ordinal));

    /// <summary>
    /// Letters are given in order of first appearance within this one peg, so 0,3,5,3 becomes
    /// ".aba". Since they start over on each peg, equal signatures are necessary for equal boards
    /// but do not prove them.
    /// </summary>
    static string Pattern(int[] peg)
    {
        var names = new List<int>();
        var pattern = new char[peg.Length];
        for (var s = 0; s < peg.Length; s++)
        {
            if (peg[s] != 0 && !names.Contains(peg[s])) names.Add(peg[s]);
            pattern[s] = peg[s] == 0 ? '.' : (char)('a' + names.IndexOf(peg[s]));
        }
        return new string(pattern);
    }

    /// <summary>Whether the pegs of <paramref name="a"/> can be matched one to one with those of
    /// <paramref name="b"/> under one renaming of colours.</summary>
    static bool SameBoard(int[][] a, int[][] b)
    {
        if (a.Length != b.Length) return false;
        // toB holds the colour of b paired with a colour of a, and toA the reverse; zero means not
        // paired yet. Colour values index these arrays, so they must stay below 32.
        var toB = new int[32];
        var toA = new int[32];
        var used = new bool[b.Length];
        return Match(0);

        // Finds a partner for this peg and then for those after it, going back to the next
        // candidate when the rest cannot be matched.
        bool Match(int peg)
        {
            if (peg == a.Length) return true;
            for (var candidate = 0; candidate < b.Length; candidate++)
            {
                if (used[candidate]) continue;
                // Fits can record some pairs before it fails, and a deeper Match can add more, so
                // both maps are copied here and restored before the next candidate is tried.
                var (savedB, savedA) = ((int[])toB.Clone(), (int[])toA.Clone());
                if (Fits(a[peg], b[candidate]))
                {
                    used[candidate] = true;
                    if (Match(peg + 1)) return true;
                    used[candidate] = false;
                }
                (savedB.AsSpan()).CopyTo(toB);
                (savedA.AsSpan()).CopyTo(toA);
            }
            return false;
        }

        bool Fits(int[] x, int[] y)
        {
            for (var s = 0; s < x.Length; s++)
            {
                if ((x[s] == 0) != (y[s] == 0)) return false;
                if (x[s] == 0) continue;
                // A new pair is made only when both colours are free, which keeps the renaming one
                // to one. With 1 paired to 3, trying 2 against 3 falls to the next branch and
                // fails, because toB[2] is still 0.
                if (toB[x[s]] == 0 && toA[y[s]] == 0) (toB[x[s]], toA[y[s]]) = (y[s], x[s]);
                else if (toB[x[s]] != y[s]) return false;
            }
            return true;
        }
    }
}
