namespace Rinqa.Platform.Engine.Prefs;

/// <summary>
/// Saves handed-over snapshots on its own thread, so no disk write or fsync runs on the frame
/// thread. Only the newest snapshot matters: one handed over while a save runs replaces any that was
/// waiting. A failed save keeps its snapshot, is logged once per run of failures, and is retried
/// with a growing pause until it succeeds or a newer snapshot takes its place.
/// </summary>
public sealed class PrefsWriter : IDisposable
{
    public static readonly TimeSpan DefaultFirstRetry = TimeSpan.FromMilliseconds(500);
    public static readonly TimeSpan MaxRetry = TimeSpan.FromSeconds(30);

    readonly Action<PrefsSnapshot> _save;
    readonly string _target;
    readonly TimeSpan _firstRetry;
    readonly object _gate = new();
    readonly Thread _thread;
    PrefsSnapshot? _waiting;
    long _savedGeneration;
    int _failedAttempts;
    bool _closing;

    /// <param name="save">Writes one snapshot durably; throws IOException or
    /// UnauthorizedAccessException when it could not.</param>
    /// <param name="target">What the saves go to, for the log.</param>
    public PrefsWriter(Action<PrefsSnapshot> save, string target, TimeSpan? firstRetry = null)
    {
        _save = save;
        _target = target;
        _firstRetry = firstRetry ?? DefaultFirstRetry;
        _thread = new Thread(Run) { IsBackground = true, Name = "prefs writer" };
        _thread.Start();
    }

    /// <summary>Generation of the newest snapshot that reached the disk.</summary>
    public long SavedGeneration { get { lock (_gate) return _savedGeneration; } }

    /// <summary>Failed save attempts since the start.</summary>
    public int FailedAttempts { get { lock (_gate) return _failedAttempts; } }

    /// <summary>Queues a snapshot; returns at once. A newer snapshot replaces a waiting one.</summary>
    public void Submit(PrefsSnapshot snapshot)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_closing, this);
            _waiting = snapshot;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until the snapshot of <paramref name="generation"/> (or a newer one) is saved.</summary>
    public bool WaitSaved(long generation, TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_savedGeneration < generation)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !_thread.IsAlive) return false;
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left));
            }
            return true;
        }
    }

    void Run()
    {
        var retry = TimeSpan.Zero;
        var failing = false;
        while (true)
        {
            PrefsSnapshot snapshot;
            lock (_gate)
            {
                while (_waiting is null && !_closing) Monitor.Wait(_gate);
                if (_waiting is null) return;
                snapshot = _waiting;
            }
            try
            {
                _save(snapshot);
                lock (_gate)
                {
                    if (ReferenceEquals(_waiting, snapshot)) _waiting = null;
                    _savedGeneration = snapshot.Generation;
                    Monitor.PulseAll(_gate);
                }
                if (failing) Log.Info($"prefs: saved to {_target} again");
                failing = false;
                retry = TimeSpan.Zero;
            }
            // Any failure, not only a full disk: a writer thread that died would silently stop saving.
            catch (Exception e)
            {
                bool closing;
                lock (_gate)
                {
                    _failedAttempts++;
                    closing = _closing;
                }
                if (closing)
                {
                    Log.Error($"prefs: the last changes could not be saved to {_target}: {e.Message}");
                    lock (_gate) Monitor.PulseAll(_gate);
                    return;
                }
                if (!failing)
                    Log.Warning($"prefs: saving to {_target} failed ({e.GetType().Name}: {e.Message}); the preferences stay in memory and the save is retried");
                failing = true;
                retry = retry == TimeSpan.Zero ? _firstRetry : TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, MaxRetry.Ticks));
                PauseBeforeRetry(retry);
            }
        }
    }

    // New snapshots do not cut the pause short (a full disk would otherwise be hit once per batch);
    // closing does, for one last attempt.
    void PauseBeforeRetry(TimeSpan pause)
    {
        var until = Environment.TickCount64 + (long)pause.TotalMilliseconds;
        lock (_gate)
        {
            for (var left = until - Environment.TickCount64; !_closing && left > 0; left = until - Environment.TickCount64)
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left));
        }
    }

    /// <summary>Lets the writer finish what was handed over (one last attempt after a failure), at
    /// most <paramref name="timeout"/>, then stops it. Answers whether everything was saved.</summary>
    public bool Close(TimeSpan timeout)
    {
        lock (_gate)
        {
            _closing = true;
            Monitor.PulseAll(_gate);
        }
        var stopped = _thread.Join(timeout);
        lock (_gate) return stopped && _waiting is null;
    }

    public void Dispose() => Close(TimeSpan.FromSeconds(10));
}
