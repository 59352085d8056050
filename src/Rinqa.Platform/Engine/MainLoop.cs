using System.Collections.Concurrent;

namespace Rinqa.Platform.Engine;

/// <summary>
/// Work handed to the main thread from anywhere (web completions, native callbacks, by-name
/// messages). It runs at the start of a frame, after time has advanced and before component steps.
/// Each post carries the world its caller belongs to, so what an earlier boot's worker (or code no
/// boot started) hands back is dropped instead of running inside the current world.
/// </summary>
public static class MainLoop
{
    static readonly ConcurrentQueue<(int World, Action Run)> Queue = new();

    // The boot a piece of code descends from: set by the boot, it flows into every task, timer and
    // thread that code starts. 0 is code no boot started: before the first boot its posts are cleared
    // by it; after, it is foreign to the world (another test class of the same process) and dropped.
    static readonly AsyncLocal<int> CallerWorld = new();
    static int _world;

    /// <summary>Queues an action for the next frame's main-loop pass. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        Queue.Enqueue((CallerWorld.Value, action));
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
        for (var i = 0; i < n && Queue.TryDequeue(out var item); i++)
        {
            // Dropped without a log line: a line would allocate inside the frame of the world it
            // does not belong to.
            if (item.World != _world) continue;
            try { item.Run(); }
            catch (Exception e) { Log.Exception(e, "main-loop callback failed"); }
        }
    }

    /// <summary>Starts a new world for the calling code and what it starts: what is queued is dropped,
    /// and so is whatever the old world's workers post from now on.</summary>
    internal static void StartWorld()
    {
        Queue.Clear();
        CallerWorld.Value = Interlocked.Increment(ref _world);
        Woken = null;
    }
}
