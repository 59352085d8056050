namespace Rinqa.Server.Leaderboard;

/// <summary>When a score arrived, in Unix microseconds, strictly increasing within the process: ties
/// rank by who reached the score first, and two reports in the same tick must still have an order.</summary>
internal sealed class ArrivalClock(TimeProvider clock)
{
    long _last;

    public long Next()
    {
        var now = (clock.GetUtcNow() - DateTimeOffset.UnixEpoch).Ticks / 10;
        while (true)
        {
            var last = Interlocked.Read(ref _last);
            var next = Math.Max(now, last + 1);
            if (Interlocked.CompareExchange(ref _last, next, last) == last)
                return next;
        }
    }
}
