namespace Rinqa.Server.Storage;

/// <summary>The schema, one step per version. A step is never edited once shipped; changes are new
/// steps. Types are the ones both databases know; times are Unix milliseconds, except a score's
/// reached_at: Unix microseconds, unique, the order of ties.</summary>
internal static class Migrations
{
    public static IReadOnlyList<string[]> Steps(string autoId) =>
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
              id {autoId},
              received_at BIGINT NOT NULL,
              address TEXT NOT NULL,
              apk_name TEXT NOT NULL,
              report TEXT NOT NULL)
            """,
        ],
    ];
}
