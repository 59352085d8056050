/*
 * Drives the ad SDK through loading, showing and closing ads, using an SdkWorld with chosen
 * countdown lengths and configuration. Loads answer through callbacks only while frames run, so
 * tests start a load, step until the answer arrives, then show the ad and tap the centres that
 * AdsSdk reports for its buttons. A centre is null while its button is not offered, which is how
 * the tests follow the countdown. Banners and the mediation side are covered too, as is the freeze
 * of game time and input beneath a full-screen ad.
 */
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Particles;
using Rinqa.Platform.Native;
using Rinqa.Platform.Sdk.Ads;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;

namespace Rinqa.Tests.Platform.Sdk.Ads;

public sealed class AdsSdkTests
{
    [Fact]
    public void A_load_answers_on_the_main_loop_after_its_latency_never_inside_the_call()
    {
        using var world = new SdkWorld();
        var thread = Environment.CurrentManagedThreadId;
        var answers = new List<(double At, bool Filled, int Thread)>();
        var start = Time.RealTime;
        InterstitialAd.Load("unit-1", new AdRequest(), (ad, error) =>
            answers.Add((Time.RealTime, ad is not null && error is null, Environment.CurrentManagedThreadId)));
        // Empty straight after the call and again at half the latency, so neither an immediate nor
        // an early answer can pass.
        Assert.Empty(answers);
        world.Host.StepBy(SdkWorld.Latency / 2);
        Assert.Empty(answers);
        world.StepUntil(() => answers.Count > 0);
        var (at, filled, on) = Assert.Single(answers);
        Assert.True(filled);
        Assert.Equal(thread, on);
        // The extra 0.1 s allows for the answer waiting until the next frame after the latency has
        // passed.
        Assert.InRange(at - start, SdkWorld.Latency, SdkWorld.Latency + 0.1);
    }

    [Theory]
    [InlineData("no-fill", AdErrorKind.NoFill)]
    [InlineData("network", AdErrorKind.Network)]
    [InlineData("internal", AdErrorKind.Internal)]
    public void A_configured_failure_fails_every_primary_load_and_leaves_the_mediation_network_filling(string failure, AdErrorKind kind)
    {
        using var world = new SdkWorld(() => BuildConfig.Set(AdsSettings.PrimaryFailureKey, failure));
        AdError? primary = null;
        RewardedAd.Load("unit-1", new AdRequest(), (_, e) => primary = e);
        var mediationReady = false;
        MediationAds.InterstitialReady += () => mediationReady = true;
        // Both handlers are attached before Init, so the start event cannot be missed, and the
        // interstitial is requested only once the SDK reports that it is ready.
        MediationAds.InitCompleted += MediationAds.LoadInterstitial;
        MediationAds.Init("0a1b2c3d4");
        Assert.True(world.StepUntil(() => primary is not null && mediationReady));
        Assert.Equal(kind, primary!.Kind);
    }

    [Fact]
    public void A_fill_rate_of_zero_answers_no_fill_and_no_network_answers_a_network_error()
    {
        using var world = new SdkWorld(() => BuildConfig.Set(AdsSettings.PrimaryFillKey, "0"));
        var errors = new List<AdError?>();
        InterstitialAd.Load("unit-1", new AdRequest(), (_, e) => errors.Add(e));
        // Reachability is back on before any frame runs, yet the second load still expects a
        // network error, so the outcome depends on the network at the time of the call, not of the
        // answer. The third load gets Internal rather than NoFill despite the zero fill rate, so
        // an empty unit id takes precedence.
        NetworkReachability.Assume(false);
        InterstitialAd.Load("unit-1", new AdRequest(), (_, e) => errors.Add(e));
        NetworkReachability.Assume(true);
        InterstitialAd.Load("", new AdRequest(), (_, e) => errors.Add(e));
        world.StepUntil(() => errors.Count == 3);
        Assert.Equal([AdErrorKind.NoFill, AdErrorKind.Network, AdErrorKind.Internal], errors.Select(e => e!.Kind));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_rewarded_ad_pays_only_when_its_countdown_ran_out(bool watchToTheEnd, bool paid)
    {
        using var world = new SdkWorld(rewardedSeconds: 3);
        var ad = LoadRewarded(world);
        var events = new List<string>();
        ad.Opened += () => events.Add("opened");
        ad.ImpressionRecorded += () => events.Add("impression");
        ad.Closed += () => events.Add("closed");
        ad.Show(() => events.Add("reward"));
        Assert.True(world.StepUntil(() => AdsSdk.IsFullScreenShowing));
        Assert.Equal(["opened", "impression"], events);
        // Skip and close exclude each other: skip is offered while the countdown runs, close after
        // it has ended.
        Assert.NotNull(AdsSdk.SkipButtonCenter);
        Assert.Null(AdsSdk.CloseButtonCenter);
        if (watchToTheEnd)
        {
            Assert.True(world.StepUntil(() => AdsSdk.CloseButtonCenter is not null, 5));
            Assert.Null(AdsSdk.SkipButtonCenter);
            world.TapScreen(AdsSdk.CloseButtonCenter!.Value);
        }
        else
        {
            // One second into a three-second countdown, so the skip comes before the reward is
            // earned.
            world.Host.StepBy(1);
            world.TapScreen(AdsSdk.SkipButtonCenter!.Value);
        }
        world.StepUntil(() => events.Contains("closed"));
        Assert.False(AdsSdk.IsFullScreenShowing);
        // When the ad is watched through, the reward is reported before the close, so game code
        // may rely on having it by then.
        Assert.Equal(paid ? ["opened", "impression", "reward", "closed"] : ["opened", "impression", "closed"], events);
    }

    [Fact]
    public void An_interstitial_has_no_close_until_its_countdown_ran_out_and_an_ad_shows_once()
    {
        using var world = new SdkWorld(interstitialSeconds: 2);
        InterstitialAd? ad = null;
        InterstitialAd.Load("unit-1", new AdRequest(), (a, _) => ad = a);
        world.StepUntil(() => ad is not null);
        var closed = 0;
        AdError? failed = null;
        ad!.Closed += () => closed++;
        ad.ShowFailed += e => failed = e;
        ad.Show();
        world.StepUntil(() => AdsSdk.IsFullScreenShowing);
        // Unlike a rewarded ad, an interstitial offers no skip, so during the countdown there is
        // no button at all.
        Assert.Null(AdsSdk.SkipButtonCenter);
        var opened = Time.RealTime;
        Assert.True(world.StepUntil(() => AdsSdk.CloseButtonCenter is not null, 5));
        // The countdown is set to 2 s; a tenth either way covers frame steps and the polling
        // between them.
        Assert.InRange(Time.RealTime - opened, 1.9, 2.1);
        world.TapScreen(AdsSdk.CloseButtonCenter!.Value);
        world.StepUntil(() => closed > 0);
        // The ad is used up after its first showing. A second Show reports Internal through
        // ShowFailed and raises no further Closed, so the count stays at 1.
        ad.Show();
        world.StepUntil(() => failed is not null, 1);
        Assert.Equal(1, closed);
        Assert.Equal(AdErrorKind.Internal, failed!.Kind);
    }

    [Fact]
    public void Effects_frozen_under_a_full_screen_ad_are_drawn_beneath_it_not_over_it()
    {
        using var world = new SdkWorld(interstitialSeconds: 2);
        var confetti = new GameObject("confetti");
        confetti.Transform.SetParent(GRoot.inst.gameObject.Transform, keepWorld: false);
        var system = confetti.AddComponent<ParticleSystem>();
        // Eight particles burst at time 0 and live 30 s, long enough to remain while the ad loads
        // and opens.
        system.Settings = new ParticleSettings { Duration = 30, Lifetime = ParticleRange.Of(30), Bursts = [new ParticleBurst(0, 8)] };
        system.Play();
        InterstitialAd? ad = null;
        InterstitialAd.Load("unit-1", new AdRequest(), (a, _) => ad = a);
        world.StepUntil(() => ad is not null);
        ad!.Show();
        Assert.True(world.StepUntil(() => AdsSdk.IsFullScreenShowing));
        Assert.True(system.ParticleCount > 0);

        // The draw list does not say which command belongs to the ad, so its backdrop is
        // recognised by the theme's letterbox colour.
        Assert.True(Theme.Current.TryColor("letterbox", out var letterbox));
        int lastParticle = -1, cover = -1, i = 0;
        // Later commands paint over earlier ones. Taking the last particle and the first backdrop
        // makes cover > lastParticle mean that no particle is drawn above the ad. A missing
        // backdrop leaves cover at -1 and fails as well.
        foreach (ref readonly var c in UiRuntime.BuildDrawList().Commands)
        {
            if (c.Kind == UiDrawKind.Particle) lastParticle = i;
            else if (cover < 0 && c.Kind == UiDrawKind.Graph && c.Look.FillTop == letterbox) cover = i;
            i++;
        }
        Assert.True(lastParticle >= 0 && cover > lastParticle, $"the ad's backdrop is drawn at {cover}, the last particle at {lastParticle}");
    }

    [Fact]
    public void Under_a_full_screen_ad_game_time_and_input_stand_still_and_resume_when_it_closes()
    {
        using var world = new SdkWorld(interstitialSeconds: 1);
        var probe = new GameObject("probe").AddComponent<InputProbe>();
        InterstitialAd? ad = null;
        InterstitialAd.Load("unit-1", new AdRequest(), (a, _) => ad = a);
        world.StepUntil(() => ad is not null);
        ad!.Show();
        world.StepUntil(() => AdsSdk.IsFullScreenShowing);
        // Two clocks are compared: FrameTime must stay exactly where it is, while RealTime must go
        // on, or the ad's own countdown would never end.
        var frozenAt = Time.FrameTime;
        var realAt = Time.RealTime;
        world.Host.PressKey(Key.Escape).Step();
        world.TapScreen(new System.Numerics.Vector2(360, 640));
        world.Host.Step(20);
        Assert.Equal(frozenAt, Time.FrameTime);
        Assert.True(Time.RealTime > realAt + 0.3);
        Assert.Equal(0, probe.Touches + probe.Keys);

        world.StepUntil(() => AdsSdk.CloseButtonCenter is not null);
        world.TapScreen(AdsSdk.CloseButtonCenter!.Value);
        // Checked straight after the tap, before the two further frames in which game time has to
        // move again.
        Assert.False(GameSuspension.Active);
        world.Host.Step(2);
        Assert.True(Time.FrameTime > frozenAt);
        world.Host.PressKey(Key.Escape).Step();
        // Exactly one key press: the Escape pressed under the ad was dropped, not saved up for the
        // moment the game resumed.
        Assert.Equal(1, probe.Keys);
    }

    [Fact]
    public void House_banners_sit_in_the_device_screen_over_every_window_and_hide_on_request()
    {
        using var world = new SdkWorld();
        var bottom = new BannerView("unit-b", AdSize.AnchoredAdaptive(360), AdPosition.Bottom);
        var rect = new BannerView("unit-r", AdSize.MediumRectangle, AdPosition.Top);
        var loaded = 0;
        bottom.Loaded += () => loaded++;
        rect.Loaded += () => loaded++;
        bottom.Load(new AdRequest());
        rect.Load(new AdRequest());
        world.StepUntil(() => loaded == 2);
        // The window is added after both banners and would normally lie on top as the last child.
        // A banner must be last again after one frame.
        var window = new GComponent();
        GRoot.inst.AddChild(window);
        world.Host.Step();

        var root = GRoot.inst;
        var shown = root.children.Where(c => c.visible).ToList();
        Assert.Equal(3, shown.Count);
        Assert.NotSame(window, shown[^1]);
        // The views do not expose their components, so the banners are told apart by position: the
        // anchored one lies in the lower half and ends at the root's bottom edge, the rectangle
        // starts at 0.
        var banner = shown.Single(c => c != window && c.y > root.height / 2);
        Assert.Equal(root.height, banner.y + banner.height, 1);
        Assert.InRange(banner.width, 1, root.width);
        var medium = shown.Single(c => c != window && c != banner);
        Assert.Equal(0, medium.y, 1);
        Assert.True(medium.height > banner.height * 3);

        bottom.Hide();
        Assert.False(banner.visible);
        Assert.False(bottom.IsOnScreen);
        bottom.Show();
        Assert.True(bottom.IsOnScreen);
        // Hiding leaves the component in place for a later Show; Destroy disposes it.
        bottom.Destroy();
        Assert.True(banner.isDisposed);
    }

    [Fact]
    public void The_mediation_sdk_starts_once_with_its_key_keeps_metadata_and_loads_rewarded_videos_by_itself()
    {
        using var world = new SdkWorld();
        var started = 0;
        var available = 0;
        MediationAds.InitCompleted += () => started++;
        MediationAds.RewardedAvailable += () => available++;
        MediationAds.Init("");
        // Metadata is set before a valid Init and must still be there after it.
        MediationAds.SetMetaData("Pangle_COPPA", "0");
        world.Host.StepBy(1);
        Assert.False(MediationAds.IsInitialized);

        MediationAds.Init("0a1b2c3d4");
        // The repeated Init must not start the SDK again, which is why started is expected to be
        // 1.
        MediationAds.Init("0a1b2c3d4");
        Assert.True(world.StepUntil(() => available == 1));
        Assert.Equal(1, started);
        Assert.Equal("0", MediationAds.GetMetaData("Pangle_COPPA"));
        Assert.True(MediationAds.IsRewardedVideoAvailable());

        var rewarded = 0;
        MediationAds.Rewarded += () => rewarded++;
        MediationAds.ShowRewardedVideo();
        // Showing uses up the loaded video at once. The next one arrives without a load call from
        // the test, raising available from 1 to 2.
        Assert.False(MediationAds.IsRewardedVideoAvailable());
        world.StepUntil(() => AdsSdk.CloseButtonCenter is not null);
        world.TapScreen(AdsSdk.CloseButtonCenter!.Value);
        Assert.True(world.StepUntil(() => available == 2));
        Assert.Equal(1, rewarded);
    }

    /// <summary>
    /// Turns the load callback into a return value by stepping the world until the ad is there, so
    /// it suits worlds whose configuration lets loads fill.
    /// </summary>
    static RewardedAd LoadRewarded(SdkWorld world)
    {
        RewardedAd? ad = null;
        RewardedAd.Load("unit-1", new AdRequest(), (a, _) => ad = a);
        world.StepUntil(() => ad is not null);
        return ad!;
    }
}

/// <summary>Counts what input a component sees.</summary>
sealed class InputProbe : Component
{
    /// <summary>
    /// Touches counts frames with a finger down, so a long touch adds more than one, while Keys
    /// counts the frames in which Escape went down.
    /// </summary>
    public int Touches, Keys;

    protected internal override void Update()
    {
        if (Input.TouchCount > 0) Touches++;
        if (Input.GetKeyDown(Key.Escape)) Keys++;
    }
}
