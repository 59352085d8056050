/*
 * Measures what the ad slots cost on frames in which nothing changes. A poller component polls two
 * rewarded slots and an interstitial slot and ticks three banner slots on each engine frame. The
 * test loads the ads first, runs 120 warm-up frames, and only then requires zero bytes per frame.
 * The poll closure shares its counters with the test body, which prints the time spent and checks
 * that no slot reported a result.
 */
using System.Diagnostics;
using Rinqa.Platform.Sdk.Ads;
using Rinqa.Services.Ads.Units;
using Rinqa.Tests.Platform.Sdk.Ads;
using Rinqa.Tests.Support;
using Xunit.Abstractions;

namespace Rinqa.Tests.Services.Ads.Units;

public sealed class SteadyAdsFrameTests(ITestOutputHelper output)
{
    const string Id = "ca-app-pub-0000000000000000/1000000001";

    [Fact]
    public void Steady_frames_with_a_banner_shown_and_every_slot_polled_allocate_nothing()
    {
        using var world = new SdkWorld();
        var top = new BannerSlot(new BannerAdUnit([], AdPosition.Top, AdSize.AnchoredAdaptive(360), wish: false));
        var bottom = new BannerSlot(new BannerAdUnit([Id], AdPosition.Bottom, AdSize.AnchoredAdaptive(360), wish: true));
        var big = new BigBannerSlot(new BigBannerAdUnit([Id], AdPosition.Top, wish: false));
        var video1 = new RewardedSlot(new RewardedAdUnit([Id]));
        var video2 = new RewardedSlot(new RewardedAdUnit([Id]));
        var inter = new InterstitialSlot(new InterstitialAdUnit([Id]));
        // Attached before Init, so the completion cannot be raised while nobody listens.
        MediationAds.InitCompleted += () =>
        {
            bottom.AddMediation([""], wish: true);
            inter.AddMediation([]);
            video1.AddMediation();
        };
        MediationAds.Init("0a1b2c3d4");
        long pollTicks = 0;
        var answers = 0;
        var poller = new Rinqa.Platform.Engine.GameObject("poller").AddComponent<Poller>();
        poller.Poll = () =>
        {
            var start = Stopwatch.GetTimestamp();
            // A poll answers -1 while it has nothing to report. No ad is shown here, so another
            // value raises the count and fails the last assertion.
            if (video1.Poll(out _) != -1) answers++;
            if (video2.Poll(out _) != -1) answers++;
            if (inter.Poll(out _) != -1) answers++;
            top.Tick();
            bottom.Tick();
            big.Tick();
            pollTicks += Stopwatch.GetTimestamp() - start;
        };
        bottom.Show();
        Assert.True(world.StepUntil(() => bottom.IsLoaded() && inter.AnyReady() && video1.ReadySince() > 0 && video2.ReadySince() > 0));
        world.Host.Step(120);
        Assert.True(bottom.Primary.View!.IsOnScreen);

        const int frames = 600;
        // Drops the time gathered while loading and warming up.
        pollTicks = 0;
        var stretches = 0;
        var perFrame = SteadyAllocation.Of(() =>
        {
            // Counts the runs of the delegate, because pollTicks adds up over them: two runs would
            // be averaged over 1200 frames.
            stretches++;
            world.Host.Step(frames);
        }) / (double)frames;
        var pollMs = pollTicks * 1000.0 / Stopwatch.Frequency / (frames * stretches);
        output.WriteLine($"ads: {perFrame:F1} B a frame, polls {pollMs * 1000:F2} µs a frame");
        Assert.True(perFrame == 0, $"{perFrame:F1} B a frame");
        Assert.Equal(0, answers);
    }
}
