/*
 * Drives a TimeMgr component inside a headless host and checks when its intervals and its Index,
 * Share and Float timers fire, and with what values. xUnit builds a new instance for each test
 * case, so each case has its own host and clock, disposed afterwards. A test registers callbacks
 * and then calls RunAt, which moves engine time and runs one step, so the results sit in locals
 * when it returns. The timer tests read CurrentTimeMs before registering and give their times
 * relative to it.
 */
using Rinqa.Frame;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;

namespace Rinqa.Tests.Frame;

public sealed class TimeMgrTests : IDisposable
{
    readonly HeadlessHost _host = new(() => new GameObject("clock").AddComponent<TimeMgr>());
    TimeMgr Clock => TimeMgr.Instance!;

    public void Dispose() => _host.Dispose();

    /// <summary>Puts engine time at <paramref name="ms"/> and runs the clock's step once.</summary>
    void RunAt(double ms)
    {
        // Warp takes seconds. It comes before the step, and StepBy(0) adds no time of its own, so
        // the frame sees the requested time.
        Time.Warp(ms / 1000.0);
        _host.StepBy(0);
    }

    [Fact]
    public void Interval_with_limit_fires_its_count_then_leaves_without_firing()
    {
        var fired = new List<float>();
        TimeMgr.AddInterval((_, now) => fired.Add(now), 1000, 3);
        // 500 and 1500 fall short of the next due time; from 4000 on the count of 3 is used up, so
        // nothing is added.
        foreach (var t in new[] { 500.0, 1000, 1500, 2000, 3000, 4000, 5000, 6000 }) RunAt(t);
        Assert.Equal([1000f, 2000f, 3000f], fired);
    }

    [Fact]
    public void Interval_that_is_behind_catches_up_one_firing_per_frame()
    {
        var count = 0;
        TimeMgr.AddInterval((_, _) => count++, 1000, -1);
        var seen = new List<int>();
        // At 3500 the due times 1000, 2000 and 3000 have all passed, which takes three frames to
        // work off. The next is due at 4000, so the last two frames add nothing.
        foreach (var t in new[] { 3500.0, 3516, 3532, 3548, 3564 })
        {
            RunAt(t);
            seen.Add(count);
        }
        Assert.Equal([1, 2, 3, 3, 3], seen);
    }

    [Theory]
    [InlineData(TimerFlag.Index, 40, 32, 0f)]   // whole 16 ms steps; 8 ms carry over
    [InlineData(TimerFlag.Index, 10, 0, 0f)]
    [InlineData(TimerFlag.Share, 50, 0, 50f)]
    [InlineData(TimerFlag.Share, 200, 0, 80f)]  // lag fed in 80 ms slices
    [InlineData(TimerFlag.Share, 5000, 0, 5000f)] // over 300 steps: handed over at once
    [InlineData(TimerFlag.Float, 37, 0, 37f)]
    public void Chain_kinds_hand_out_their_share_of_the_elapsed_time(TimerFlag flag, double elapsedMs, int wantInt, float wantFloat)
    {
        (int, float)? got = null;
        var start = Clock.CurrentTimeMs;
        Clock.AddTimer(flag, (i, f) => got = (i, f));
        RunAt(start + elapsedMs);
        // For 40 ms, Index hands out 2 × 16 = 32. For 10 ms it hands out 0 but still calls back,
        // since got would be null here otherwise.
        Assert.Equal(wantInt, got!.Value.Item1);
        Assert.Equal(wantFloat, got.Value.Item2, 3);
    }

    [Fact]
    public void Index_remainder_carries_into_the_next_frame()
    {
        var got = new List<int>();
        var start = Clock.CurrentTimeMs;
        Clock.AddTimer(TimerFlag.Index, (i, _) => got.Add(i));
        RunAt(start + 40);
        RunAt(start + 48); // 8 carried + 8 new = one step
        Assert.Equal([32, 16], got);
    }

    [Fact]
    public void Share_lag_is_worked_off_over_the_following_frames()
    {
        var got = new List<float>();
        var start = Clock.CurrentTimeMs;
        Clock.AddTimer(TimerFlag.Share, (_, f) => got.Add(f));
        RunAt(start + 200);
        RunAt(start + 216);
        RunAt(start + 232);
        Assert.Equal([80f, 80f, 72f], got); // 200 → 120 left +16 → 136 → 80; then 72 (4 steps) at once
    }

    [Fact]
    public void Float_callbacks_of_one_chain_get_the_same_elapsed_and_a_flag_without_chain_makes_a_new_head()
    {
        var chainsBefore = Clock.TimerChainCount;
        var got = new List<float>();
        var start = Clock.CurrentTimeMs;
        Clock.AddTimer(TimerFlag.Float, (_, f) => got.Add(f));
        Clock.AddTimer(TimerFlag.Float, (_, f) => got.Add(f));
        // Two timers with the same flag raise the chain count by one: the first makes the head and
        // the second joins it.
        Assert.Equal(chainsBefore + 1, Clock.TimerChainCount);
        RunAt(start + 25);
        Assert.Equal([25f, 25f], got);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_rest_of_the_chain_runs()
    {
        using var captured = new LogCapture();
        var ran = false;
        var start = Clock.CurrentTimeMs;
        Clock.AddTimer(TimerFlag.Float, (_, _) => throw new InvalidOperationException("boom"));
        Clock.AddTimer(TimerFlag.Float, (_, _) => ran = true);
        RunAt(start + 16);
        Assert.True(ran);
        Assert.Contains(captured.OfKind(LogKind.Exception), e => e.Contains("boom"));
    }

    [Fact]
    public void Timestamp_follows_the_clock_base_and_engine_time_after_days_stays_exact()
    {
        Clock.SetClock(1_700_000_000_000);
        var start = Clock.CurrentTimeMs;
        RunAt(start + 1234);
        // The base moves on by the 1234 ms that passed; UnixSeconds drops the remaining 234 ms.
        Assert.Equal(1_700_000_001_234, Clock.msTimestamp, 3);
        Assert.Equal(1_700_000_001, Clock.UnixSeconds);

        // Five days in, a 16 ms frame still advances Float timers by 16 ms, not a float-rounded step.
        var got = 0f;
        // At 432,000 s neighbouring float values lie 31.25 ms apart, so a 16 ms frame would be
        // lost in float seconds. The jump comes before AddTimer to keep the five days out of the
        // timer's elapsed time.
        RunAt(5 * 86_400_000.0);
        Clock.AddTimer(TimerFlag.Float, (_, f) => got = f);
        RunAt(5 * 86_400_000.0 + 16);
        Assert.Equal(16f, got, 3);
    }
}
