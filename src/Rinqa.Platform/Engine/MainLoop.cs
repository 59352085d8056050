using System.Collections.Concurrent;

namespace Rinqa.Platform.Engine;

/// <summary>
/// Work handed to the main thread from anywhere (web completions, native callbacks, by-name
/// messages). It runs at the start of a frame, after time has advanced and before component steps.
/// </summary>
public static class MainLoop
{
    static readonly ConcurrentQueue<Action> Queue = new();

    /// <summary>Queues an action for the next frame's main-loop pass. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        Queue.Enqueue(action);
        Woken?.Invoke();
    }

    /// <summary>Cuts the loop's wait short when work arrives from another thread.</summary>
    internal static Action? Woken { get; set; }

    internal static int PendingCount => Queue.Count;

    /// <summary>Runs what was queued before this pass began; work queued meanwhile waits a frame,
    /// so a callback that posts again cannot starve the frame. Each action's exception is logged.</summary>
    internal static void RunPending()
    {
        var n = Queue.Count;
        for (var i = 0; i < n && Queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "main-loop callback failed"); }
        }
    }

    internal static void Clear()
    {
        Queue.Clear();
        Woken = null;
    }
}
