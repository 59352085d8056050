using Rinqa.Platform.Engine;

namespace Rinqa.Collar.Help;

/// <summary>
/// One search at a time off the frame thread, tagged with the board it was asked for (the level
/// generation and the board's version). The main loop takes the answer when it is there; an answer
/// for a board the player has left is dropped, and starting a new search cancels the old one. The
/// worker gets only a copy of the position and never touches a view. In-frame mode runs the search
/// at once, which keeps headless runs the same frame for frame.
/// </summary>
public sealed class BackgroundSearch<T>(bool inFrame)
{
    Task<T>? _task;
    // Held as its cancel call only: a source without timers or waits holds nothing to release.
    Action? _cancel;
    (int Generation, long Version) _for;

    public bool Running => _task is { IsCompleted: false };

    /// <summary>The board the running or finished search is for.</summary>
    public (int Generation, long Version) For => _for;

    public bool Pending => _task is not null;

    public void Start(int generation, long version, Func<CancellationToken, T> search)
    {
        Cancel();
        _for = (generation, version);
        var source = new CancellationTokenSource();
        var token = source.Token;
        _cancel = source.Cancel;
        _task = inFrame ? Task.FromResult(search(token)) : Task.Run(() => search(token), token);
    }

    public void Cancel()
    {
        _cancel?.Invoke();
        _cancel = null;
        _task = null;
    }

    /// <summary>The finished answer when it is for this board; false while running, idle, or when
    /// the answer was for another board (then it is dropped).</summary>
    public bool TryTake(int generation, long version, out T result)
    {
        result = default!;
        if (_task is not { IsCompleted: true } done) return false;
        var matches = _for == (generation, version);
        _task = null;
        _cancel = null;
        if (done.IsFaulted) Log.Error($"help search failed; its answer is dropped: {done.Exception}");
        if (!matches || !done.IsCompletedSuccessfully) return false;
        result = done.Result;
        return true;
    }
}
