using Rinqa.Launch;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;

namespace Rinqa.Tests.Engine;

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
            const int frames = 3000; // 50 s of headless time: ten network re-checks if they followed it
            var before = GC.GetTotalAllocatedBytes(precise: true);
            host.Step(frames);
            var bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            Assert.True(bytes < 16 * 1024, $"{bytes} B over {frames} frames ({(double)bytes / frames:F1} B a frame) on all threads");
        }
    }
}
