using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Rinqa.Server.Tests;

public sealed record Player(string Id, string Token);

/// <summary>A started server with a client and the few calls the tests read like a script with.</summary>
public sealed class TestServer(RunningServer server, HttpClient http)
{
    public const string Board = "rinqa_levels";

    public RunningServer Server { get; } = server;
    public HttpClient Http { get; } = http;

    public async Task<Player> RegisterAsync(string? name = null)
    {
        using var response = await Http.PostAsJsonAsync("api/players", name is null ? new { } : (object)new { name });
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return new Player(body.GetProperty("playerId").GetString()!, body.GetProperty("token").GetString()!);
    }

    public Task<HttpResponseMessage> ReportAsync(Player player, long score, string board = Board, string? token = null) =>
        SendJsonAsync(HttpMethod.Post, $"api/boards/{Uri.EscapeDataString(board)}/scores",
            JsonSerializer.Serialize(new { playerId = player.Id, score }), token ?? player.Token);

    public Task<HttpResponseMessage> RenameAsync(Player player, string json, string? token = null) =>
        SendJsonAsync(HttpMethod.Put, $"api/players/{player.Id}/name", json, token ?? player.Token);

    public async Task<HttpResponseMessage> SendJsonAsync(HttpMethod method, string path, string json, string? token)
    {
        using var request = new HttpRequestMessage(method, path) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await Http.SendAsync(request);
    }

    public async Task<JsonElement> GetJsonAsync(string path, HttpStatusCode expected = HttpStatusCode.OK)
    {
        using var response = await Http.GetAsync(path);
        Assert.Equal(expected, response.StatusCode);
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    public async Task<string> StatsAsync() => (await GetJsonAsync("api/stats")).ToString();
}

/// <summary>Base of the server tests: starts servers on SQLite, or on PostgreSQL for a class marked
/// <see cref="IOnPostgres"/>, and stops them after the test.</summary>
public abstract class ServerTest : IAsyncLifetime
{
    readonly List<IAsyncDisposable> _owned = [];
    PostgresDatabase? _postgres;

    protected bool OnPostgres => this is IOnPostgres;

    /// <summary>Starts a server; a second call with the same <paramref name="dataDir"/> on the same test
    /// restarts on the same data (SQLite file or PostgreSQL schema).</summary>
    protected async Task<TestServer> StartAsync(Action<ServerOptions>? configure = null, string? dataDir = null)
    {
        if (OnPostgres && _postgres is null)
            _postgres = await PostgresDatabase.CreateAsync();
        var dir = dataDir ?? TempDir();
        var options = new ServerOptions
        {
            DataDir = dir,
            Urls = "http://127.0.0.1:0",
            Quiet = true,
            Postgres = _postgres?.SchemaConnectionString ?? "",
        };
        // Tests register many players from one address; the rate-limit tests set their own limits.
        options.RateLimits.RegistrationsPerAddress = 100_000;
        options.RateLimits.PerAddress = 100_000;
        // Tests seed boards within milliseconds of registering; the score-rise tests set the rule.
        options.ScoreRise.Slack = options.Boards[0].MaxScore;
        configure?.Invoke(options);
        var server = await RinqaServer.StartAsync(options);
        var http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
        _owned.Add(new Stopper(server, http));
        return new TestServer(server, http);
    }

    protected string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rinqa-server-test-" + Guid.NewGuid().ToString("N"));
        _owned.Add(new FolderRemover(dir));
        return dir;
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        for (var i = _owned.Count - 1; i >= 0; i--)
            await _owned[i].DisposeAsync();
        if (_postgres is not null)
            await _postgres.DisposeAsync();
    }

    sealed class Stopper(RunningServer server, HttpClient http) : IAsyncDisposable
    {
        public ValueTask DisposeAsync()
        {
            http.Dispose();
            return server.DisposeAsync();
        }
    }

    sealed class FolderRemover(string dir) : IAsyncDisposable
    {
        public ValueTask DisposeAsync()
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
            return ValueTask.CompletedTask;
        }
    }

    /// <summary>Stops a server before the test ends (a restart on the same data).</summary>
    protected async Task StopAsync(TestServer server)
    {
        server.Http.Dispose();
        await server.Server.DisposeAsync();
    }
}
