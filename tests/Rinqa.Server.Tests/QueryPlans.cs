/*
 * Asks the database how it would run SqlStore's rank and page queries, using the store's own SQL
 * text so the plans match what the server sends. ExplainAsync picks players from the seed as
 * parameters, explains the queries one after another on a single connection and returns one text
 * block per query. The board must already hold the seed's rows.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Rinqa.Server.Storage;

namespace Rinqa.Server.Tests;

/// <summary>The plans the databases choose for the rank and page queries on a seeded board, printed by
/// the scale run (docs/server.md quotes them).</summary>
public static class QueryPlans
{
    public static async Task<List<string>> ExplainAsync(bool postgres, string connection, BoardSeed seed)
    {
        // Ids, Scores and ReachedAt are read with the same index, so one number stands for one
        // player.
        var middle = seed.Ids.Length / 2;
        // The newest player on the most shared score: the one whose earlier ties are the most.
        var busiest = seed.Scores.CountBy(s => s).MaxBy(c => c.Value).Key;
        var last = Array.LastIndexOf(seed.Scores, busiest);
        (string Name, string Sql, int Player)[] queries =
        [
            ("rank", SqlStore.RankSql, middle),
            ($"rank, the last of the {seed.Scores.Count(s => s == busiest)} players on score {busiest}", SqlStore.RankSql, last),
            ("top page", SqlStore.RowsSql(fromKey: false, before: false), middle),
            ("rows after a key", SqlStore.RowsSql(fromKey: true, before: false), middle),
            ("rows before a key", SqlStore.RowsSql(fromKey: true, before: true), middle),
        ];
        // For PostgreSQL connection is a connection string, for SQLite a file path.
        await using DbConnection conn = postgres
            ? new NpgsqlConnection(connection)
            : new SqliteConnection($"Data Source={connection};Pooling=False");
        await conn.OpenAsync();
        var plans = new List<string>();
        foreach ((var name, var sql, var player) in queries)
        {
            var args = new (string, object)[]
            {
                ("@b", BoardSeed.Board), ("@s", seed.Scores[player]), ("@t", seed.ReachedAt[player]), ("@p", seed.Ids[player]), ("@n", 30),
            };
            await using var cmd = conn.CreateCommand();
            // ANALYZE really runs the query, so PostgreSQL's plan shows actual row counts; the
            // options drop figures that vary between runs. SQLite only describes its plan.
            cmd.CommandText = (postgres ? "EXPLAIN (ANALYZE, COSTS OFF, TIMING OFF, SUMMARY OFF) " : "EXPLAIN QUERY PLAN ") + sql;
            foreach ((var key, var value) in args)
            {
                var p = cmd.CreateParameter();
                p.ParameterName = key;
                p.Value = value;
                cmd.Parameters.Add(p);
            }
            await using var r = await cmd.ExecuteReaderAsync();
            var lines = new List<string>();
            // PostgreSQL returns one text line per row. SQLite returns id, parent, an unused
            // column and the detail, so step 5 under step 2 prints as "5<2 " and its detail.
            while (await r.ReadAsync())
                lines.Add(postgres ? r.GetString(0) : $"{r.GetInt64(0)}<{r.GetInt64(1)} {r.GetString(3)}");
            plans.Add($"-- {name}\n{string.Join('\n', lines)}");
        }
        return plans;
    }
}
