namespace Rinqa.Server.Storage;

/// <summary>The schema, one step per version. A step is never edited once shipped; changes are new
/// steps. Types are the ones both databases know; times are Unix milliseconds, except a score's
/// reached_at: Unix microseconds, unique, the order of ties.</summary>
internal static class Migrations
{
    public static IReadOnlyList<string[]> Steps(SqlDialect dialect) =>
    [
        [
            """
            CREATE TABLE players (
              id TEXT PRIMARY KEY,
              name TEXT NOT NULL,
              token_hash TEXT NOT NULL,
              created_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE scores (
              board_id TEXT NOT NULL,
              player_id TEXT NOT NULL REFERENCES players(id),
              score BIGINT NOT NULL,
              reached_at BIGINT NOT NULL,
              PRIMARY KEY (board_id, player_id))
            """,
            "CREATE INDEX scores_order ON scores (board_id, score DESC, reached_at, player_id)",
            """
            CREATE TABLE installs (
              day TEXT NOT NULL,
              app_key TEXT NOT NULL,
              count BIGINT NOT NULL,
              PRIMARY KEY (day, app_key))
            """,
            $"""
            CREATE TABLE error_reports (
              id {dialect.AutoIdColumn},
              received_at BIGINT NOT NULL,
              address TEXT NOT NULL,
              apk_name TEXT NOT NULL,
              report TEXT NOT NULL)
            """,
        ],
        [
            // Tokens expire; a token issued before this step has none until it is renewed.
            "ALTER TABLE players ADD COLUMN token_expires_at BIGINT",
            // Players per score on each board, kept by triggers in the statement that changes a score,
            // so a rank sums at most one row per distinct score instead of counting the board.
            """
            CREATE TABLE score_counts (
              board_id TEXT NOT NULL,
              score BIGINT NOT NULL,
              players BIGINT NOT NULL,
              PRIMARY KEY (board_id, score))
            """,
            "INSERT INTO score_counts (board_id, score, players) SELECT board_id, score, COUNT(*) FROM scores GROUP BY board_id, score",
            .. dialect.ScoreCountTriggers,
        ],
        [
            // The players tied on one score in runs of the tie order, each named by the first key it
            // covers (see TieCounts): a tie count sums the earlier runs and reads one run's rows.
            $"""
            CREATE TABLE tie_counts (
              board_id TEXT NOT NULL,
              score BIGINT NOT NULL,
              first_at BIGINT NOT NULL,
              first_player TEXT NOT NULL,
              players BIGINT NOT NULL,
              PRIMARY KEY (board_id, score, first_at, first_player)){dialect.KeyedTable}
            """,
            TieCounts.Fill,
            .. dialect.SumIndexes,
            .. dialect.TieCountTriggers,
        ],
        [
            // The player's progress document as the game exports it, kept merged with what came before.
            """
            CREATE TABLE progress (
              player_id TEXT PRIMARY KEY REFERENCES players(id),
              document TEXT NOT NULL,
              level BIGINT NOT NULL,
              updated_at BIGINT NOT NULL)
            """,
        ],
    ];
}

/// <summary>What differs between the two databases' schema text.</summary>
/// <param name="KeyedTable">After a table whose rows are only ever found by their primary key.</param>
/// <param name="SumIndexes">Indexes that let a rank's sums read no table rows.</param>
internal sealed record SqlDialect(string AutoIdColumn, string[] ScoreCountTriggers, string[] TieCountTriggers, string KeyedTable, string[] SumIndexes)
{
    public static readonly SqlDialect Sqlite = new("INTEGER PRIMARY KEY",
    [
        """
        CREATE TRIGGER scores_count_insert AFTER INSERT ON scores BEGIN
          INSERT INTO score_counts (board_id, score, players) VALUES (NEW.board_id, NEW.score, 1)
            ON CONFLICT (board_id, score) DO UPDATE SET players = players + 1;
        END
        """,
        """
        CREATE TRIGGER scores_count_update AFTER UPDATE OF score ON scores WHEN OLD.score <> NEW.score BEGIN
          UPDATE score_counts SET players = players - 1 WHERE board_id = OLD.board_id AND score = OLD.score;
          INSERT INTO score_counts (board_id, score, players) VALUES (NEW.board_id, NEW.score, 1)
            ON CONFLICT (board_id, score) DO UPDATE SET players = players + 1;
        END
        """,
    ], TieCounts.SqliteTriggers,
        // The rows live in the key's own b-tree, so a sum over runs reads no second table; the
        // higher scores' sum reads the count from the index instead of one table row per score.
        " WITHOUT ROWID",
        ["CREATE INDEX score_counts_sum ON score_counts (board_id, score, players)"]);

    // Scores only rise, so a move locks the lower count row before the higher one: two moves never
    // wait on each other in opposite orders.
    public static readonly SqlDialect Postgres = new("BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY",
    [
        """
        CREATE FUNCTION scores_count() RETURNS trigger LANGUAGE plpgsql AS $$
        BEGIN
          IF TG_OP = 'UPDATE' THEN
            IF OLD.score = NEW.score THEN RETURN NULL; END IF;
            UPDATE score_counts SET players = players - 1 WHERE board_id = OLD.board_id AND score = OLD.score;
          END IF;
          INSERT INTO score_counts (board_id, score, players) VALUES (NEW.board_id, NEW.score, 1)
            ON CONFLICT (board_id, score) DO UPDATE SET players = score_counts.players + 1;
          RETURN NULL;
        END $$
        """,
        "CREATE TRIGGER scores_count AFTER INSERT OR UPDATE OF score ON scores FOR EACH ROW EXECUTE FUNCTION scores_count()",
    ], TieCounts.PostgresTriggers,
        // PostgreSQL's heap of count rows is a few pages; another index would only slow the writes.
        "", []);
}
