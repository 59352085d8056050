/*
 * Drives the ad manager through AdsWorld, a headless host with fake networks and a fake native
 * layer, and checks what it asks of them. Tests set what is ready, send a request or change focus,
 * step time, and then read the counters. Request returns a list that fills as answers arrive:
 * empty means still pending, and one entry means answered once. The tests cover consent and start,
 * request answers, interstitial pacing, banner masks and the return of focus. The manager keeps
 * static state, so tests reach part of it through QXUtilsAds.
 */
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Native;
using Rinqa.Services.Ads;

namespace Rinqa.Tests.Services.Ads;

public sealed class ConsentAndStartTests
{
    /// <summary>
    /// Follows consent from the first attempt to the start. An attempt is made at once and another
    /// after 15 seconds; an unknown answer starts nothing, and a valid one creates the ad slots.
    /// The 31 seconds at the end would hold two more attempts if the timer still ran, and the later
    /// answers must not create slots again.
    /// </summary>
    [Fact]
    public void Attempts_repeat_every_15_seconds_until_a_valid_answer_starts_the_SDKs_once()
    {
        using var w = new AdsWorld(consent: false);
        Assert.Equal(1, w.Native.ConsentRequests);
        Assert.Equal(1, w.Networks.PrimaryStarts);
        Assert.Equal([AdUnitIds.PublisherId, NativePlayer.CurrentActivity, true, ScreenMetrics.PrivacyPageUrl], w.Native.LastConsentArgs!);
        w.Host.StepSeconds(15.1);
        Assert.Equal(2, w.Native.ConsentRequests);

        w.Consent("MAYBE");
        Assert.False(AdsWorld.Ads.isLinkAdsed);
        Assert.Empty(w.Networks.Rewarded);

        w.Consent(QXUtilsAds.ConsentPersonalized);
        Assert.Equal(2, AdsWorld.Ads._IsChildAds);
        Assert.True(AdsWorld.Ads.isLinkAdsed);
        Assert.Equal([("Pangle_COPPA", "0"), ("InMobi_AgeRestricted", "false"), ("Mintegral_COPPA", "false")], w.Networks.MetaData);
        Assert.Equal(AdUnitIds.MediationAppKey, w.Networks.MediationKey);
        Assert.Equal(2, w.Networks.Rewarded.Count);
        Assert.Null(w.Networks.RewardedInterstitial); // its list ships empty
        Assert.Equal([BannerPosition.Top, BannerPosition.Bottom], w.Networks.Banners.Select(b => b.Position));
        Assert.Equal(360, w.Networks.BannerWidthDp);

        w.Consent("MAYBE");
        w.Consent(QXUtilsAds.ConsentNonPersonalized);
        w.Host.StepSeconds(31);
        Assert.Equal(2, w.Native.ConsentRequests);
        Assert.Equal(2, w.Networks.Rewarded.Count);
        Assert.Equal(2, w.Networks.Banners.Count);
    }

    [Fact]
    public void Without_a_network_no_attempt_is_made_and_requests_answer_false()
    {
        using var w = new AdsWorld(consent: false, configure: null);
        w.Networks.Reachable = false;
        // Building the world may already have made an attempt, so the count is compared with this
        // value and not with 0. Forty seconds then cover two 15-second intervals.
        var before = w.Native.ConsentRequests;
        w.Host.StepSeconds(40);
        Assert.Equal(before, w.Native.ConsentRequests);
        Assert.Equal([false], w.Request(MsgId.ShowVideo));
        Assert.False(MsgUtils.AskHasVideo());
    }

    [Fact]
    public void Mediation_ready_attaches_units_to_the_bottom_banner_the_interstitial_and_the_first_video_only()
    {
        using var w = new AdsWorld();
        // The test plays the network's part and raises the callback itself. Mediation must reach
        // three slots and leave the top banner and second video as they were.
        w.Networks.MediationReady!();
        Assert.True(w.Networks.Bottom.Mediation);
        Assert.False(w.Networks.Top.Mediation);
        Assert.True(w.Inter.MediationAttached);
        Assert.True(w.Video1.Mediation);
        Assert.False(w.Video2.Mediation);
    }
}

public sealed class AdsOffTests
{
    [Fact]
    public void With_every_id_empty_there_is_no_consent_no_banner_and_every_request_says_no_ad()
    {
        using var w = new AdsWorld(consent: false, configPath: AdsOffConfig.Path);
        w.Host.StepSeconds(20);
        Assert.Equal(0, w.Native.ConsentRequests);
        Assert.False(AdsWorld.Ads.AdsConfigured);
        Assert.Empty(w.Networks.Banners);
        // A window's wish for a banner arrives by message; without ids it must not bring a banner
        // into being.
        MsgUtils.SendInt(MsgId.AdsPos, AdsModule.MaskBottom);
        Assert.Empty(w.Networks.Banners);
        Assert.False(MsgUtils.AskHasVideo());
        Assert.Equal([false], w.Request(MsgId.ShowVideo));
        // Waits past the 5-second pacing, so the false below comes from the missing ids and not
        // from asking too soon.
        w.Host.StepSeconds(6);
        Assert.Equal([false], w.Request(MsgId.ShowInterstitial));
        Assert.False(AdsWorld.Ads.HasPendingRequest);
    }
}

public sealed class RequestAnswerTests
{
    /// <summary>
    /// Since holds the time a slot was loaded, so the lower number is the older ad: 30 beats 40.
    /// Zero and below mean nothing is loaded, which is why 30 wins against both 0 and -1.
    /// </summary>
    [Theory]
    [InlineData(30, 40, 0)] // the earlier load is shown
    [InlineData(40, 30, 1)]
    [InlineData(30, 30, 0)] // a tie goes to the first slot
    [InlineData(-1, 30, 1)]
    [InlineData(30, 0, 0)]
    public void The_rewarded_video_loaded_earlier_is_shown(int since1, int since2, int shown)
    {
        using var w = new AdsWorld();
        w.Video1.Since = since1;
        w.Video2.Since = since2;
        var answers = w.Request(MsgId.ShowVideo);
        Assert.Empty(answers);
        var slot = shown == 0 ? w.Video1 : w.Video2;
        Assert.Single(slot.Shows);
        Assert.Empty((shown == 0 ? w.Video2 : w.Video1).Shows);
        slot.Finish(true);
        // A result reported by a slot reaches the caller after a frame, so tests step the host
        // before they read the answers.
        w.Host.Step();
        Assert.Equal([true], answers);
    }

    [Fact]
    public void A_video_closed_without_its_reward_answers_false_and_a_second_report_answers_nothing()
    {
        using var w = new AdsWorld();
        w.Video1.Since = 5;
        var answers = w.Request(MsgId.ShowVideo);
        // The first report settles the request. The reward that follows must not turn the false
        // into true or add a second answer.
        w.Video1.Finish(false);
        w.Video1.Finish(true);
        w.Host.Step(2);
        Assert.Equal([false], answers);
    }

    [Fact]
    public void No_video_ready_answers_false_at_once_with_the_hint()
    {
        using var w = new AdsWorld();
        Assert.False(MsgUtils.AskHasVideo());
        // No frame is stepped between the request and the check, so the answer has to come within
        // the call itself.
        Assert.Equal([false], w.Request(MsgId.ShowVideo));
    }

    /// <summary>
    /// The first request takes the older video and the second takes the other slot. Starting the
    /// second answers the first with false at once. The late reward carries the first request's own
    /// identity, so it is dropped and the second stays open until its own video ends.
    /// </summary>
    [Fact]
    public void A_replacing_request_answers_the_pending_one_false_and_a_late_result_never_answers_the_newer()
    {
        using var w = new AdsWorld();
        w.Video1.Since = 5;
        w.Video2.Since = 6;
        var first = w.Request(MsgId.ShowVideo);
        var firstRequest = w.Video1.LastRequest;
        var second = w.Request(MsgId.ShowVideo);
        Assert.Equal([false], first);
        Assert.Empty(second);

        w.Video1.Report(true, firstRequest); // the first video's late reward
        w.Host.Step();
        Assert.Equal([false], first);
        Assert.Empty(second);

        w.Video2.Finish(true);
        w.Host.Step();
        Assert.Equal([true], second);
    }

    [Fact]
    public void The_watchdog_answers_an_unreported_request_false_but_never_while_a_full_screen_ad_is_up()
    {
        using var w = new AdsWorld();
        w.Video1.Since = 5;
        // A full-screen ad stops the watchdog, so even two minutes pass without an answer; a long
        // video must not be cut off.
        w.Networks.FullScreen = true;
        var answers = w.Request(MsgId.ShowVideo);
        w.Host.StepSeconds(120);
        Assert.Empty(answers);

        w.Networks.FullScreen = false;
        // Once the ad is gone the whole waiting time still lies ahead: half a second before its
        // end there is no answer, and half a second after it there is one.
        w.Host.StepSeconds(QXUtilsAds.RequestWatchdogSeconds - 0.5);
        Assert.Empty(answers);
        w.Host.StepSeconds(1);
        Assert.Equal([false], answers);
        w.Video1.Finish(true); // too late: the request is over
        w.Host.Step();
        Assert.Equal([false], answers);
    }
}

public sealed class InterstitialPacingTests
{
    [Fact]
    public void A_second_interstitial_within_5_seconds_answers_false_at_once_and_shows_nothing()
    {
        using var w = new AdsWorld();
        w.Host.StepSeconds(6);
        w.Inter.Primary = true;
        var first = w.Request(MsgId.ShowInterstitial);
        w.Networks.FullScreen = true; // the ad is on screen: the watchdog waits
        w.Host.StepSeconds(3);
        // Made ready again so that the refusal can come from the pacing alone and not from a
        // missing ad.
        w.Inter.Primary = true;
        var second = w.Request(MsgId.ShowInterstitial);
        Assert.Equal([false], second);
        Assert.Single(w.Inter.Shows);
        w.Inter.Report(true, w.Inter.Shows[0]);
        w.Networks.FullScreen = false;
        w.Host.Step();
        Assert.Equal([true], first);

        // Three seconds passed before the refusal and 2.5 more pass here, so the third request
        // comes about 5.5 seconds after the first show. The refused request must not have
        // restarted the 5-second wait.
        w.Host.StepSeconds(2.5);
        var third = w.Request(MsgId.ShowInterstitial);
        Assert.Equal(2, w.Inter.Shows.Count);
        Assert.Empty(third);
    }

    [Fact]
    public void Without_a_ready_interstitial_an_app_open_ad_stands_in_and_the_request_still_answers_false()
    {
        using var w = new AdsWorld();
        w.Host.StepSeconds(6);
        w.Native.OpenAdAvailable = true;
        // The app-open ad fills the gap on screen, but the caller asked for an interstitial and is
        // told that none was shown.
        Assert.Equal([false], w.Request(MsgId.ShowInterstitial));
        Assert.Equal(1, w.Native.OpenAdsShown);
        Assert.Contains(("SwitchInterAds", "OpenAds"), w.Analytics);
    }

    [Fact]
    public void After_a_long_run_an_app_open_ad_is_stacked_before_an_interstitial_and_a_video()
    {
        using var w = new AdsWorld();
        // Lowers the threshold so that nine seconds already count as a long run and the test
        // needn't step through a real one.
        w.Module._OpenAdStackBase = 8; // the run is "long" after 8 s
        w.Host.StepSeconds(9);
        w.Inter.Primary = true;
        w.Native.OpenAdAvailable = true;
        w.Request(MsgId.ShowInterstitial);
        Assert.Equal(1, w.Native.OpenAdsShown);
        Assert.Single(w.Inter.Shows);
        Assert.Contains(("AddOpenAd", "1"), w.Analytics);

        w.Video1.Since = 3;
        // Showing an app-open ad uses it up, so a new one is offered before the video is
        // requested.
        w.Native.OpenAdAvailable = true;
        w.Request(MsgId.ShowVideo);
        Assert.Equal(2, w.Native.OpenAdsShown);
        Assert.Contains(("AddOpenAd_Video", $"LogIn:{AutoOpenModule.LaunchCount}_2"), w.Analytics);
    }

    [Fact]
    public void With_ads_removed_an_interstitial_answers_true_unshown_banners_stay_hidden_and_videos_still_play()
    {
        using var w = new AdsWorld();
        w.Host.StepSeconds(6);
        // Clears the mask while ads are still allowed, so that the banners start hidden and the
        // later mask counts as a change.
        w.Module.ApplyMask(0);
        QXUtilsAds._RemoveAds = true;
        w.Inter.Primary = true;
        // With ads removed the answer is true although nothing is shown, so flows waiting on the
        // ad go on as if it had played. Videos are asked for by the player and still run.
        Assert.Equal([true], w.Request(MsgId.ShowInterstitial));
        Assert.Empty(w.Inter.Shows);
        w.Module.ApplyMask(AdsModule.MaskBottom | AdsModule.MaskTop);
        Assert.False(w.Networks.Bottom.Visible);
        Assert.False(QXUtilsAds._BannerShowBtm);
        w.Video1.Since = 3;
        w.Request(MsgId.ShowVideo);
        Assert.Single(w.Video1.Shows);
    }
}

public sealed class BannerMaskTests
{
    [Fact]
    public void Mask_10_ends_with_the_medium_rectangle_at_the_bottom_and_the_adaptive_banners_hidden()
    {
        using var w = new AdsWorld();
        w.Module.ApplyMask(AdsModule.MaskTop | AdsModule.MaskBottom);
        Assert.True(w.Networks.Top.Visible && w.Networks.Bottom.Visible);
        // Both places are asked for, but there is one rectangle: the bottom wins. The new mask
        // also drops the top and bottom banners that the previous one had put up.
        w.Module.ApplyMask(AdsModule.MaskBigTop | AdsModule.MaskBigBottom);
        Assert.False(w.Networks.Top.Visible);
        Assert.False(w.Networks.Bottom.Visible);
        Assert.True(w.Networks.Big!.Visible);
        Assert.Equal(BannerPosition.Bottom, w.Networks.Big.Position);
    }

    [Fact]
    public void The_same_mask_twice_is_applied_once()
    {
        using var w = new AdsWorld();
        w.Module.ApplyMask(AdsModule.MaskBottom);
        QXUtilsAds.BtmBannerDestory(); // hidden by another path
        // The manager compares with the last mask it applied, not with what is on screen, so
        // repeating it doesn't bring the banner back. A different mask in between, here 0, makes
        // the next one take effect.
        w.Module.ApplyMask(AdsModule.MaskBottom);
        Assert.False(w.Networks.Bottom.Visible);
        w.Module.ApplyMask(0);
        w.Module.ApplyMask(AdsModule.MaskBottom);
        Assert.True(w.Networks.Bottom.Visible);
    }

    /// <summary>
    /// Before consent there are no banners to show, so the wish is stored and handed to each banner
    /// as it is created.
    /// </summary>
    [Fact]
    public void Wishes_made_before_the_SDKs_start_are_what_the_banners_start_with()
    {
        using var w = new AdsWorld(consent: false);
        w.Module.ApplyMask(AdsModule.MaskBottom);
        Assert.True(QXUtilsAds._BannerShowBtm);
        w.Consent(QXUtilsAds.ConsentNonPersonalized);
        Assert.True(w.Networks.Bottom.InitialWish);
        Assert.False(w.Networks.Top.InitialWish);
    }

    [Fact]
    public void The_window_manager_sends_the_top_windows_mask_and_the_slots_are_ticked_every_frame()
    {
        using var w = new AdsWorld();
        var ticks = w.Networks.Bottom.Ticks;
        w.Host.StepSeconds(0.5);
        // More than 20 ticks in half a second can't come from a slow timer; the slots have to be
        // driven by the frame loop.
        Assert.True(w.Networks.Bottom.Ticks > ticks + 20);
        Assert.Equal(Rinqa.Windows.WindowMgr.Instance!.TopWindow()?._CanShowAdsBanner ?? 0, w.Module._BannerMask);
    }
}

public sealed class FocusTests
{
    [Fact]
    public void Losing_focus_sets_the_badge_and_forgets_the_tap()
    {
        using var w = new AdsWorld();
        QXUtilsAds.isTouch = true;
        w.Host.SetFocus(false).Step();
        Assert.False(QXUtilsAds.isTouch);
        Assert.Equal(1, DesktopNative.CommonUtils!.Badge);
        // The last argument is a number of decimal places, not a tolerance, so the times must
        // agree to a tenth of a second.
        Assert.Equal(Time.RealTime, AdsWorld.Ads.t, 1);
    }

    [Fact]
    public void A_quick_return_shows_an_app_open_ad_and_holds_the_next_for_30_seconds()
    {
        using var w = new AdsWorld();
        w.Native.OpenAdAvailable = true;
        // Focus is lost and regained within a couple of frames. Even so short an absence shows the
        // ad, and other_t is then set 30 seconds ahead to hold back the next.
        w.Host.SetFocus(false).Step().SetFocus(true).Step();
        Assert.Equal(1, w.Native.OpenAdsShown);
        Assert.Equal(Time.RealTime + 30, AdsWorld.Ads.other_t, 0);
    }

    /// <summary>
    /// Two minutes of running, a touch and 30 seconds away meet the conditions for an ad on return.
    /// No interstitial is ready, so the app-open ad takes its place and the reason is logged.
    /// </summary>
    [Fact]
    public void A_long_absence_after_play_with_an_expired_interstitial_shows_the_app_open_ad_and_says_so()
    {
        using var w = new AdsWorld();
        w.Host.StepSeconds(120);
        QXUtilsAds.isTouch = true;
        w.Native.OpenAdAvailable = true;
        w.Host.SetFocus(false).Step();
        w.Host.StepSeconds(30);
        w.Host.SetFocus(true).Step();
        Assert.Equal(1, w.Native.OpenAdsShown);
        Assert.Contains(("OpenAd", "插页过期了，播放开屏"), w.Analytics);
        Assert.Empty(w.Inter.Shows);
    }

    /// <summary>
    /// The same absence as above, but with both kinds of ad ready: the interstitial goes first and
    /// the app-open ad is left unused.
    /// </summary>
    [Fact]
    public void A_long_absence_with_a_ready_interstitial_shows_it_unasked()
    {
        using var w = new AdsWorld();
        w.Host.StepSeconds(120);
        QXUtilsAds.isTouch = true;
        w.Inter.Primary = true;
        w.Native.OpenAdAvailable = true;
        w.Host.SetFocus(false).Step();
        w.Host.StepSeconds(30);
        w.Host.SetFocus(true).Step();
        Assert.Single(w.Inter.Shows);
        Assert.Equal(0, w.Native.OpenAdsShown);
    }

    [Fact]
    public void Returning_from_a_requested_video_shows_nothing_else()
    {
        using var w = new AdsWorld();
        w.Host.StepSeconds(120);
        w.Video1.Since = 4;
        w.Native.OpenAdAvailable = true;
        w.Inter.Primary = true;
        w.Networks.FullScreen = true;
        // The video request is still pending when focus goes, so the return belongs to that ad.
        // Both other ads are ready, which shows that they are held back and not merely missing.
        w.Request(MsgId.ShowVideo);
        w.Host.SetFocus(false).Step();
        w.Host.StepSeconds(30);
        w.Host.SetFocus(true).Step();
        Assert.Equal(0, w.Native.OpenAdsShown);
        Assert.Empty(w.Inter.Shows);
    }

    /// <summary>
    /// The reload is due a minute after the last one but waits while an ad is available. By the
    /// time the ad is used, more than a minute has passed, so the next reload follows within a
    /// frame or so and not after another minute.
    /// </summary>
    [Fact]
    public void App_open_ads_are_reloaded_once_a_minute_while_none_is_available()
    {
        using var w = new AdsWorld();
        var before = w.Native.OpenAdReloads;
        w.Host.StepSeconds(61);
        Assert.Equal(before + 1, w.Native.OpenAdReloads);
        w.Native.OpenAdAvailable = true;
        w.Host.StepSeconds(61);
        Assert.Equal(before + 1, w.Native.OpenAdReloads);
        w.Host.SetFocus(false).Step().SetFocus(true).Step(); // a quick return uses the ad
        Assert.Equal(1, w.Native.OpenAdsShown);
        w.Host.Step();
        Assert.Equal(before + 2, w.Native.OpenAdReloads);
    }
}
