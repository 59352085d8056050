/*
 * Walks the table rows and report lines in step and gathers problems as text instead of stopping
 * at the first. A row goes through its data rules, then the search for an equal earlier board,
 * then the replay of its stored moves. One game board is reused for the replays, so it is reset
 * before each load. Problems keeps growing over calls to Check, so use a new checker for each run.
 */
using System.Globalization;
using Rinqa.Collar;
using Rinqa.Collar.Search;
using Rinqa.Frame.Tables;
using Rinqa.LevelForge.Files;
using Rinqa.LevelForge.Making;

namespace Rinqa.LevelForge.Checking;

/// <summary>
/// Checks the shipped level table against its report: the data rules of every row, and every stored
/// solution replayed on the game's own board model and move rules, which must win exactly at its last
/// move. Levels 1 and 2 must be won by exactly the tutorial's moves, one ring each on level 2.
/// </summary>
public sealed class LevelChecker
{
    public const int ExpectedRows = 3000;

    readonly List<string> _problems = [];

    public IReadOnlyList<string> Problems => _problems;

    public void Check(IReadOnlyList<Levels> rows, IReadOnlyList<LevelReport.Line> report)
    {
        if (rows.Count != ExpectedRows) Fail(0, $"the table has {rows.Count} rows, not {ExpectedRows}");
        if (report.Count != rows.Count) Fail(0, $"the report has {report.Count} lines for {rows.Count} rows");

        var board = new CollarBoard();
        var buckets = new Dictionary<string, List<LevelBoard>>(StringComparer.Ordinal);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            // IDs must run 1, 2, 3 without gaps. A row out of place is skipped, because the rules
            // below depend on its ID.
            if (row.ID != i + 1)
            {
                Fail(i + 1, $"holds ID {row.ID}");
                continue;
            }
            // Only a row that LevelRows rejects is skipped here; one with wrong ring or colour
            // counts is still compared and replayed.
            if (!CheckData(row)) continue;
            CheckUnique(row, buckets);
            if (i < report.Count) CheckSolution(board, row, report[i]);
        }
        board.ClearHistory();
        board.Current.Clear();
    }

    bool CheckData(Levels row)
    {
        var id = row.ID;
        if (LevelRows.Problem(row, id) is { } problem)
        {
            Fail(id, problem);
            return false;
        }
        var pegs = row.Count + (LevelRows.HasLockedPeg(id) ? 1 : 0);
        // Rounds the division up: 12 pegs in 4 columns give 15 / 4 = 3 rows and pass, 13 give 16 /
        // 4 = 4 and fail. The locked peg counts, as it takes a place too.
        if ((pegs + row.Column - 1) / row.Column > 3) Fail(id, $"Column {row.Column} lays {pegs} pegs out in more than three rows");

        var board = ShippedTable.BoardOf(row);
        var counts = board.Pegs.SelectMany(p => p).Where(c => c != 0).CountBy(c => c).ToList();
        foreach (var (color, count) in counts)
            if (count != BoardMaker.RingsPerColor) Fail(id, $"colour {color} has {count} rings, not {BoardMaker.RingsPerColor}");
        if (counts.Count == 0) Fail(id, "has no rings");
        // With 7 ordinary pegs at most 6 colours pass; the locked peg does not count as room.
        if (counts.Count > row.Count - 1) Fail(id, $"{counts.Count} colours leave no free room on {row.Count} pegs");
        return true;
    }

    void CheckUnique(Levels row, Dictionary<string, List<LevelBoard>> buckets)
    {
        var board = ShippedTable.BoardOf(row);
        // The fingerprint only narrows the search; Same decides, so different boards may share a
        // bucket. Rows arrive in order, so the row named in a problem is an earlier one.
        var fingerprint = BoardIdentity.Fingerprint(board);
        if (!buckets.TryGetValue(fingerprint, out var bucket)) buckets[fingerprint] = bucket = [];
        if (bucket.FirstOrDefault(other => BoardIdentity.Same(board, other)) is { } same)
            Fail(row.ID, $"is the board of row {same.Id} with pegs or colours renamed");
        bucket.Add(board);
    }

    void CheckSolution(CollarBoard board, Levels row, LevelReport.Line line)
    {
        var id = row.ID;
        if (line.Id != id)
        {
            Fail(id, $"report line holds ID {line.Id}");
            return;
        }
        var shape = ShippedTable.BoardOf(row);
        if (line.Colors != shape.Colors || line.Pegs != row.Count || line.Length != line.Moves.Count)
            Fail(id, "report line does not match the row (colours, pegs or length)");
        if (TutorialBoards.For(id) is (_, var tutorial) && !line.Moves.SequenceEqual(tutorial))
            Fail(id, $"stored moves {string.Join(' ', line.Moves)} are not the tutorial's {string.Join(' ', tutorial)}");

        board.ClearHistory();
        if (!board.Load(id, row))
        {
            Fail(id, "the game's board model refuses the row");
            return;
        }
        // Moves are made on this object while board.IsWon judges the result, so it must be fetched
        // after Load.
        var live = board.Current;
        if (board.IsWon()) Fail(id, "starts won");
        for (var p = 0; p < live.PegCount(); p++)
            if (live[p].State().IsCapped) Fail(id, $"starts with peg {p} capped");

        for (var m = 0; m < line.Moves.Count; m++)
        {
            var move = line.Moves[m];
            if (!live.TryMove(move.From, move.To, out var moved))
            {
                Fail(id, $"move {m + 1} ({move}) is illegal");
                // Later moves assume this one was made, so replaying them would only report
                // follow-on errors.
                return;
            }
            if (id == 2 && moved != 1) Fail(id, $"tutorial move {m + 1} ({move}) carries {moved} rings");
            // Of 12 moves, a win after the 11th (m = 10, below 11) is reported; a win after the
            // 12th is the expected end.
            if (board.IsWon() && m < line.Moves.Count - 1) Fail(id, $"won already after move {m + 1} of {line.Moves.Count}");
        }
        if (!board.IsWon()) Fail(id, "the stored solution does not win");
    }

    /// <summary>
    /// Id 0 marks a problem of the whole table, written without a row prefix.
    /// </summary>
    void Fail(int id, string problem) =>
        _problems.Add(id > 0 ? string.Create(CultureInfo.InvariantCulture, $"row {id}: {problem}") : problem);
}
