/*
 * Calls the desktop native class by method name through CallStatic and checks what comes back.
 * Consent answers arrive at the OkBack method of a component on a specially named object, while
 * app-open availability is a plain return value that the tests poll. A test boots its own
 * SdkWorld, steps frames so that answers and loads can arrive, and taps the drawn forms and ads at
 * the centres they report.
 */
using Rinqa.Platform.Engine;
using Rinqa.Platform.Native;
using Rinqa.Platform.Sdk.Ads;

namespace Rinqa.Tests.Platform.Sdk.Ads;

/// <summary>The native side's consent form and app-open ads, reached as the bridge reaches them.</summary>
public sealed class NativeAdsTests
{
    static INativeClass AdsUtils => NativeSide.Find(DesktopAdsUtils.ClassName)!;

    [Theory]
    [InlineData(true, "PERSONALIZED")]
    [InlineData(false, "NON_PERSONALIZED")]
    public void The_consent_form_waits_for_the_player_and_its_kept_answer_reaches_OkBack(bool personalized, string answer)
    {
        using var world = new SdkWorld();
        // The answer is delivered to the object with this name, so it has to exist before the
        // request is made.
        var receiver = new GameObject(NativeCallbacks.Receiver).AddComponent<ConsentReceiver>();
        AdsUtils.CallStatic("RequestConsentInfoUpdate", ["pub-0000000000000000", NativePlayer.CurrentActivity, true, ""]);
        Assert.True(ConsentForm.IsShowing);
        // 120 steps of 1/60 s are two seconds, enough to show that the form does not answer by
        // itself.
        world.Host.Step(120);
        Assert.Empty(receiver.Answers);

        // A tap beside the buttons answers nothing.
        world.TapScreen(new System.Numerics.Vector2(20, 20));
        world.TapScreen(ConsentForm.ButtonCenter(personalized)!.Value);
        world.Host.Step(3);
        // A single entry also proves that the earlier tap at (20, 20) sent nothing.
        Assert.Equal([answer], receiver.Answers);
        Assert.False(ConsentForm.IsShowing);

        // The answer is kept: the next request (the next launch) is answered without asking again.
        AdsUtils.CallStatic("RequestConsentInfoUpdate", ["pub-0000000000000000", NativePlayer.CurrentActivity, true, ""]);
        Assert.False(ConsentForm.IsShowing);
        world.Host.Step(3);
        Assert.Equal([answer, answer], receiver.Answers);
    }

    [Theory]
    [InlineData("https://rinqa.example/privacy", true)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    public void The_consent_form_links_the_privacy_page_and_hides_the_link_without_one(string page, bool linked)
    {
        using var world = new SdkWorld(configure: () => BuildConfig.Set(ConsentForm.PrivacyPageSetting, page));
        ConsentForm.Show(_ => { });
        Assert.Equal(linked, ConsentForm.PrivacyLinkCenter() is not null);
        if (!linked)
        {
            Assert.Equal(page.Length > 0, world.Log.Any(l => l.Contains("privacy page", StringComparison.Ordinal)));
            return;
        }
        world.TapScreen(ConsentForm.PrivacyLinkCenter()!.Value);
        world.Host.Step(3);
        Assert.Equal([page], world.Desktop.Opened);
        // Reading the page answers nothing: the question stays.
        Assert.True(ConsentForm.IsShowing);
    }

    [Fact]
    public void An_app_open_ad_loads_once_allowed_is_used_by_its_show_and_comes_back_on_reload()
    {
        using var world = new SdkWorld(interstitialSeconds: 1);
        bool Available() => (bool)AdsUtils.CallStatic("IsOpenAdAvailable", [])!;
        world.Host.StepBy(1);
        // Time has passed since the boot, so the missing ad is due to SetAdOpen not having been
        // called rather than to the load latency.
        Assert.False(Available());

        AdsUtils.CallStatic("SetAdOpen", [true]);
        Assert.True(world.StepUntil(Available));
        AdsUtils.CallStatic("ShowOpenAd", [NativePlayer.CurrentActivity]);
        Assert.True(world.StepUntil(() => AdsSdk.IsFullScreenShowing));
        // The ad counts as used from the moment it shows, not from its closing.
        Assert.False(Available());
        // The centre is null until the button is there, so the tap below has to wait for it.
        world.StepUntil(() => AdsSdk.CloseButtonCenter is not null);
        world.TapScreen(AdsSdk.CloseButtonCenter!.Value);
        world.Host.Step(30);
        // Thirty frames are 0.5 s, longer than the 0.2 s latency, so an ad reloaded by the closing
        // would have shown up by now.
        Assert.False(Available());

        AdsUtils.CallStatic("ReLoadOpenAds", [NativePlayer.CurrentActivity]);
        Assert.True(world.StepUntil(Available));
    }

    [Fact]
    public void Without_an_app_open_unit_none_is_ever_available()
    {
        // This setting is registered after the world's own, so the empty id replaces
        // "open-ad-unit".
        using var world = new SdkWorld(() => BuildConfig.Set(DesktopOpenAds.IdKey, ""));
        AdsUtils.CallStatic("SetAdOpen", [true]);
        AdsUtils.CallStatic("ReLoadOpenAds", [NativePlayer.CurrentActivity]);
        world.Host.StepBy(2).Step(5);
        Assert.False((bool)AdsUtils.CallStatic("IsOpenAdAvailable", [])!);
    }
}

/// <summary>
/// Keeps the statuses in order of arrival, repeats included, so that one answer can be told from
/// two.
/// </summary>
sealed class ConsentReceiver : Component
{
    public readonly List<string> Answers = [];

    public void OkBack(string status) => Answers.Add(status);
}
