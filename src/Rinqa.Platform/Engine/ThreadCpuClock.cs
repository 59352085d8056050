using System.Runtime.InteropServices;

namespace Rinqa.Platform.Engine;

/// <summary>
/// CPU time the calling thread has used, from the operating system: time it waited (for the GPU
/// driver's worker threads, for a swap, in a sleep) does not count, unlike a stopwatch's.
/// </summary>
public static partial class ThreadCpuClock
{
    // clock_gettime's per-thread CPU clock id (Linux 3, macOS 16).
    const int LinuxThreadCpu = 3, MacThreadCpu = 16;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    /// <summary>Whether this system gives a thread clock; without one <see cref="NowMs"/> answers NaN.</summary>
    public static bool Available { get; } = Probe();

    /// <summary>The calling thread's CPU time in milliseconds (user and system).</summary>
    public static double NowMs() => Available ? Read() : double.NaN;

    static double Read()
    {
        if (OperatingSystem.IsWindows())
        {
            if (!GetThreadTimes(GetCurrentThread(), out _, out _, out var kernel, out var user)) return double.NaN;
            return (kernel + user) / 10_000.0; // 100 ns units
        }
        var id = OperatingSystem.IsMacOS() ? MacThreadCpu : LinuxThreadCpu;
        return clock_gettime(id, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
    }

    static bool Probe()
    {
        try { return !double.IsNaN(Read()); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return false; }
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clockId, out TimeSpec time);

    [LibraryImport("kernel32", EntryPoint = "GetThreadTimes")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetThreadTimes(nint thread, out long creation, out long exit, out long kernel, out long user);

    [LibraryImport("kernel32", EntryPoint = "GetCurrentThread")]
    private static partial nint GetCurrentThread();
}
