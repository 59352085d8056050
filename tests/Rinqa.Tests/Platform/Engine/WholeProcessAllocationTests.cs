using Rinqa.Launch;
using Rinqa.Platform.Headless;

namespace Rinqa.Tests.Platform.Engine;

// Counts every thread's allocations, so nothing else may run meanwhile.
[CollectionDefinition(nameof(WholeProcessAllocation), DisableParallelization = true)]
public sealed class WholeProcessAllocation;

/// <summary>What a benchmark's Allocated column shows: the whole process's bytes, not the frame thread's.</summary>
[Collection(nameof(WholeProcessAllocation))]
public sealed class WholeProcessAllocationTests
{
    [Fact]
    public void Steady_headless_frames_of_the_shipped_game_allocate_next_to_nothing_on_any_thread()
    {
        // The shipped configuration: ads on, so the ad units ask for the network every frame.
        var saved = HeadlessHost.DefaultConfigPath;
        HeadlessHost.DefaultConfigPath = null;
        HeadlessHost host;
        try { host = new HeadlessHost(GameLauncher.CreateWorld); }
        finally { HeadlessHost.DefaultConfigPath = saved; }
        using (host)
        {
            host.StepSeconds(2);
            // The boot's own first network check runs on a worker; it is not a steady frame's.
            Thread.Sleep(500);
            // Threads left behind by earlier tests in this process may allocate for a while; the game's
            // own share is what the quietest of a few windows shows. Each window is 10 s of headless
            // time: two network re-checks (about 130 KB) if they followed the engine's clock.
            const int frames = 600, windows = 5;
            var seen = new List<long>(windows);
            for (var i = 0; i < windows; i++)
            {
                var before = GC.GetTotalAllocatedBytes(precise: true);
                host.Step(frames);
                seen.Add(GC.GetTotalAllocatedBytes(precise: true) - before);
                if (seen[^1] < 16 * 1024) return;
            }
            Assert.Fail($"every window of {frames} frames allocated 16 KiB or more on all threads: {string.Join(", ", seen)} B");
        }
    }
}
