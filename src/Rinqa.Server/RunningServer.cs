using Rinqa.Server.Storage;

namespace Rinqa.Server;

/// <summary>A started server. Dispose to stop it.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    readonly WebApplication _app;
    bool _disposed;

    internal RunningServer(WebApplication app, IServerStore store, Uri baseAddress, string dataDir, string webDir)
    {
        _app = app;
        Store = store;
        BaseAddress = baseAddress;
        DataDir = dataDir;
        WebDir = webDir;
    }

    /// <summary>Where it listens, ending in "/"; the game's server, repository and log addresses.</summary>
    public Uri BaseAddress { get; }

    public string DataDir { get; }

    /// <summary>The web repository folder ("cfg/", "icon_ms/").</summary>
    public string WebDir { get; }

    /// <summary>The data layer, for tests that check what was stored.</summary>
    public IServerStore Store { get; }

    internal bool DeleteDataDirOnDispose { get; set; }

    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        if (_disposed)
            return;
        _disposed = true;
        await _app.StopAsync();
        await _app.DisposeAsync();
        await Store.DisposeAsync();
        if (DeleteDataDirOnDispose && Directory.Exists(DataDir))
            Directory.Delete(DataDir, recursive: true);
    }
}
