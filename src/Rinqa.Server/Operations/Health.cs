/*
 * Answers a health probe by having the configured store do one real read under a time limit, and
 * turns the outcome into JSON that names the database kind.
 */
using Rinqa.Server.Storage;

namespace Rinqa.Server.Operations;

/// <summary><c>GET /health</c> for a proxy or an orchestrator: 200 while the database answers, 503
/// when it does not (gone, unreachable, or slower than <see cref="Deadline"/>).</summary>
internal static class Health
{
    static readonly TimeSpan Deadline = TimeSpan.FromSeconds(3);

    public static void Map(WebApplication app) => app.MapGet("/health", CheckAsync);

    static async Task<IResult> CheckAsync(HttpContext context, IServerStore store, ServerOptions options, ILogger<IServerStore> logger)
    {
        // The same blank test by which RinqaServer.StartAsync picks the store, so the name
        // reported matches the store in use only while both tests agree.
        var database = string.IsNullOrWhiteSpace(options.Postgres) ? "sqlite" : "postgresql";
        // Either a client disconnect or the deadline cancels the probe. The catch filter tells
        // them apart by RequestAborted: a timeout answers 503, a departed client's cancellation
        // passes through.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        deadline.CancelAfter(Deadline);
        try
        {
            await store.ProbeAsync(deadline.Token);
            return Results.Json(new { status = "ok", database });
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException or TimeoutException
                                  || (e is OperationCanceledException && !context.RequestAborted.IsCancellationRequested))
        {
            logger.DatabaseDown(database, e.GetType().Name, e.Message);
            return Results.Json(new { status = "down", database, error = "database-unavailable" }, statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }
}
