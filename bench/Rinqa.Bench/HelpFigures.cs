/*
 * Times the hint search, the dead-end check and the plain exact solver on one set of board
 * positions and prints medians, 95th percentiles and allocation figures. Run loads the level table
 * and the stored solutions, Positions derives the boards from them, and a worker task then
 * searches them one after another. Meanwhile the calling thread spins in LongestGapWhile to notice
 * pauses. The worker alone fills the lists and counters, and they are read only after it has been
 * waited for.
 */
using System.Diagnostics;
using System.Globalization;
using Rinqa.Collar;
using Rinqa.Collar.Help;
using Rinqa.Collar.Search;
using Rinqa.Frame.Pool;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Engine;

namespace Rinqa.Bench;

/// <summary>
/// The help's latency figures over the shipped levels: positions spread over rows 1–3,000 (the start,
/// halfway along the stored solution, and one move off it there), each asked for a hint and for a
/// dead-end check by a fresh help search (nothing remembered: the slowest case), beside the plain
/// solver on the same positions as the reference of the same run. While the searches run on a
/// worker, the calling thread steps a loop of 1 ms slices and records the longest gap, which is
/// what a frame would see of them (a garbage collection that stops every thread shows there).
/// Memory: the bytes each search allocated, an upper bound of what it held at its peak.
/// </summary>
public static class HelpFigures
{
    /// <summary>
    /// Expects a count of at least 1, as the ranks and maxima need a value. Missing or unloadable
    /// data ends the run with an exception; otherwise the result is 0.
    /// </summary>
    public static int Run(string assetsDir, int count, TextWriter output)
    {
        Log.EchoToStderr = false;
        var rows = TableLoader.ParseTable(typeof(Levels), "levels/lvdata", File.ReadAllText(Path.Combine(assetsDir, "cfg", "levels", "lvdata")))!
            .Cast<Levels>().ToDictionary(r => r.ID);
        var report = LevelSolutions.Parse(File.ReadAllText(Path.Combine(assetsDir, "cfg", "levels", "lvdata.report")));
        var positions = Positions(rows, report, count);

        var hint = new List<double>(positions.Count);
        var check = new List<double>(positions.Count);
        var reference = new List<double>(positions.Count);
        long peakBytes = 0;
        int decided = 0, moves = 0;
        var worker = Task.Run(() =>
        {
            var clock = new Stopwatch();
            foreach (var at in positions)
            {
                // The counter covers the current thread only, so it is read on the worker, around
                // each search. It is taken before the clock restarts, which keeps its own cost out
                // of the time.
                var before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                // A new search for each question carries nothing over, and its construction is
                // part of the measured time.
                var answer = new HelpSearch().Hint(at);
                hint.Add(clock.Elapsed.TotalMilliseconds);
                peakBytes = Math.Max(peakBytes, GC.GetAllocatedBytesForCurrentThread() - before);
                if (answer?.Kind == HintKind.Move) moves++;

                before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                var verdict = new HelpSearch().Check(at);
                check.Add(clock.Elapsed.TotalMilliseconds);
                peakBytes = Math.Max(peakBytes, GC.GetAllocatedBytesForCurrentThread() - before);
                if (verdict != DeadEnd.Unknown) decided++;

                clock.Restart();
                // Only the time matters here; the solver's answer is dropped.
                new Solver(SolverBudget.Default).SolveExact(at.Board, at.Shapes, null);
                reference.Add(clock.Elapsed.TotalMilliseconds);
            }
        });
        var longestGap = LongestGapWhile(worker);
        // Rethrows whatever stopped the worker, before any half-filled list is read.
        worker.GetAwaiter().GetResult();

        output.WriteLine(Invariant($"positions {positions.Count} (rows 1-3000: start, mid-solution, off-solution)"));
        output.WriteLine(Invariant($"hint: median {Rank(hint, 0.5):F2} ms, p95 {Rank(hint, 0.95):F2} ms, max {hint.Max():F2} ms; a move for {moves} of {positions.Count}"));
        output.WriteLine(Invariant($"dead-end check: median {Rank(check, 0.5):F2} ms, p95 {Rank(check, 0.95):F2} ms, decided within budget {100.0 * decided / positions.Count:F1}%"));
        output.WriteLine(Invariant($"reference (plain exact solver): median {Rank(reference, 0.5):F2} ms, p95 {Rank(reference, 0.95):F2} ms; hint/reference medians {Rank(hint, 0.5) / Rank(reference, 0.5):F2}"));
        output.WriteLine(Invariant($"most bytes one search allocated {peakBytes / 1048576.0:F1} MB (cap {SolverBudget.HelpMemoryBytes / 1048576} MB); longest gap of the calling thread {longestGap:F2} ms"));
        return 0;
    }

    /// <summary>
    /// Builds the positions in row order, cycling through start, halfway and one move off by i % 3.
    /// </summary>
    static List<HelpPosition> Positions(Dictionary<int, Levels> rows, LevelSolutions report, int count)
    {
        var positions = new List<HelpPosition>(count);
        // A fixed seed picks the same off-solution moves on every run, so runs can be compared.
        var random = new Random(3000);
        for (var i = 0; i < count; i++)
        {
            // Spreads the ids evenly from 1 to 3000: with 300 positions, i = 0 gives 1 and i = 299
            // gives 3000. The long product can't overflow for large counts, and the Max avoids
            // dividing by zero when count is 1.
            var id = 1 + (int)((long)i * 2999 / Math.Max(1, count - 1));
            var group = BottleGroup.FromPool();
            try
            {
                if (!group.LoadLevel(id, rows[id])) throw new InvalidDataException($"row {id} does not load");
                group.RevealTops();
                var start = HelpPosition.Of(group);
                var solution = report.SolutionOf(id) ?? throw new InvalidDataException($"row {id} has no solution");
                var board = start.Board;
                // For a solution of 7 moves, moves 0 to 2 are played and solution[3] is the next
                // one, which the off-solution case avoids.
                if (i % 3 > 0)
                    for (var m = 0; m < solution.Length / 2; m++) board = Moved(board, start.Shapes, solution[m]);
                if (i % 3 == 2)
                {
                    var next = solution[solution.Length / 2];
                    var off = Legal(board, start.Shapes).Where(m => m != next).ToList();
                    // Without another legal move the position stays on the solution.
                    if (off.Count > 0) board = Moved(board, start.Shapes, off[random.Next(off.Count)]);
                }
                positions.Add(start with { Board = board, WithMoreRoom = [] });
            }
            finally { PoolMgr.Release(group); }
        }
        return positions;
    }

    /// <summary>
    /// Plays one move without testing it. The ring count is worked out from both pegs before the
    /// board changes.
    /// </summary>
    static PackedBoard Moved(PackedBoard board, PegShape[] shapes, (int From, int To) move)
    {
        board.Move(move.From, move.To, MoveRules.RingsToMove(board.StateOf(move.From, shapes[move.From]), board.StateOf(move.To, shapes[move.To])));
        return board;
    }

    /// <summary>
    /// A pair is legal when at least one ring would move. The fixed order, by source and then
    /// target, keeps the seeded pick repeatable.
    /// </summary>
    static IEnumerable<(int, int)> Legal(PackedBoard board, PegShape[] shapes)
    {
        for (var from = 0; from < board.PegCount; from++)
        for (var to = 0; to < board.PegCount; to++)
            if (from != to && MoveRules.RingsToMove(board.StateOf(from, shapes[from]), board.StateOf(to, shapes[to])) > 0)
                yield return (from, to);
    }

    /// <summary>
    /// Measures from the end of one slice to the end of the next, so an undisturbed run shows a
    /// little over 1 ms and a pause shows as a longer gap. Work that has already finished gives 0.
    /// </summary>
    static double LongestGapWhile(Task work)
    {
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var longest = 0.0;
        while (!work.IsCompleted)
        {
            // Spins instead of sleeping, because a sleep can overrun by more than the gaps being
            // looked for.
            var slice = clock.Elapsed.TotalMilliseconds + 1;
            while (clock.Elapsed.TotalMilliseconds < slice) Thread.SpinWait(50);
            var now = clock.Elapsed.TotalMilliseconds;
            longest = Math.Max(longest, now - last);
            last = now;
        }
        return longest;
    }

    /// <summary>
    /// Nearest rank, without interpolation: of 10 values, 0.5 picks the fifth smallest and 0.95 the
    /// largest.
    /// </summary>
    static double Rank(List<double> values, double share)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    /// <summary>
    /// Taking a FormattableString leaves the numbers unformatted until here, so they get a decimal
    /// point under any system culture.
    /// </summary>
    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
