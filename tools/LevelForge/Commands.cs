/*
 * Generate forges the levels, writes the table and report, then ends in Verify, which reads both
 * back from disk; its exit code is therefore that of the check. Verify can also run alone on the
 * files as they stand. Solve searches one stored row afresh and leaves the report unread. Each
 * finds its files from the repository root.
 */
using System.Diagnostics;
using System.Globalization;
using Rinqa.LevelForge.Checking;
using Rinqa.LevelForge.Files;
using Rinqa.LevelForge.Making;
using Rinqa.Collar.Search;

namespace Rinqa.LevelForge;

/// <summary>The three commands. Exit code 0 on success, 1 when a check fails.</summary>
public static class Commands
{
    public static int Generate(TextWriter output)
    {
        var root = ShippedFiles.RepositoryRoot();
        var clock = Stopwatch.StartNew();
        var forge = new Forge(new Solver(SolverBudget.Default));
        var levels = forge.Generate(LevelChecker.ExpectedRows, done =>
        {
            if (done % 250 != 0) return;
            // The lock keeps progress lines whole should the forge report from several threads at
            // once.
            lock (output) output.WriteLine(Invariant($"  {done} rows, {clock.Elapsed.TotalSeconds:F0} s"));
        });
        // Taken before the files are written, so the printed time covers the forging alone.
        var generated = clock.Elapsed;

        Directory.CreateDirectory(Path.GetDirectoryName(ShippedFiles.Table(root))!);
        File.WriteAllText(ShippedFiles.Table(root), LevelTableWriter.Text(levels.Select(l => l.Board)));
        File.WriteAllText(ShippedFiles.Report(root), LevelReport.Text(levels));
        output.WriteLine(Invariant($"generated {levels.Count} rows in {generated.TotalSeconds:F1} s: {ShippedFiles.RelativeTable}, {ShippedFiles.RelativeReport}"));
        CurveSummary.Print(levels, output);
        return Verify(output);
    }

    public static int Verify(TextWriter output)
    {
        var root = ShippedFiles.RepositoryRoot();
        var clock = Stopwatch.StartNew();
        var rows = ShippedTable.Load(root);
        var report = LevelReport.Parse(File.ReadAllText(ShippedFiles.Report(root)));
        var checker = new LevelChecker();
        checker.Check(rows, report);
        // Problems come first and the summary last, so the verdict ends the output.
        foreach (var problem in checker.Problems) output.WriteLine(problem);
        output.WriteLine(Invariant($"verified {rows.Length} rows in {clock.Elapsed.TotalMilliseconds:F0} ms: {(checker.Problems.Count == 0 ? "all pass" : $"{checker.Problems.Count} problems")}"));
        return checker.Problems.Count == 0 ? 0 : 1;
    }

    public static int Solve(int id, TextWriter output)
    {
        var root = ShippedFiles.RepositoryRoot();
        var row = ShippedTable.Load(root).FirstOrDefault(r => r.ID == id);
        if (row is null)
        {
            output.WriteLine(Invariant($"row {id} is not in the table"));
            return 1;
        }
        var board = ShippedTable.BoardOf(row);
        var clock = Stopwatch.StartNew();
        // The clock starts just before this call, leaving table loading out of the time shown.
        var solution = new Solver(SolverBudget.Default).Solve(board.Packed(), board.Shapes());
        var elapsed = clock.Elapsed;
        output.WriteLine(Invariant($"row {id}: {board.Colors} colours, {row.Count} pegs{(board.Locked ? " + locked" : "")}{(board.Hidden ? ", hidden" : "")}"));
        // "best found" means the solver has a winning line but did not mark it as the shortest.
        output.WriteLine(solution.Solved
            ? Invariant($"{(solution.Shortest ? "shortest" : "best found")}: {solution.Length} moves: {string.Join(' ', solution.Moves)}")
            : "no solution found within the budget");
        output.WriteLine(Invariant($"states explored: {solution.StatesExplored}, time: {elapsed.TotalMilliseconds:F0} ms"));
        return solution.Solved ? 0 : 1;
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until here, so 12.5 prints with a point
    /// even where the system culture uses a comma.
    /// </summary>
    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
