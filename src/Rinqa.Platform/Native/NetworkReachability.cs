using System.Net.NetworkInformation;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Native;

/// <summary>
/// Whether the device can reach a network: an interface that is up, not a loopback or tunnel, with a
/// gateway. Read from a cached answer; the check itself runs on a worker every few seconds, never on
/// the frame thread. Tests may assume an answer.
/// </summary>
public static class NetworkReachability
{
    const double RefreshSeconds = 5;

    static volatile bool _reachable;
    static int _checking;
    static double _checkedAt = double.NegativeInfinity;
    static bool? _assumed;

    public static bool IsReachable
    {
        get
        {
            if (_assumed is { } assumed) return assumed;
            // The wall clock, not the engine's: a headless run's "real" time is stepped with its frames,
            // and the network changes in the world's time. Re-listing every interface allocates tens
            // of kilobytes, which a headless run would otherwise pay every 300 frames.
            var age = WallSeconds() - _checkedAt;
            if (age >= RefreshSeconds || age < 0) Refresh();
            return _reachable;
        }
    }

    /// <summary>Answers <paramref name="reachable"/> from now on; null goes back to the real check.</summary>
    public static void Assume(bool? reachable) => _assumed = reachable;

    /// <summary>Starts a check on a worker unless one is running.</summary>
    public static void Refresh()
    {
        _checkedAt = WallSeconds();
        if (Interlocked.Exchange(ref _checking, 1) == 1) return;
        // The check flows the boot's world, so its warning reaches the world's log subscribers.
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            try { _reachable = Check(); }
            catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
            {
                Log.Warning($"network check failed ({e.Message}); treated as no network");
                _reachable = false;
            }
            finally { Volatile.Write(ref _checking, 0); }
        }, null);
    }

    static double WallSeconds() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    static bool Check()
    {
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (nic.OperationalStatus != OperationalStatus.Up) continue;
            if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            if (nic.GetIPProperties().GatewayAddresses.Count > 0) return true;
        }
        return false;
    }
}
