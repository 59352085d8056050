namespace Rinqa.Platform.Engine.Scene3D;

/// <summary>The GPU copy a backend made of an engine resource (a mesh, a render target).</summary>
public interface IGpuResource
{
    /// <summary>Frees the copy; called on the frame thread only.</summary>
    void Release();
}

/// <summary>
/// GPU copies whose engine resource was disposed, from any thread, waiting for the frame thread to
/// free them: GL objects may only be touched there, and finalizers never touch them.
/// </summary>
public static class GpuReleaseQueue
{
    static readonly Queue<IGpuResource> Pending = new();

    public static void Enqueue(IGpuResource resource)
    {
        lock (Pending) Pending.Enqueue(resource);
    }

    /// <summary>Frees everything queued; the backend calls this once a frame, on the frame thread.</summary>
    public static void Drain()
    {
        while (true)
        {
            IGpuResource next;
            lock (Pending)
            {
                if (Pending.Count == 0) return;
                next = Pending.Dequeue();
            }
            next.Release();
        }
    }
}
