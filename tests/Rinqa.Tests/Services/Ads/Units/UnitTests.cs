/*
 * Checks the ad units and the slots around them against a simulated SDK, from loading and retrying
 * to expiry, results and the fallback to mediation. Each test builds an SdkWorld, attaches a
 * per-frame poll through Every, and steps the world until a state is reached. Full-screen polls
 * return -1 while there is nothing to report, 1 for success and 0 for a skipped video, with the
 * request number handed to the show call. Some tests call the unit directly between steps to pin
 * an exact boundary.
 */
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Sdk.Ads;
using Rinqa.Services.Ads.Units;
using Rinqa.Tests.Platform.Sdk.Ads;

namespace Rinqa.Tests.Services.Ads.Units;

/// <summary>Runs a poll every frame after the SDK events, as the ad manager does.</summary>
sealed class Poller : Component
{
    /// <summary>
    /// Assigned after the component has been added, so it can still be null in Update, which then
    /// does nothing.
    /// </summary>
    public Action? Poll;

    protected internal override void Update() => Poll?.Invoke();
}

public sealed class UnitTests
{
    const string Good = "ca-app-pub-0000000000000000/1000000001";

    /// <summary>
    /// The poll runs only when the engine is stepped. A test that stops stepping and calls Poll
    /// itself therefore controls the exact number of polls.
    /// </summary>
    static Poller Every(Action poll)
    {
        var poller = new GameObject("poller").AddComponent<Poller>();
        poller.Poll = poll;
        return poller;
    }

    [Fact]
    public void A_failed_id_moves_on_to_the_next_one_at_once()
    {
        using var world = new SdkWorld();
        // The empty id at index 0 fails and Good at index 1 loads, which is why _IdIndex ends at
        // 1.
        var unit = new InterstitialAdUnit(["", Good]);
        Every(() => unit.Poll());
        // The limit of 2 is well below the 15 that an interstitial waits before a retry, so the
        // second id cannot have been reached through the countdown.
        Assert.True(world.StepUntil(() => unit._State == AdState.DONE, 2));
        Assert.Equal(1, unit._IdIndex);
        Assert.True(unit.PrimaryReady());
    }

    [Theory]
    [InlineData(false, 15)]
    [InlineData(true, 20)]
    public void A_unit_whose_only_id_fails_goes_idle_and_retries_on_its_countdown(bool rewarded, double interval)
    {
        using var world = new SdkWorld(() => BuildConfig.Set(AdsSettings.PrimaryFailureKey, "no-fill"));
        FullScreenAdUnit unit = rewarded ? new RewardedAdUnit([Good]) : new InterstitialAdUnit([Good]);
        var loadStarts = new List<double>();
        Every(() =>
        {
            // A load start is seen as a change from NONE to LOAD within one poll, so the state has
            // to be read on both sides of the call.
            var before = unit._State;
            unit.Poll();
            if (before == AdState.NONE && unit._State == AdState.LOAD) loadStarts.Add(Time.FrameTime);
        });
        // For the interstitial, starts at about 0, 15 and 30 fit into the limit of 45. For the
        // rewarded ad, 0, 20 and 40 fit into 60.
        world.StepUntil(() => loadStarts.Count == 3, interval * 3);
        Assert.Equal(3, loadStarts.Count);
        Assert.InRange(loadStarts[1] - loadStarts[0], interval - 0.05, interval + 0.05);
        Assert.InRange(loadStarts[2] - loadStarts[1], interval - 0.05, interval + 0.05);
        // Stepping stops as the third load begins, so only the first two have failed by now.
        Assert.Equal(2, world.Log.Count(l => l.Contains("did not load")));
    }

    [Fact]
    public void An_interstitial_loaded_more_than_3000_s_ago_is_dropped_and_not_offered()
    {
        using var world = new SdkWorld();
        _ = new MsgCenter();
        var analytics = new BusProbe().CollectAnalytics();
        var unit = new InterstitialAdUnit([Good]);
        Every(() => unit.Poll());
        world.StepUntil(() => unit._State == AdState.DONE);
        // Backdates the load to an age of exactly MaxAgeSeconds, which still counts as ready. The
        // decrement below makes it one second older and so too old.
        unit._LoadTime = (int)Time.RealTime - InterstitialAdUnit.MaxAgeSeconds;
        Assert.True(unit.PrimaryReady());
        unit._LoadTime--;
        // The question itself drops the ad. No frame runs in between, yet the state returns to
        // NONE, the load time to -1, and one CleanAds event goes out.
        Assert.False(unit.PrimaryReady());
        Assert.Equal(AdState.NONE, unit._State);
        Assert.Equal(-1, unit._LoadTime);
        Assert.Equal([("CleanAds", "Interstitial")], analytics);
    }

    [Fact]
    public void A_rewarded_ad_loaded_more_than_3000_s_ago_is_dropped_on_the_next_poll()
    {
        using var world = new SdkWorld();
        var unit = new RewardedAdUnit([Good]);
        Every(() => unit.Poll());
        world.StepUntil(() => unit._State == AdState.DONE);
        // At exactly the maximum age a poll keeps the ad; one second more and the next poll drops
        // it. Here the expiry happens in Poll, not in a readiness query.
        unit._LoadTime = (int)Time.RealTime - PrimaryFullScreenUnit.MaxAgeSeconds;
        unit.Poll();
        Assert.Equal(AdState.DONE, unit._State);
        unit._LoadTime--;
        unit.Poll();
        Assert.Equal(-1, unit._LoadTime);
        // Pins only that the unit has left DONE, not which state follows.
        Assert.NotEqual(AdState.DONE, unit._State);
    }

    [Fact]
    public void A_full_screen_unit_with_an_empty_list_never_loads_and_an_empty_banner_list_never_shows()
    {
        using var world = new SdkWorld();
        var inter = new InterstitialAdUnit([]);
        var video = new RewardedAdUnit([]);
        var banner = new BannerSlot(new BannerAdUnit([], AdPosition.Top, AdSize.Banner, wish: true));
        Every(() =>
        {
            inter.Poll();
            video.Poll();
            banner.Tick();
        });
        banner.Show();
        world.Host.StepBy(0.3);
        // These 45 steps of one second outlast the retry countdowns of 15 and 20 twice over, so a
        // load attempted on a retry would show up as well.
        for (var i = 0; i < 45; i++) world.Host.StepBy(1);
        Assert.False(inter.PrimaryReady());
        Assert.True(video._LoadTime <= 0);
        Assert.False(banner.IsLoaded());
        Assert.Null(banner.Primary.View);
        Assert.DoesNotContain(world.Log, l => l.Contains("did not load"));
    }

    [Fact]
    public void An_interstitial_reports_its_show_once_with_the_request_it_was_shown_for()
    {
        using var world = new SdkWorld(interstitialSeconds: 1);
        var slot = new InterstitialSlot(new InterstitialAdUnit([Good]));
        var results = new List<(int Result, int Request)>();
        Every(() =>
        {
            var r = slot.Poll(out var request);
            if (r != -1) results.Add((r, request));
        });
        world.StepUntil(slot.AnyReady);
        slot.Show(7);
        world.StepUntil(() => AdsSdk.CloseButtonCenter is not null);
        world.TapScreen(AdsSdk.CloseButtonCenter!.Value);
        // The poll keeps running for ten more frames after the close. A result reported twice
        // would add a second entry to the list and fail the comparison.
        world.Host.Step(10);
        Assert.Equal([(1, 7)], results);
    }

    [Fact]
    public void After_a_show_the_SDK_never_reports_on_the_63rd_poll_reports_success()
    {
        using var world = new SdkWorld();
        var unit = new InterstitialAdUnit([Good]);
        Every(() => unit.Poll());
        world.StepUntil(() => unit._State == AdState.DONE);
        // No engine step from here on: the SDK raises nothing.
        unit.ShowFor(3);
        // ToList runs the 63 polls here, once and in order. Left lazy, the query would poll again
        // on each enumeration below and shift the count.
        var results = Enumerable.Range(1, 63).Select(_ => unit.Poll()).ToList();
        Assert.All(results.Take(62), r => Assert.Equal(-1, r));
        // Index 62 is the 63rd poll. The next poll returns -1 again, so the assumed success is
        // reported just once.
        Assert.Equal(1, results[62]);
        Assert.Equal(3, unit._Request);
        Assert.Equal(-1, unit.Poll());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_rewarded_slot_pays_on_the_reward_only_and_a_skipped_video_answers_false(bool watch, int expected)
    {
        // With watch true the test waits for the close button and expects 1; with false it taps
        // the skip button early and expects 0. Either way the answer carries request 11.
        using var world = new SdkWorld(rewardedSeconds: 2);
        var slot = new RewardedSlot(new RewardedAdUnit([Good]));
        var results = new List<(int Result, int Request)>();
        Every(() =>
        {
            var r = slot.Poll(out var request);
            if (r != -1) results.Add((r, request));
        });
        world.StepUntil(() => slot.ReadySince() > 0);
        slot.Show(11);
        world.StepUntil(() => AdsSdk.IsFullScreenShowing);
        world.Host.Step(30);
        Assert.Empty(results);  // opening records the impression; that is no reward
        if (watch)
        {
            world.StepUntil(() => AdsSdk.CloseButtonCenter is not null);
            world.TapScreen(AdsSdk.CloseButtonCenter!.Value);
        }
        else world.TapScreen(AdsSdk.SkipButtonCenter!.Value);
        world.Host.Step(10);
        Assert.Equal([(expected, 11)], results);
        // The shown ad is used up, whether or not it paid a reward.
        Assert.True(slot.ReadySince() <= 0);
    }

    [Fact]
    public void With_the_primary_network_failing_the_mediation_units_serve_banner_interstitial_and_video()
    {
        using var world = new SdkWorld(() => BuildConfig.Set(AdsSettings.PrimaryFailureKey, "network"), interstitialSeconds: 1, rewardedSeconds: 1);
        var banner = new BannerSlot(new BannerAdUnit([Good], AdPosition.Bottom, AdSize.AnchoredAdaptive(360), wish: true));
        var inter = new InterstitialSlot(new InterstitialAdUnit([Good]));
        var video = new RewardedSlot(new RewardedAdUnit([Good]));
        var results = new List<(int Result, int Request)>();
        var ready = false;
        MediationAds.InitCompleted += () =>
        {
            banner.AddMediation([""], wish: true);
            inter.AddMediation([]);
            video.AddMediation();
            ready = true;
        };
        MediationAds.Init("0a1b2c3d4");
        Every(() =>
        {
            // The pattern stores the poll's result and tests it against -1 in one step, so each
            // slot is polled once per frame.
            if (video.Poll(out var r1) is var a and not -1) results.Add((a, r1));
            if (inter.Poll(out var r2) is var b and not -1) results.Add((b, r2));
            banner.Tick();
        });
        banner.Show();
        Assert.True(world.StepUntil(() => ready && banner.IsLoaded() && inter.AnyReady() && video.ReadySince() > 0));
        world.Host.Step();
        Assert.True(MediationAds.IsBannerOnScreen);
        // AnyReady held above while the primary unit is not ready, so the interstitial on offer
        // comes from mediation.
        Assert.False(inter.PrimaryReady());

        inter.Show(1);
        world.StepUntil(() => AdsSdk.CloseButtonCenter is not null);
        world.TapScreen(AdsSdk.CloseButtonCenter!.Value);
        world.Host.Step(5);
        video.Show(2);
        world.StepUntil(() => AdsSdk.CloseButtonCenter is not null);
        world.TapScreen(AdsSdk.CloseButtonCenter!.Value);
        world.Host.Step(5);
        // Both shows succeed, so the request numbers tell them apart: 1 for the interstitial, then
        // 2 for the video.
        Assert.Equal([(1, 1), (1, 2)], results);
    }

    [Fact]
    public void The_mediation_banner_covers_for_the_primary_banner_only_while_that_one_is_not_loaded()
    {
        using var world = new SdkWorld();
        var slot = new BannerSlot(new BannerAdUnit([Good], AdPosition.Bottom, AdSize.AnchoredAdaptive(360), wish: true));
        MediationAds.InitCompleted += () => slot.AddMediation([""], wish: true);
        MediationAds.Init("0a1b2c3d4");
        Every(slot.Tick);
        slot.Show();
        // Waits for both banners to load. Otherwise the mediation banner could be off screen
        // merely because it was late, not because the primary one takes precedence.
        world.StepUntil(() => slot.Primary._State == AdState.DONE && slot.Mediation?._State == AdState.DONE);
        world.Host.Step();
        Assert.True(slot.Primary.View!.IsOnScreen);
        Assert.False(MediationAds.IsBannerOnScreen);

        // The primary banner goes (all its ids failed): the mediation banner takes its place.
        slot.Primary.OnAllFailed();
        // The switch happens in the slot's Tick, which needs a frame to run.
        world.Host.Step();
        Assert.True(MediationAds.IsBannerOnScreen);

        // At this point the mediation banner is the visible one, so this shows that Hide reaches
        // it too.
        slot.Hide();
        world.Host.Step();
        Assert.False(MediationAds.IsBannerOnScreen);
    }
}
