using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Server;

namespace Rinqa.Fuzz;

/// <summary>
/// What the targets run in: a headless engine (booted on the fuzz thread, which every target then
/// runs on), an assets folder of its own for the loaders that read a fixed resource name, a data dir
/// for the game's stored files, and on first use an in-process server on SQLite.
/// </summary>
sealed class FuzzWorld : IDisposable
{
    readonly HeadlessHost _host;
    RunningServer? _server;
    HttpClient? _http;

    public FuzzWorld()
    {
        Log.EchoToStderr = false;
        ShippedAssets = Path.Combine(AppContext.BaseDirectory, "assets");
        _host = new HeadlessHost(() => { });
        Root = Path.Combine(Path.GetTempPath(), "rinqa-fuzz-" + Guid.NewGuid().ToString("N"));
        Assets = Directory.CreateDirectory(Path.Combine(Root, "assets")).FullName;
        DataDir = Directory.CreateDirectory(Path.Combine(Root, "data")).FullName;
        Directory.CreateDirectory(Path.Combine(Assets, "config"));
        // The engine booted on the shipped assets (theme, fonts); from here on resources resolve in the
        // fuzz folder, so a target can write its fixed-name file without touching the build output.
        Application.Configure(_host.DataDir, Assets, "0.0.0-fuzz");
        // Bad inputs log on every run; a log file would grow by megabytes a second.
        Log.Shutdown();
    }

    /// <summary>The shipped assets, read only: seeds and the images UI documents name.</summary>
    public string ShippedAssets { get; }
    public string Root { get; }
    public string Assets { get; }
    public string DataDir { get; }

    /// <summary>Runs one engine frame, so destroyed objects leave the scene.</summary>
    public void Step() => _host.Step();

    public HttpClient Server()
    {
        if (_http is not null) return _http;
        var options = new ServerOptions
        {
            DataDir = Path.Combine(Root, "server"),
            Urls = "http://127.0.0.1:0",
            Quiet = true,
        };
        // Every mutant comes from one address and one player: limits would answer 429 to most of them.
        options.RateLimits.PerAddress = int.MaxValue;
        options.RateLimits.PerPlayer = int.MaxValue;
        options.RateLimits.RegistrationsPerAddress = int.MaxValue;
        _server = RinqaServer.StartAsync(options).GetAwaiter().GetResult();
        _http = new HttpClient { BaseAddress = _server.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
        return _http;
    }

    public void Dispose()
    {
        _http?.Dispose();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _host.Dispose();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
