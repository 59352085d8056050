/*
 * Limits requests per client address through ASP.NET Core's rate limiter. A request to an endpoint
 * with a named policy must fit both the global window and the policy's own, and a rejection from
 * either goes to one handler that sets Retry-After and writes the counted refusal. The window
 * helpers and the header writer are shared with PlayerLimits, so its refusals tell clients the
 * wait in the same way.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Rinqa.Server.Http;

/// <summary>Fixed-window limits per client address (every request) and, by policy, per registering
/// address and per reporting address. A refusal is a counted 429 with Retry-After. The per-player
/// limit needs the proved player, so it is asked after authentication (<see cref="PlayerLimits"/>).</summary>
internal static class RateLimits
{
    public const string Registrations = "registrations";
    public const string ErrorReports = "error-reports";

    public static void Configure(RateLimiterOptions limiter, RateLimitOptions limits)
    {
        var window = WindowOf(limits);
        limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            Window(Address(context), limits.PerAddress, window));
        limiter.AddPolicy(Registrations, context => Window(Address(context), limits.RegistrationsPerAddress, window));
        limiter.AddPolicy(ErrorReports, context => Window(Address(context), limits.ErrorReportsPerAddress, window));
        limiter.OnRejected = async (rejected, ct) =>
        {
            var context = rejected.HttpContext;
            // The header goes first: writing the JSON body starts the response, and headers are
            // fixed from then on.
            SetRetryAfter(context.Response, rejected.Lease, window);
            await context.RequestServices.GetRequiredService<Refusals>().WriteAsync(context, StatusCodes.Status429TooManyRequests, "rate-limited");
        };
    }

    public static void SetRetryAfter(HttpResponse response, RateLimitLease lease, TimeSpan window)
    {
        // Rounds up so clients do not return early: 0.2 s left gives 1, 12.3 s gives 13. A lease
        // without that metadata gets the whole window.
        var seconds = lease.TryGetMetadata(MetadataName.RetryAfter, out var retry)
            ? Math.Max(1, (int)Math.Ceiling(retry.TotalSeconds))
            : (int)window.TotalSeconds;
        response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
    }

    public static TimeSpan WindowOf(RateLimitOptions limits) => TimeSpan.FromSeconds(Math.Max(1, limits.WindowSeconds));

    /// <summary>
    /// The options are built when a key first needs a limiter. With no queue, a request over the
    /// limit is rejected at once instead of waiting.
    /// </summary>
    public static RateLimitPartition<string> Window(string key, int permits, TimeSpan window) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, permits),
            Window = window,
            QueueLimit = 0,
        });

    /// <summary>
    /// Requests without a remote address all share the "unknown" budget.
    /// </summary>
    static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
