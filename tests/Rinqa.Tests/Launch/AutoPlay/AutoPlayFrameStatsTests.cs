/*
 * Feeds FrameStats known frame and CPU times and checks its summary, then checks the runtime's own
 * statistics and the thread CPU clock they are compared with. Median and p99 come from a ring of
 * the latest frames, while the frame count, the maximum and the slowest frame cover everything
 * since the start or the last Clear.
 */
using Rinqa.Platform.Engine;
using Rinqa.Tests.Support;

namespace Rinqa.Tests.Launch.AutoPlay;

public sealed class AutoPlayFrameStatsTests
{
    [Fact]
    public void Percentiles_of_a_known_series_are_nearest_rank_and_cpu_is_kept_apart()
    {
        var stats = new FrameStats(capacity: 1000);
        // 1 … 100 ms in a shuffled order; the CPU time is a tenth of each.
        for (var i = 0; i < 100; i++)
        {
            // 37 and 100 share no factor, so each value from 1 to 100 comes up once. The 100 ms
            // falls at i = 27 (999 % 100 = 99), which is frame 28 in the text below.
            var ms = (i * 37 % 100) + 1;
            stats.Record(ms, ms / 10.0);
        }
        var s = stats.Summarize();
        Assert.Equal(100, s.Frames);
        // Nearest rank picks the 50th of the 100 sorted values; averaging the middle two would
        // give 50.5.
        Assert.Equal(50, s.MedianMs, 3);
        Assert.Equal(99, s.P99Ms, 3);
        Assert.Equal(100, s.MaxMs, 3);
        Assert.Equal(5, s.CpuMedianMs, 3);
        Assert.Equal("frames 100, median 50.00 ms, p99 99.00 ms, max 100.00 ms, frame-thread CPU median 5.00 ms, slowest frame 28", s.ToString());
    }

    [Fact]
    public void A_full_ring_keeps_the_latest_frames_but_counts_every_frame_and_the_worst()
    {
        var stats = new FrameStats(capacity: 4);
        stats.Record(500, 1); // the slow first frame leaves the ring but stays the maximum
        // Seven frames through four slots push the 500 ms out, so p99 is 10 while the maximum
        // stays 500.
        for (var i = 0; i < 7; i++) stats.Record(10, 2);
        var s = stats.Summarize();
        Assert.Equal(8, s.Frames);
        Assert.Equal(10, s.MedianMs, 3);
        Assert.Equal(10, s.P99Ms, 3);
        Assert.Equal(500, s.MaxMs, 3);
        // With nothing recorded, the summary equals the default value.
        Assert.Equal(default, new FrameStats(4).Summarize());
    }

    [Fact]
    public void The_slowest_frame_is_named_by_its_number_and_context_asked_only_for_a_new_slowest()
    {
        var asked = 0;
        var phase = "boot";
        var stats = new FrameStats(capacity: 4) { DescribeContext = () => { asked++; return phase; } };
        stats.Record(5, 1);
        phase = "level 3, board";
        stats.Record(40, 1); // the slowest, and it leaves the ring
        phase = "level 4, board";
        for (var i = 0; i < 6; i++) stats.Record(i == 3 ? 40 : 10, 1); // a tie is not slower
        var s = stats.Summarize();
        Assert.Equal((2L, "level 3, board"), (s.SlowestFrame, s.SlowestContext));
        // Asked for frame 1 (5 ms) and frame 2 (40 ms). The later 40 ms only ties, so it neither
        // asks again nor takes over the name.
        Assert.Equal(2, asked);
        Assert.EndsWith(", slowest frame 2 (level 3, board)", s.ToString());
        stats.Clear();
        // After Clear the numbering restarts at 1, and even 1 ms is a new slowest, so the current
        // phase is asked for.
        stats.Record(1, 1);
        Assert.Equal((1L, "level 4, board"), (stats.Summarize().SlowestFrame, stats.Summarize().SlowestContext));
    }

    [Fact]
    public void Recording_allocates_nothing_and_the_runtime_records_every_frame()
    {
        var stats = new FrameStats(capacity: 64);
        stats.Record(1, 1);
        Assert.Equal(0, SteadyAllocation.Of(() =>
        {
            // The rising values wrap the 64 slots many times and, on a first pass, keep setting a
            // new slowest, so both paths are measured.
            for (var i = 0; i < 1000; i++) stats.Record(i, i);
        }));

        using var host = new Rinqa.Platform.Headless.HeadlessHost(static () => { });
        host.Step(30);
        var s = host.Runtime.FrameStats.Summarize();
        Assert.Equal(30, s.Frames);
        Assert.True(s.CpuMedianMs > 0 && s.CpuMedianMs <= s.MedianMs + 0.1, $"CPU {s.CpuMedianMs} ms within the frame {s.MedianMs} ms");
    }

    // The frame-thread figure is CPU, not wall time: a wait (for the driver's threads, the swap) adds
    // nothing, work adds what it used.
    [Fact]
    public void The_thread_clock_counts_work_and_not_waiting()
    {
        Assert.True(ThreadCpuClock.Available);
        var before = ThreadCpuClock.NowMs();
        Thread.Sleep(200);
        var slept = ThreadCpuClock.NowMs() - before;
        Assert.True(slept < 50, $"a 200 ms sleep counted {slept:F1} ms of CPU");

        var wall = System.Diagnostics.Stopwatch.StartNew();
        before = ThreadCpuClock.NowMs();
        // Spins until the thread has used 30 ms of CPU. The 10 s wall limit leaves room for a busy
        // machine and still ends the loop if the clock stands still.
        var spun = 0.0;
        while (spun < 30 && wall.Elapsed < TimeSpan.FromSeconds(10)) spun = ThreadCpuClock.NowMs() - before;
        Assert.True(spun >= 30, $"10 s of spinning counted {spun:F1} ms of CPU");
    }
}
