using Rinqa.Frame;
using Rinqa.Platform.Native;
using Rinqa.Services.Ads;
using Rinqa.Services.Bridge;

namespace Rinqa.Tests.Services.Bridge;

public sealed class BridgeForwardingTests
{
    const string Ads = AndroidUtils.AdsUtilsClass, Utils = AndroidUtils.CommonUtilsClass;

    /// <summary>Where the table expects the current activity.</summary>
    static readonly object Act = new();

    /// <summary>
    /// Each row holds a name for the failure message, the bridge call, and the native class, method
    /// and arguments it must produce. Argument types count: the duration is written 15L because a
    /// boxed int 15 does not equal a boxed long 15.
    /// </summary>
    public static TheoryData<string, Action<ISDKUtils>, string, string, object?[]> Operations => new()
    {
        { "Clipboard", b => b.Clipboard("分享", "text"), Ads, "copyTextToClipboard", [Act, "分享", "text"] },
        { "JumpAppStore", b => b.JumpAppStore(), Ads, "JumpAppStore", [Act] },
        { "SendEmail", b => b.SendEmail("a@b.example", "t", "c", "e"), Ads, "SendEmail", [Act, "a@b.example", "t", "c", "e"] },
        { "Fit", b => b.Fit(), BridgeWorld.NotchClass, "GetHeight", [Act] },
        { "GetCountryCode", b => b.GetCountryCode(), Utils, "GetCountryCode", [Act] },
        { "RequestSign", b => b.RequestSign(), Ads, "GetAnalyticsInfo", [Act] },
        { "GetOSVersion", b => b.GetOSVersion(), Utils, "GetAndroidVersion", [] },
        { "SetVibrator", b => b.SetVibrator(15, 170), Utils, "SetVibrator", [Act, 15L, 170] },
        { "SetAbOpen", b => b.SetAbOpen(false), Ads, "SetAdOpen", [false] },
        { "JumpAppStoreUrl", b => b.JumpAppStoreUrl("com.other.game"), Ads, "JumpAppStoreURL", [Act, "com.other.game"] },
        { "GetDeviceID", b => b.GetDeviceID(), Ads, "GetDeviceID", [Act] },
        { "JumpYoutubeURL", b => b.JumpYoutubeURL("rinqa"), Ads, "JumpYoutubeURL", [Act, "rinqa"] },
        { "ReLoadOpenAds", b => b.ReLoadOpenAds(), Ads, "ReLoadOpenAds", [Act] },
        { "IsOpenAdAvailable", b => b.IsOpenAdAvailable(), Ads, "IsOpenAdAvailable", [] },
        { "GetPkgName", b => b.GetPkgName(), Ads, "GetPkgName", [Act] },
        { "CheckAppInstalled", b => b.CheckAppInstalled("com.other.game"), Utils, "CheckAppInstalled", [Act, "com.other.game"] },
        { "GetFreeDiskSpace", b => b.GetFreeDiskSpace(), Utils, "GetFreeDiskSpace", [] },
    };

    // The desktop classes check every signature, so an argument of the wrong type fails the call too.
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_reaches_its_native_class_and_method_with_the_arguments_in_order(
        string operation, Action<ISDKUtils> call, string className, string method, object?[] args)
    {
        using var world = new BridgeWorld();
        // Lets the calls made at start-up, such as the API level query on the first frame, pass
        // before recording begins. They would otherwise break the check for a single call.
        world.Host.StepSeconds(0.2);
        var calls = world.During(() => call(BridgeWorld.Bridge));
        // Act is matched by reference and replaced by the world's activity, which the static table
        // cannot name in advance.
        var expected = args.Select(a => ReferenceEquals(a, Act) ? BridgeWorld.Activity : a).ToArray();
        var only = Assert.Single(calls);
        Assert.Equal((className, method), (only.ClassName, only.Method));
        Assert.True(expected.SequenceEqual(only.Args), $"{operation}: [{string.Join(", ", only.Args)}]");
    }

    [Fact]
    public void The_start_asks_for_the_inset_at_once_and_the_API_level_on_the_first_frame()
    {
        using var world = new BridgeWorld();
        // No frame has been stepped yet, so the inset query is the only call made so far.
        Assert.Equal([(BridgeWorld.NotchClass, "GetHeight")], world.Calls.Select(c => (c.ClassName, c.Method)));
        var firstFrame = world.During(() => world.Host.Step());
        Assert.Contains((Utils, "GetAndroidVersion"), firstFrame.Select(c => (c.ClassName, c.Method)));
        world.Host.Step(2);
        Assert.Equal(DesktopCommonUtils.ApiLevel, BridgeWorld.Bridge._VersionNum);
    }

    [Theory]
    [InlineData(0, false, false)] // first launch
    [InlineData(2, false, false)] // third launch: still without app-open ads
    [InlineData(3, true, true)]   // fourth launch: allowed
    public void SetAbOpen_counts_the_launch_and_holds_app_open_ads_back_for_three_launches(
        int launchesBefore, bool allowed, bool showReachesNative)
    {
        using var world = new BridgeWorld();
        PlayerPrefsMgr.SetInt(AndroidUtils.OpenScreenNumKey, launchesBefore);
        var calls = world.During(() =>
        {
            BridgeWorld.Bridge.SetAbOpen(true);
            BridgeWorld.Bridge.ShowOpenAd();
        });
        // The launch is added before the decision counts it: 2 stored becomes 3 and is still
        // refused, 3 becomes 4 and is allowed.
        Assert.Equal(launchesBefore + 1, PlayerPrefsMgr.GetInt(AndroidUtils.OpenScreenNumKey, 0));
        // The first recorded call carries the permission. For the held-back launches it is false
        // although the caller passed true.
        Assert.Equal(allowed, (bool)calls[0].Args[0]!);
        Assert.Equal(allowed, DesktopNative.AdsUtils!.AppOpenAllowed);
        // A refused ShowOpenAd stops in the bridge, so no native call is recorded for it.
        Assert.Equal(showReachesNative, calls.Any(c => c.Method == "ShowOpenAd"));
    }

    [Fact]
    public void SetAbOpen_false_reads_the_count_without_adding_a_launch()
    {
        using var world = new BridgeWorld();
        PlayerPrefsMgr.SetInt(AndroidUtils.OpenScreenNumKey, 7);
        var calls = world.During(() => BridgeWorld.Bridge.SetAbOpen(false));
        // Seven launches are past the waiting period, so the false sent below comes from the
        // caller's argument and not from the count.
        Assert.Equal(7, BridgeWorld.Android._FreeOpenNum);
        Assert.Equal(7, PlayerPrefsMgr.GetInt(AndroidUtils.OpenScreenNumKey, 0));
        Assert.False((bool)calls[0].Args[0]!);
    }

    [Fact]
    public void SetBadger_sends_a_changed_number_once_and_nothing_below_API_level_24()
    {
        using var world = new BridgeWorld();
        var bridge = BridgeWorld.Android;
        // Set by hand, because no frame has run that would fetch the level from the native side.
        bridge._VersionNum = 24;
        var calls = world.During(() =>
        {
            bridge.SetBadger(1);
            bridge.SetBadger(1);
        });
        // The second call repeats the number already sent, so the bridge drops it.
        var badge = Assert.Single(calls);
        Assert.Equal("SetBadger", badge.Method);
        Assert.Equal(1, badge.Args[1]);
        Assert.Contains("1", (string)badge.Args[3]!, StringComparison.Ordinal);
        Assert.Equal(1, DesktopNative.CommonUtils!.Badge);

        bridge._VersionNum = 23;
        Assert.Empty(world.During(() => bridge.SetBadger(2)));
        // The number was taken while the level was too low: it is not sent again later.
        bridge._VersionNum = 24;
        Assert.Empty(world.During(() => bridge.SetBadger(2)));
    }

    [Fact]
    public void With_ads_removed_no_app_open_ad_is_available_and_the_native_side_is_not_asked()
    {
        using var world = new BridgeWorld();
        // The flag is static and outlives this world. Without the reset in the finally block,
        // later tests would run with ads removed.
        QXUtilsAds._RemoveAds = true;
        // The inner assertion checks the answer, the outer one that no native call was needed to
        // get it.
        try { Assert.Empty(world.During(() => Assert.False(BridgeWorld.Bridge.IsOpenAdAvailable()))); }
        finally { QXUtilsAds._RemoveAds = false; }
    }

    [Fact]
    public void A_call_with_a_wrong_signature_or_an_unknown_class_fails_loudly()
    {
        using var world = new BridgeWorld();
        // Goes around the bridge and calls the native layer directly, since the bridge's typed
        // methods cannot produce these mismatches.
        var utils = new NativeClass(Utils);
        // A 32-bit duration where the native method takes a 64-bit one is no match.
        Assert.Throws<NativeException>(() => utils.CallStatic("SetVibrator", BridgeWorld.Activity, 15, 170));
        // The method exists and takes no arguments, as the table above shows, so the string return
        // type is what fails to match.
        Assert.Throws<NativeException>(() => utils.CallStatic<string>("GetFreeDiskSpace"));
        // Construction and call share one lambda, so the test passes whichever of the two throws.
        Assert.Throws<NativeException>(() => new NativeClass("no.such.Class").CallStatic("Any"));
    }
}
