/*
 * Builds and starts the web server around one store, and hands both to a RunningServer that owns
 * them from then on. StartAsync prepares the folder, migrates the schema, has Build wire up
 * services, middleware and routes, seeds the web folder and only then listens. StartTempAsync
 * wraps it with a throwaway folder. Until a RunningServer exists, a failed start has to clean up
 * here.
 */
using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Rinqa.Server.Http;
using Rinqa.Server.Leaderboard;
using Rinqa.Server.Logs;
using Rinqa.Server.Operations;
using Rinqa.Server.Storage;
using Rinqa.Server.Web;

namespace Rinqa.Server;

/// <summary>Starts the server: from the command line, or in-process for tests.</summary>
public static class RinqaServer
{
    /// <summary>The SQLite database's name in the data folder.</summary>
    public const string DatabaseFile = "rinqa.db";

    /// <summary>Starts a server and answers once it listens.</summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        if (string.IsNullOrWhiteSpace(options.DataDir))
            throw new ArgumentException("the server needs a data folder", nameof(options));
        var dataDir = Path.GetFullPath(options.DataDir);
        var webDir = Path.Combine(dataDir, "web");
        // Needed with PostgreSQL too, since the web folder lives under it.
        Directory.CreateDirectory(dataDir);

        IServerStore store = string.IsNullOrWhiteSpace(options.Postgres)
            ? new SqliteStore(Path.Combine(dataDir, DatabaseFile))
            : new PostgresStore(options.Postgres);
        try
        {
            // The schema is brought up to date before anything listens, so no request meets
            // missing tables.
            await store.MigrateAsync(ct);
            var app = Build(options, store, webDir);
            if (options.SeedWebRepository)
                SampleGames.SeedIfEmpty(webDir, app.Logger);
            await app.StartAsync(ct);
            // Read after the start, because port 0 is replaced by the real port only once Kestrel
            // has bound. Trimming and adding the slash leaves exactly one at the end, which
            // relative addresses need to resolve below it.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new RunningServer(app, store, new Uri(address.TrimEnd('/') + "/"), dataDir, webDir);
        }
        catch
        {
            // No RunningServer has taken the store over yet, so it is closed here, before
            // StartTempAsync's own catch deletes the folder.
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>A server on a free 127.0.0.1 port with SQLite in a new temp folder, deleted on dispose.</summary>
    public static async Task<RunningServer> StartTempAsync(Action<ServerOptions>? configure = null, CancellationToken ct = default)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rinqa-server-" + Guid.NewGuid().ToString("N"));
        var options = new ServerOptions { DataDir = dir, Urls = "http://127.0.0.1:0", Quiet = true };
        // Runs after the defaults are set, so a test can override them.
        configure?.Invoke(options);
        try
        {
            var server = await StartAsync(options, ct);
            // Set only after a successful start; when the start fails, the catch below removes the
            // folder instead.
            server.DeleteDataDirOnDispose = true;
            return server;
        }
        catch
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
            throw;
        }
    }

    /// <summary>
    /// Only assembles the application; nothing listens until StartAsync starts it.
    /// </summary>
    static WebApplication Build(ServerOptions options, IServerStore store, string webDir)
    {
        // The empty builder brings no server, logging or routing, so each one used is added by
        // hand below.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            // Above our own limits, so our counted JSON refusals answer first.
            kestrel.Limits.MaxRequestBodySize = Math.Max(64 * 1024, options.MaxBodyBytes * 4L);
            // With the default target of 4096 bytes the doubled value is 8192, so the 16384 floor
            // applies; the option takes over above 8192.
            kestrel.Limits.MaxRequestLineSize = Math.Max(16 * 1024, options.MaxRequestTargetBytes * 2);
            kestrel.Limits.MaxRequestHeadersTotalSize = RequestLimits.MaxHeaderBytes * 2;
            kestrel.AddServerHeader = false;
        });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(options.Quiet ? LogLevel.Warning : LogLevel.Information);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton(options);
        // The container does not dispose an instance handed to it ready-made, so RunningServer
        // disposes the store itself, after the application.
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton<Refusals>();
        // Registered under the property's declared type, TimeProvider, which is what the handlers
        // ask for.
        builder.Services.AddSingleton(options.Clock);
        builder.Services.AddSingleton<ArrivalClock>();
        builder.Services.AddSingleton<PlayerLimits>();
        builder.Services.AddSingleton<InstallQuota>();
        builder.Services.AddRateLimiter(limiter => RateLimits.Configure(limiter, options.RateLimits));

        var app = builder.Build();
        // Comes first so that it wraps the middleware and endpoints after it, and an unhandled
        // exception is answered through Refusals.
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = context =>
                context.RequestServices.GetRequiredService<Refusals>().WriteAsync(context, StatusCodes.Status500InternalServerError, "server-error"),
        });
        // Placed before the endpoints, which take the client's address from RemoteIpAddress.
        ForwardedClients.Use(app, options.TrustedProxies);
        app.UseMiddleware<ClientFaults>();
        app.UseMiddleware<EmptyRefusals>();
        app.UseMiddleware<RequestLimits>();
        app.UseRouting();
        // Must follow UseRouting: the policy LogApi attaches to its error report route is endpoint
        // metadata, known only once a route is chosen.
        app.UseRateLimiter();

        LeaderboardApi.Map(app);
        Progress.ProgressApi.Map(app);
        WebRepository.Map(app, webDir);
        LogApi.Map(app);
        app.MapGet("/api/stats", Stats);
        Health.Map(app);
        return app;
    }

    /// <summary>Counts for an operator, asked from the server's own machine only: the real peer must be
    /// loopback, and a request a proxy on this machine forwarded for someone else is refused too.</summary>
    static async Task<IResult> Stats(HttpContext context, Refusals refusals, IServerStore store)
    {
        if (!IsLoopback(ForwardedClients.PeerOf(context)) || !IsLoopback(context.Connection.RemoteIpAddress))
            return refusals.Refuse(StatusCodes.Status403Forbidden, "forbidden");
        var counts = await store.CountsAsync(context.RequestAborted);
        // The refusal figures come from this process's Refusals singleton, the others from the
        // database.
        return Results.Json(new
        {
            players = counts.Players,
            scores = counts.Scores,
            errorReports = counts.ErrorReports,
            installs = counts.Installs,
            refusals = refusals.Snapshot(),
        });
    }

    /// <summary>
    /// A missing address counts as not loopback, so Stats refuses the request when the peer is
    /// unknown.
    /// </summary>
    static bool IsLoopback(IPAddress? address) => address is not null && IPAddress.IsLoopback(address);
}
