using System.Globalization;

namespace Rinqa.Launch.AutoPlay;

/// <summary>
/// The last word on an autoplay run that does not end: a window system that never answers, a frame
/// that never returns, a report stream that blocks. A real-time timer on a pool thread, independent
/// of the frame thread, writes one line and ends the process with <see cref="AutoPlayer.Failed"/>.
/// </summary>
public sealed class AutoPlayDeadline : IDisposable
{
    // Start-up (window, first scene) and, per level, the level limit with room for the windows between levels.
    const double StartSeconds = 60, PerLevelSeconds = 150;
    const int Armed = 0, Fired = 1, Disarmed = 2;

    readonly Timer _timer;
    readonly TextWriter _errorOut;
    readonly Action<int> _exit;
    readonly TimeSpan _limit;
    int _state = Armed;

    /// <summary>The deadline of a run of <paramref name="levels"/> levels when none is given.</summary>
    public static TimeSpan DefaultFor(int levels) => TimeSpan.FromSeconds(StartSeconds + PerLevelSeconds * levels);

    /// <summary>Arms the deadline; <paramref name="exit"/> ends the process (a test passes its own).</summary>
    public AutoPlayDeadline(TimeSpan limit, TextWriter errorOut, Action<int> exit)
    {
        _limit = limit;
        _errorOut = errorOut;
        _exit = exit;
        _timer = new Timer(_ => Expire(), null, limit, Timeout.InfiniteTimeSpan);
    }

    /// <summary>The run ended in time; answers false when the deadline came first (its exit is under way).</summary>
    public bool TryDisarm()
    {
        var won = Interlocked.CompareExchange(ref _state, Disarmed, Armed) == Armed;
        if (won) _timer.Dispose();
        return won;
    }

    void Expire()
    {
        if (Interlocked.CompareExchange(ref _state, Fired, Armed) != Armed) return;
        try
        {
            _errorOut.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"rinqa: autoplay did not finish within {_limit.TotalSeconds:F0} s; the run is stopped"));
            _errorOut.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Nowhere left to say it; the exit code still tells.
        }
        _exit(AutoPlayer.Failed);
    }

    public void Dispose() => TryDisarm();
}
