using System.Runtime.InteropServices;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Desktop;

/// <summary>
/// glibc's allocator settings for a process that draws through a software rasteriser. Mesa allocates
/// and frees large vertex and command buffers in every draw call; by default glibc gives that memory
/// back to the kernel at once (trimming the heap top, unmapping large chunks), so every frame pays
/// page faults and zero-filling for the same buffers again. Keeping freed memory in the process
/// costs no resident memory in a steady frame: the same buffers are reused.
/// </summary>
public static partial class NativeHeap
{
    // mallopt parameters (malloc.h).
    const int MTrimThreshold = -1, MMmapThreshold = -3;
    // Freed memory kept at the heap top before it is handed back; chunks below the mmap threshold come
    // from the heap and are reused instead of being mapped and unmapped per draw call.
    public const int TrimThresholdBytes = 256 << 20;
    public const int MmapThresholdBytes = 32 << 20; // glibc's largest accepted value on 64-bit

    static bool _configured;

    /// <summary>Applies the settings once, before the window (and Mesa) start; elsewhere than glibc
    /// Linux it does nothing. A refusal is logged and the game goes on with the defaults.</summary>
    public static void Configure()
    {
        if (_configured || !OperatingSystem.IsLinux()) return;
        try
        {
            // Setting either stops glibc's adaptive mmap threshold; left at its 128 KiB start, Mesa's
            // larger buffers would still be mapped and unmapped per draw, so it is raised as well.
            if (mallopt(MMmapThreshold, MmapThresholdBytes) == 1 && mallopt(MTrimThreshold, TrimThresholdBytes) == 1)
            {
                _configured = true;
                Log.Info($"native heap: freed memory is kept up to {TrimThresholdBytes >> 20} MiB, blocks below {MmapThresholdBytes >> 20} MiB come from the heap");
            }
            else Log.Warning("native heap: glibc refused the trim and mmap thresholds; its defaults stay");
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // musl and other C libraries have no mallopt; their allocators keep their own rules.
            Log.Info($"native heap: no glibc mallopt ({e.GetType().Name}); the C library's defaults stay");
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
