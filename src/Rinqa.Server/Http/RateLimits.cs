using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Rinqa.Server.Http;

/// <summary>Fixed-window limits per client address (every request) and, by policy, per player, per
/// registering address and per reporting address. A refusal is a counted 429 with Retry-After.</summary>
internal static class RateLimits
{
    public const string PerPlayer = "player";
    public const string Registrations = "registrations";
    public const string ErrorReports = "error-reports";

    public static void Configure(RateLimiterOptions limiter, RateLimitOptions limits)
    {
        TimeSpan window = TimeSpan.FromSeconds(Math.Max(1, limits.WindowSeconds));
        limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            Window(Address(context), limits.PerAddress, window));
        limiter.AddPolicy(PerPlayer, context => Window(PlayerKey(context), limits.PerPlayer, window));
        limiter.AddPolicy(Registrations, context => Window(Address(context), limits.RegistrationsPerAddress, window));
        limiter.AddPolicy(ErrorReports, context => Window(Address(context), limits.ErrorReportsPerAddress, window));
        limiter.OnRejected = async (rejected, ct) =>
        {
            HttpContext context = rejected.HttpContext;
            int seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan retry)
                ? Math.Max(1, (int)Math.Ceiling(retry.TotalSeconds))
                : (int)window.TotalSeconds;
            context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            await context.RequestServices.GetRequiredService<Refusals>().WriteAsync(context, StatusCodes.Status429TooManyRequests, "rate-limited");
        };
    }

    static RateLimitPartition<string> Window(string key, int permits, TimeSpan window) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, permits),
            Window = window,
            QueueLimit = 0,
        });

    static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>A player is known by its token (by hash, so the limiter holds no secret): an id in a
    /// path is no proof, and a stranger must not use up a player's allowance. A request without a token
    /// falls back to its address.</summary>
    static string PlayerKey(HttpContext context)
    {
        string auth = context.Request.Headers.Authorization.ToString();
        return auth.Length == 0
            ? "addr:" + Address(context)
            : "tok:" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(auth)));
    }
}
