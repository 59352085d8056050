using System.Threading.RateLimiting;

namespace Rinqa.Server.Http;

/// <summary>The per-player allowance of score reports and name changes, asked once the token has proved
/// who the player is: however the Authorization header is spelled, one player has one budget, and a
/// stranger's wrong token uses up none of it (only its address's).</summary>
internal sealed class PlayerLimits(ServerOptions options, Refusals refusals) : IDisposable
{
    readonly TimeSpan _window = RateLimits.WindowOf(options.RateLimits);

    readonly PartitionedRateLimiter<string> _limiter = PartitionedRateLimiter.Create<string, string>(playerId =>
        RateLimits.Window(playerId, options.RateLimits.PerPlayer, RateLimits.WindowOf(options.RateLimits)));

    /// <summary>Null when the player may go on, else the 429 to answer (with Retry-After).</summary>
    public IResult? Admit(HttpContext context, string playerId)
    {
        using var lease = _limiter.AttemptAcquire(playerId);
        if (lease.IsAcquired)
            return null;
        RateLimits.SetRetryAfter(context.Response, lease, _window);
        return refusals.Refuse(StatusCodes.Status429TooManyRequests, "rate-limited");
    }

    public void Dispose() => _limiter.Dispose();
}
