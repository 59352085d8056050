/*
 * Puts a running server under concurrent load and checks that the results are exact, not only
 * fast. The first test has many players report rising scores together, then walks the paged
 * leaderboard to compare ranks and best scores. The second writes a seeded board straight into the
 * database, times profile reads, player-centred pages and score writes in that order, and then
 * checks ranks against an order computed in memory. Tasks collect latencies and failures in
 * concurrent bags, which are examined once the tasks have finished. Timings are printed through
 * the test output before the assertions on failures.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Xunit.Abstractions;

namespace Rinqa.Server.Tests;

public sealed class SqliteLoadTests(ITestOutputHelper output) : LoadTests(output);

public sealed class PostgresLoadTests(ITestOutputHelper output) : LoadTests(output), IOnPostgres;

/// <summary>200 players reporting 50 rising scores each at once, on loopback: every report answered 200,
/// every best stored, within a bounded time; the p99 latency is printed. Then a seeded board read and
/// written by 50 clients (<see cref="ScaleEnvironment"/> players, 20,000 unless set).</summary>
public abstract class LoadTests(ITestOutputHelper output) : ServerTest
{
    const int Clients = 200;
    const int ScoresEach = 50;

    /// <summary>Players seeded for the scale run; the 1,000,000 of bench/README.md also checks the p99 figures.</summary>
    public const string ScaleEnvironment = "RINQA_LOAD_SCORES";
    const int ScaleClients = 50;
    const int PagesEach = 40;
    const int WritesEach = 40;
    /// <summary>
    /// Rounds each client runs before its measured ones, for reads and writes alike. They are left
    /// out of the latencies, but their failures still count.
    /// </summary>
    const int Warmup = 3;

    [BackendFact]
    public async Task Two_hundred_clients_reporting_fifty_scores_each_lose_no_report()
    {
        var s = await StartAsync(o =>
        {
            // Limits sit above the load so that none of it is refused: 60 per player against 50
            // reports, and 20,000 for the one loopback address against 10,000 reports plus 200
            // registrations.
            o.RateLimits.PerPlayer = ScoresEach + 10;
            o.RateLimits.PerAddress = Clients * ScoresEach * 2;
            // Both become 20,000, just above the highest score sent, 199 * 100 + 50 = 19,950.
            // Raising ScoresEach beyond 100 would break that margin.
            o.Boards[0].MaxScore = o.ScoreRise.Slack = Clients * 100;
        });
        // Allows one connection per client, so requests need not queue in the test's own handler
        // and inflate the latencies.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients })
        {
            BaseAddress = s.Server.BaseAddress,
            Timeout = TimeSpan.FromSeconds(60),
        };
        var client = new TestServer(s.Server, http);
        var players = await Task.WhenAll(Enumerable.Range(0, Clients).Select(i => client.RegisterAsync("Load " + i)));

        var latencies = new ConcurrentBag<double>();
        var failures = new ConcurrentBag<string>();
        var total = Stopwatch.StartNew();
        await Task.WhenAll(players.Select((player, i) => Task.Run(async () =>
        {
            for (var n = 1; n <= ScoresEach; n++)
            {
                // Each player has a separate band, player 3 sending 301 to 350, so no two players
                // tie and the final order depends on scores alone. This needs ScoresEach to stay
                // at or below 100.
                long score = i * 100 + n;
                var start = Stopwatch.GetTimestamp();
                using var response = await client.ReportAsync(player, score);
                latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (response.StatusCode != HttpStatusCode.OK)
                    failures.Add($"{player.Id} {score}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
            }
        })));
        total.Stop();

        var sorted = latencies.Order().ToArray();
        output.WriteLine($"{Backend}: {sorted.Length} reports by {Clients} clients in {total.Elapsed.TotalSeconds:F1} s, " +
            $"{sorted.Length / total.Elapsed.TotalSeconds:F0}/s; latency {Percentiles(sorted)}");

        Assert.Empty(failures);
        // A latency is recorded whatever the status, so this shows that every loop ran to its end,
        // while the empty failure bag shows that every answer was 200.
        Assert.Equal(Clients * ScoresEach, sorted.Length);
        Assert.True(total.Elapsed < TimeSpan.FromSeconds(120), $"the load took {total.Elapsed}");
        var counts = await s.Server.Store.CountsAsync();
        // The store keeps one score row per player, not one per report: 200 after 10,000 reports.
        Assert.Equal(Clients, counts.Scores);
        var best = new Dictionary<string, long>();
        string? page = null;
        long rank = 0;
        // Follows nextPage until it is null. The rank counter runs on across pages, so a gap, a
        // repeat or a restart at a page boundary fails.
        do
        {
            var top = await client.GetJsonAsync("api/boards/rinqa_levels/top" + (page is null ? "" : "?page=" + page));
            foreach (var row in LeaderboardTests.Rows(top))
            {
                // The counts the ranks come from stayed right under racing reports.
                Assert.Equal(++rank, row.Rank);
                best[row.PlayerId] = row.Score;
            }
            page = top.GetProperty("nextPage").GetString();
        } while (page is not null);
        // Both sides are sorted by player id because the board comes back in rank order. Each best
        // must be the last score sent, 350 for player 3.
        Assert.Equal(players.Select((p, i) => (p.Id, (long)(i * 100 + ScoresEach))).OrderBy(x => x.Id),
            best.Select(kv => (kv.Key, kv.Value)).OrderBy(x => x.Key));
    }

    string Backend => OnPostgres ? "PostgreSQL" : "SQLite";

    /// <summary>
    /// Nearest-rank percentile of an ascending array: with 2,000 samples and q = 0.50 it takes
    /// index 999. The array must not be empty and q must be above 0, or the index would be -1.
    /// </summary>
    static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];

    static string Percentiles(double[] sorted) =>
        $"p50 {Percentile(sorted, 0.50):F1} ms, p99 {Percentile(sorted, 0.99):F1} ms, max {sorted[^1]:F1} ms";

    [BackendFact]
    public async Task A_seeded_board_serves_player_centred_pages_and_score_writes_to_fifty_clients()
    {
        // Unset, unparsable, zero and negative values all fall back to 20,000.
        var count = int.TryParse(Environment.GetEnvironmentVariable(ScaleEnvironment), out var n) && n > 0 ? n : 20_000;
        var postgres = "";
        var s = await StartAsync(o =>
        {
            // The connection string is copied out of the options here because the seeding and the
            // query plans below open the database themselves.
            o.RateLimits.PerPlayer = o.RateLimits.PerAddress = 1_000_000;
            postgres = o.Postgres;
        });
        var seed = new BoardSeed(count);
        var clock = Stopwatch.StartNew();
        if (OnPostgres)
            await seed.WritePostgresAsync(postgres);
        else
            await seed.WriteSqliteAsync(Path.Combine(s.Server.DataDir, "rinqa.db"));
        output.WriteLine($"{Backend}: {count} scores seeded in {clock.Elapsed.TotalSeconds:F1} s");
        foreach (var plan in await QueryPlans.ExplainAsync(OnPostgres, OnPostgres ? postgres : Path.Combine(s.Server.DataDir, "rinqa.db"), seed))
            output.WriteLine(plan);

        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = ScaleClients })
        {
            BaseAddress = s.Server.BaseAddress,
            Timeout = TimeSpan.FromSeconds(60),
        };
        var client = new TestServer(s.Server, http);
        var failures = new ConcurrentBag<string>();
        // The reference of the same run: a profile, one primary-key read, asked as often by as many
        // clients; on a busy machine the page's ratio to it says more than its milliseconds.
        (var profileMs, _) = await FiftyClientsAsync(count, seed, "api/players/", (id, body) =>
            body.Contains(id, StringComparison.Ordinal) ? null : $"profile of {id}: {body}");
        (var pageMs, var pageSeconds) = await FiftyClientsAsync(count, seed, "api/boards/rinqa_levels/around/", (id, body) =>
        {
            var rows = LeaderboardTests.Rows(JsonDocument.Parse(body).RootElement);
            // A valid page has 30 rows, or the whole board if smaller, includes the player, and
            // has consecutive ranks. Ranks 101, 102, 103 minus their indexes all give 101, whereas
            // a gap would give a second value.
            return rows.Count == Math.Min(30, count) && rows.Any(r => r.PlayerId == id) && rows.Select((r, k) => r.Rank - k).Distinct().Count() == 1
                ? null
                : $"page around {id}: {body[..Math.Min(200, body.Length)]}";
        });

        // The check returns null for a good body and a message for a bad one. It runs only on
        // success statuses; other statuses are recorded as failures directly.
        async Task<(double[] Sorted, double Seconds)> FiftyClientsAsync(int seeded, BoardSeed board, string path, Func<string, string, string?> check)
        {
            var latencies = new ConcurrentBag<double>();
            var watch = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, ScaleClients).Select(c => Task.Run(async () =>
            {
                // Seeding by client number makes the profile run and the page run ask for the same
                // ids in the same order, which keeps their ratio comparable.
                var random = new Random(c);
                // The first rounds warm the connection pools and the code paths; they are not measured.
                for (var i = -Warmup; i < PagesEach; i++)
                {
                    var id = board.Ids[random.Next(seeded)];
                    var start = Stopwatch.GetTimestamp();
                    using var response = await http.GetAsync(path + id);
                    var body = await response.Content.ReadAsStringAsync();
                    if (i >= 0)
                        latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    if ((response.IsSuccessStatusCode ? check(id, body) : $"{path}{id}: {(int)response.StatusCode} {body}") is { } failure)
                        failures.Add(failure);
                }
            })));
            return (latencies.Order().ToArray(), watch.Elapsed.TotalSeconds);
        }

        var writers = await Task.WhenAll(Enumerable.Range(0, ScaleClients).Select(i => client.RegisterAsync("Writer " + i)));
        var finalScore = new long[ScaleClients];
        var writes = new ConcurrentBag<double>();
        clock.Restart();
        await Task.WhenAll(writers.Select((writer, w) => Task.Run(async () =>
        {
            // Starting scores are spread 59 apart, and the modulus keeps the last score below
            // 3,000. Writer 1 starts at 60 and ends at 102, rising by one each time.
            long first = 1 + w * 59 % (3000 - WritesEach - Warmup);
            for (var score = first; score < first + Warmup + WritesEach; score++)
            {
                var start = Stopwatch.GetTimestamp();
                using var response = await client.ReportAsync(writer, score);
                if (score >= first + Warmup)
                    writes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (response.StatusCode != HttpStatusCode.OK)
                    failures.Add($"{writer.Id} {score}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
            }
            // Each task writes only its own slot, so the array needs no lock. The value is the
            // last score sent, 43 for writer 0.
            finalScore[w] = first + Warmup + WritesEach - 1;
        })));
        var writeSeconds = clock.Elapsed.TotalSeconds;

        var writeMs = writes.Order().ToArray();
        output.WriteLine($"{Backend}, {count} scores, {ScaleClients} clients: player-centred page {Percentiles(pageMs)} ({pageMs.Length / pageSeconds:F0}/s); " +
            $"score write {Percentiles(writeMs)} ({writeMs.Length / writeSeconds:F0}/s); reference profile read {Percentiles(profileMs)}; " +
            $"p99 ratios page/profile {Percentile(pageMs, 0.99) / Percentile(profileMs, 0.99):F2}, write/profile {Percentile(writeMs, 0.99) / Percentile(profileMs, 0.99):F2}");
        Assert.Empty(failures);

        // Ranks against the seed sorted in memory: a seeded player has every seeded row ordered before
        // it, and every writer who ended above its score (a writer reached a tie later).
        var order = Enumerable.Range(0, count).OrderByDescending(i => seed.Scores[i]).ThenBy(i => seed.ReachedAt[i]).ToArray();
        // The inverse of order: order gives the seed index at a place, position gives the place of
        // a seed index.
        var position = new int[count];
        for (var k = 0; k < count; k++)
            position[order[k]] = k;
        // Samples 25 evenly spaced seed indexes, every 800th of 20,000. With fewer than 25 players
        // the step is 0 and index 0 is checked each time.
        foreach (var i in Enumerable.Range(0, 25).Select(k => k * (count / 25)))
        {
            // A player at position 10 with two writers above has rank 1 + 10 + 2 = 13. The
            // comparison is strict because a writer on an equal score ranks behind the seeded
            // player.
            long expected = 1 + position[i] + finalScore.Count(f => f > seed.Scores[i]);
            var rows = LeaderboardTests.Rows(await client.GetJsonAsync($"api/boards/rinqa_levels/around/{seed.Ids[i]}"));
            Assert.Equal((seed.Ids[i], expected), rows.Where(r => r.PlayerId == seed.Ids[i]).Select(r => (r.PlayerId, r.Rank)).Single());
        }
        // Latency limits apply only from a million seeded players, and the write limit only on
        // PostgreSQL; smaller runs just print their figures.
        if (count >= 1_000_000)
        {
            Assert.True(Percentile(pageMs, 0.99) < 50, $"player-centred page p99 {Percentile(pageMs, 0.99):F1} ms");
            if (OnPostgres)
                Assert.True(Percentile(writeMs, 0.99) < 20, $"score write p99 {Percentile(writeMs, 0.99):F1} ms");
        }
    }
}
