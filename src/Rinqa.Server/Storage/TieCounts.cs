namespace Rinqa.Server.Storage;

/// <summary>The players tied on one score, counted in runs of the tie order (reached_at, player_id).
/// A run is named by the first key it covers and holds every row of its score from there to the
/// next run's first key, so a player's run is the one with the greatest first key at or before its
/// own. A tie count is then the sum of the earlier runs plus the rows of its own run before it.
/// Runs hold at most <see cref="RunLength"/> players when filled; a new arrival (the newest key of
/// its score) joins the last run or, when that is full, starts one; a run that shrinks merges with
/// a neighbour while the two fit in one, so a score of n players has at most 2n/RunLength + 1 runs
/// however many passed through it. Every change of a score happens under the row lock of its
/// score_counts row (taken by the count trigger first), so runs of one score change one at a time.
/// The SQL built here is schema step 3: once shipped, a change to it is a new step.</summary>
internal static class TieCounts
{
    public const int RunLength = 128;

    /// <summary>Cuts each score's ties into full runs, as a board that grew one arrival at a time.</summary>
    public static readonly string Fill =
        $"""
        INSERT INTO tie_counts (board_id, score, first_at, first_player, players)
        SELECT board_id, score, reached_at, player_id, CASE WHEN tied - place < {RunLength} THEN tied - place ELSE {RunLength} END
        FROM (SELECT board_id, score, reached_at, player_id,
                ROW_NUMBER() OVER (PARTITION BY board_id, score ORDER BY reached_at, player_id) - 1 AS place,
                COUNT(*) OVER (PARTITION BY board_id, score) AS tied
              FROM scores) ordered
        WHERE place % {RunLength} = 0
        """;

    /// <summary>The run of row r's score (r: NEW or OLD) nearest the key <paramref name="of"/> on the
    /// side <paramref name="compare"/> names: "&lt;=" the run holding that key, "&gt;" the next, "&lt;" the one before.</summary>
    static string Nearest(string r, string columns, string compare, string of)
    {
        var order = compare == ">" ? "" : " DESC";
        return $"SELECT {columns} FROM tie_counts n WHERE n.board_id = {r}.board_id AND n.score = {r}.score " +
            $"AND (n.first_at, n.first_player) {compare} ({of}) ORDER BY n.first_at{order}, n.first_player{order} LIMIT 1";
    }

    static string KeyOf(string r) => $"{r}.reached_at, {r}.player_id";

    static string RunOf(string r) => Nearest(r, "n.first_at, n.first_player", "<=", KeyOf(r));

    static string IsRunOf(string r) =>
        $"board_id = {r}.board_id AND score = {r}.score AND (first_at, first_player) = ({RunOf(r)})";

    static string Neighbour(string r, string columns, bool after) => Nearest(r, columns, after ? ">" : "<", RunOf(r));

    static string IsNeighbourOf(string r, bool after) =>
        $"board_id = {r}.board_id AND score = {r}.score AND (first_at, first_player) = ({Neighbour(r, "n.first_at, n.first_player", after)})";

    static string LaterTie(string r) =>
        $"SELECT 1 FROM scores WHERE board_id = {r}.board_id AND score = {r}.score AND (reached_at, player_id) > ({KeyOf(r)})";

    // SQLite has no variables in a trigger: each step finds the runs again, and changes() tells the
    // step after a merge whether the merge happened.
    static string SqliteJoin =>
        $"""
          INSERT INTO tie_counts (board_id, score, first_at, first_player, players)
            SELECT NEW.board_id, NEW.score, NEW.reached_at, NEW.player_id, 0
            WHERE NOT EXISTS ({RunOf("NEW")})
              OR ((SELECT players FROM tie_counts WHERE {IsRunOf("NEW")}) >= {RunLength} AND NOT EXISTS ({LaterTie("NEW")}));
          UPDATE tie_counts SET players = players + 1 WHERE {IsRunOf("NEW")};
        """;

    static string SqliteLeave =>
        $"""
          UPDATE tie_counts SET players = players - 1 WHERE {IsRunOf("OLD")};
          UPDATE tie_counts SET players = players + ({Neighbour("OLD", "n.players", after: true)})
            WHERE {IsRunOf("OLD")} AND players + ({Neighbour("OLD", "n.players", after: true)}) <= {RunLength};
          DELETE FROM tie_counts WHERE changes() = 1 AND {IsNeighbourOf("OLD", after: true)};
          UPDATE tie_counts SET players = players + (SELECT players FROM tie_counts WHERE {IsRunOf("OLD")})
            WHERE {IsNeighbourOf("OLD", after: false)} AND players + (SELECT players FROM tie_counts WHERE {IsRunOf("OLD")}) <= {RunLength};
          DELETE FROM tie_counts WHERE {IsRunOf("OLD")} AND (changes() = 1 OR players = 0);
        """;

    public static readonly string[] SqliteTriggers =
    [
        $"""
        CREATE TRIGGER scores_tie_insert AFTER INSERT ON scores BEGIN
        {SqliteJoin}
        END
        """,
        $"""
        CREATE TRIGGER scores_tie_update AFTER UPDATE OF score ON scores WHEN OLD.score <> NEW.score BEGIN
        {SqliteLeave}
        {SqliteJoin}
        END
        """,
    ];

    const string Row = "n.first_at, n.first_player, n.players INTO";

    static string PostgresRun(string r, string into) => Nearest(r, $"{Row} {into}", "<=", KeyOf(r));

    static string PostgresNeighbour(string r, string into, bool after) =>
        Nearest(r, $"{Row} {into}", after ? ">" : "<", "run.first_at, run.first_player");

    static string PostgresIs(string r, string run) =>
        $"board_id = {r}.board_id AND score = {r}.score AND first_at = {run}.first_at AND first_player = {run}.first_player";

    public static readonly string[] PostgresTriggers =
    [
        $"""
        CREATE FUNCTION scores_tie_count() RETURNS trigger LANGUAGE plpgsql AS $$
        DECLARE
          run record;
          neighbour record;
          remaining BIGINT;
        BEGIN
          IF TG_OP = 'UPDATE' THEN
            IF OLD.score = NEW.score THEN RETURN NULL; END IF;
            {PostgresRun("OLD", "run")};
            IF FOUND THEN
              remaining := run.players - 1;
              {PostgresNeighbour("OLD", "neighbour", after: true)};
              IF FOUND AND remaining + neighbour.players <= {RunLength} THEN
                DELETE FROM tie_counts WHERE {PostgresIs("OLD", "neighbour")};
                remaining := remaining + neighbour.players;
              END IF;
              {PostgresNeighbour("OLD", "neighbour", after: false)};
              IF FOUND AND remaining + neighbour.players <= {RunLength} THEN
                DELETE FROM tie_counts WHERE {PostgresIs("OLD", "run")};
                UPDATE tie_counts SET players = players + remaining WHERE {PostgresIs("OLD", "neighbour")};
              ELSIF remaining = 0 THEN
                DELETE FROM tie_counts WHERE {PostgresIs("OLD", "run")};
              ELSE
                UPDATE tie_counts SET players = remaining WHERE {PostgresIs("OLD", "run")};
              END IF;
            END IF;
          END IF;
          {PostgresRun("NEW", "run")};
          IF NOT FOUND OR (run.players >= {RunLength} AND NOT EXISTS ({LaterTie("NEW")})) THEN
            INSERT INTO tie_counts (board_id, score, first_at, first_player, players) VALUES (NEW.board_id, NEW.score, NEW.reached_at, NEW.player_id, 1);
          ELSE
            UPDATE tie_counts SET players = players + 1 WHERE {PostgresIs("NEW", "run")};
          END IF;
          RETURN NULL;
        END $$
        """,
        // Named after scores_count, so it fires after it and finds the score_counts rows locked.
        "CREATE TRIGGER scores_tie_count AFTER INSERT OR UPDATE OF score ON scores FOR EACH ROW EXECUTE FUNCTION scores_tie_count()",
    ];
}
