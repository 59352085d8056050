using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Xunit.Abstractions;

namespace Rinqa.Server.Tests;

public sealed class SqliteLoadTests(ITestOutputHelper output) : LoadTests(output);

public sealed class PostgresLoadTests(ITestOutputHelper output) : LoadTests(output), IOnPostgres;

/// <summary>200 players reporting 50 rising scores each at once, on loopback: every report answered 200,
/// every best stored, within a bounded time; the p99 latency is printed.</summary>
public abstract class LoadTests(ITestOutputHelper output) : ServerTest
{
    const int Clients = 200;
    const int ScoresEach = 50;

    [BackendFact]
    public async Task Two_hundred_clients_reporting_fifty_scores_each_lose_no_report()
    {
        var s = await StartAsync(o =>
        {
            o.RateLimits.PerPlayer = ScoresEach + 10;
            o.RateLimits.PerAddress = Clients * ScoresEach * 2;
        });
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
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        output.WriteLine($"{(OnPostgres ? "PostgreSQL" : "SQLite")}: {sorted.Length} reports by {Clients} clients in {total.Elapsed.TotalSeconds:F1} s, " +
            $"{sorted.Length / total.Elapsed.TotalSeconds:F0}/s; latency p50 {P(0.50):F1} ms, p99 {P(0.99):F1} ms, max {sorted[^1]:F1} ms");

        Assert.Empty(failures);
        Assert.Equal(Clients * ScoresEach, sorted.Length);
        Assert.True(total.Elapsed < TimeSpan.FromSeconds(120), $"the load took {total.Elapsed}");
        var counts = await s.Server.Store.CountsAsync();
        Assert.Equal(Clients, counts.Scores);
        var best = new Dictionary<string, long>();
        string? page = null;
        do
        {
            var top = await client.GetJsonAsync("api/boards/rinqa_levels/top" + (page is null ? "" : "?page=" + page));
            foreach (var row in LeaderboardTests.Rows(top))
                best[row.PlayerId] = row.Score;
            page = top.GetProperty("nextPage").GetString();
        } while (page is not null);
        Assert.Equal(players.Select((p, i) => (p.Id, (long)(i * 100 + ScoresEach))).OrderBy(x => x.Id),
            best.Select(kv => (kv.Key, kv.Value)).OrderBy(x => x.Key));
    }
}
