/*
 * Checks what the game asks of the desktop through its bridge: opening addresses, mail, clipboard,
 * brightness, device id and consent. Most tests build a BridgeWorld over a temporary data folder,
 * call BridgeWorld.Bridge, and read the effect from world.Desktop, which records opened addresses,
 * tips and clipboard text. Some effects only arrive with the next frame, so those tests step the
 * host before asserting. A callback given to BridgeWorld changes BuildConfig for that world.
 */
using Rinqa.Platform.Headless;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Native;
using Rinqa.Tests.Services.Bridge;

namespace Rinqa.Tests.Platform.Native;

public sealed class DesktopNativeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test case, so cases do not share this folder, while several
    /// worlds inside one test do. The device id test relies on that.
    /// </summary>
    readonly TempDir _dataDir = new("rinqa-native-");

    public void Dispose() => _dataDir.Dispose();

    /// <summary>
    /// Check returns null for a refusal. Besides the scheme, the rows cover characters with a
    /// meaning to a shell, a broken percent escape, a user name before the host, and an address
    /// with no scheme.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/details?id=a.b", true)]
    [InlineData("http://store.example/", true)]
    [InlineData("mailto:support@rinqa.example?subject=%E5%8F%8D", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://store.example/", false)]
    [InlineData("https://store.example/a;rm -rf ~", false)]
    [InlineData("https://store.example/a;b", false)]
    [InlineData("https://store.example/a b", false)]
    [InlineData("https://store.example/\"x\"", false)]
    [InlineData("https://store.example/%zz", false)]
    [InlineData("https://user@store.example/", false)]
    [InlineData("mailto:a@b.example;c@d.example", false)]
    [InlineData("store.example/details", false)]
    public void Only_plain_web_and_mail_addresses_may_be_opened(string address, bool opens) =>
        Assert.Equal(opens, SafeAddress.Check(address) is not null);

    /// <summary>
    /// The label goes with each call because a delegate says nothing readable when a case fails.
    /// </summary>
    public static TheoryData<string, Action<Rinqa.Services.Bridge.ISDKUtils>> UnsafeRequests => new()
    {
        { "package with /", b => b.JumpAppStoreUrl("com.a/../../x") },
        { "package with ..", b => b.JumpAppStoreUrl("com..a") },
        { "package with a command", b => b.JumpAppStoreUrl("com.a;xdg-open file:///etc/passwd") },
        { "package as an address", b => b.JumpAppStoreUrl("javascript:alert(1)") },
        { "empty package", b => b.JumpAppStoreUrl("") },
        { "channel with a path", b => b.JumpYoutubeURL("rinqa/../../evil") },
        { "channel with ..", b => b.JumpYoutubeURL("..") },
        { "channel with a space", b => b.JumpYoutubeURL("rinqa --new-window file:///") },
        { "recipient with ;", b => b.SendEmail("a@b.example;rm -rf ~", "t", "c", "e") },
        { "recipient with a query", b => b.SendEmail("a@b.example?cc=c@d.example", "t", "c", "e") },
        { "recipient with a line break", b => b.SendEmail("a@b.example\nBcc: c@d.example", "t", "c", "e") },
    };

    [Theory]
    [MemberData(nameof(UnsafeRequests))]
    public void Unsafe_names_and_addresses_are_refused_before_anything_opens(string request, Action<Rinqa.Services.Bridge.ISDKUtils> call)
    {
        using var world = new BridgeWorld(_dataDir);
        call(BridgeWorld.Bridge);
        // A frame is run so that an opening put off to the main loop would be caught as well.
        world.Host.Step();
        Assert.True(world.Desktop.Opened.Count == 0, $"{request}: opened {string.Join(", ", world.Desktop.Opened)}");
    }

    /// <summary>
    /// The target splits at its first '&amp;': the front is the package, the rest the referrer,
    /// with or without a leading "referrer=". Inside the referrer '=' becomes %3D and '&amp;'
    /// becomes %26, otherwise utm_medium would be read as a separate parameter of the store
    /// address.
    /// </summary>
    [Theory]
    [InlineData("com.other.game", "https://store.example/details?id=com.other.game")]
    [InlineData("com.other.game&referrer=utm_source=com_rinqa&utm_medium=com_rinqa",
        "https://store.example/details?id=com.other.game&referrer=utm_source%3Dcom_rinqa%26utm_medium%3Dcom_rinqa")]
    [InlineData("com.other.game&a b\"<>", "https://store.example/details?id=com.other.game&referrer=a%20b%22%3C%3E")]
    public void A_store_link_checks_the_package_and_encodes_the_referrer_as_one_value(string target, string opened)
    {
        using var world = new BridgeWorld(_dataDir);
        BridgeWorld.Bridge.JumpAppStoreUrl(target);
        Assert.Equal([opened], world.Desktop.Opened);
    }

    [Fact]
    public void Own_store_page_and_video_channel_open_from_the_configured_addresses()
    {
        using var world = new BridgeWorld(_dataDir);
        BridgeWorld.Bridge.JumpAppStore();
        BridgeWorld.Bridge.JumpYoutubeURL("@rinqa.games");
        // The package name is read from the configuration, so changing the shipped name does not
        // break this test.
        Assert.Equal(["https://store.example/details?id=" + BuildConfig.Get("packageName"), "https://video.example/@rinqa.games"],
            world.Desktop.Opened);
    }

    [Fact]
    public void Without_a_configured_address_template_nothing_opens()
    {
        using var world = new BridgeWorld(_dataDir, () => BuildConfig.Set("storeAppUrl", ""));
        BridgeWorld.Bridge.JumpAppStore();
        Assert.Empty(world.Desktop.Opened);
    }

    [Fact]
    public void The_feedback_mail_is_a_mailto_address_with_subject_and_body_percent_encoded()
    {
        using var world = new BridgeWorld(_dataDir);
        BridgeWorld.Bridge.SendEmail("support@rinqa.example", "反馈 & more", "\n\nhi?\nRinqa 1.0", "no mail app");
        // Each "\n" becomes %0D%0A, the line break mailto addresses use, and a space becomes %20
        // rather than '+'. The '&' in the subject must be escaped too, or it would end the subject
        // early.
        Assert.Equal(["mailto:support@rinqa.example?subject=%E5%8F%8D%E9%A6%88%20%26%20more&body=%0D%0A%0D%0Ahi%3F%0D%0ARinqa%201.0"],
            world.Desktop.Opened);
        // A tip would only show after a frame, so the empty list means something only once one has
        // run.
        world.Host.Step();
        Assert.Empty(world.Desktop.Tips);
    }

    [Fact]
    public void When_no_program_takes_the_mail_the_given_error_text_is_shown_as_a_tip()
    {
        using var world = new BridgeWorld(_dataDir);
        world.Desktop.NothingOpens = true;
        // The fourth argument is the text to show if the mail cannot be opened; the player sees it
        // one step later.
        BridgeWorld.Bridge.SendEmail("support@rinqa.example", "t", "c", "您的手机没有可使用的邮件应用程序");
        world.Host.Step();
        Assert.Equal(["您的手机没有可使用的邮件应用程序"], world.Desktop.Tips);
    }

    [Fact]
    public void Clipboard_puts_the_text_on_the_desktop_clipboard()
    {
        using var world = new BridgeWorld(_dataDir);
        BridgeWorld.Bridge.Clipboard("分享", "据说IQ 130的才能可以达到这个水平！");
        // Only the second argument, the text, reaches the clipboard; the first does not.
        Assert.Equal("据说IQ 130的才能可以达到这个水平！", world.Desktop.Text);
    }

    [Theory]
    [InlineData(0.01f, 0.01f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 1f)]  // back to the system's brightness
    [InlineData(3f, 1f)]
    public void Brightness_changes_on_the_UI_thread_and_dims_the_device_screen(float value, float brightness)
    {
        using var world = new BridgeWorld(_dataDir);
        world.Host.Step();
        // Starting from 0.2 makes the rows that end at 1 prove a real change. For 3 the screen
        // stays at 0.2 until the next step, then goes to 1, the upper limit.
        BridgeWorld.Bridge.SetApplicationBrightnessTo(0.2f);
        world.Host.Step();
        BridgeWorld.Bridge.SetApplicationBrightnessTo(value);
        Assert.Equal(0.2f, Screen.Brightness);
        world.Host.Step();
        Assert.Equal(brightness, Screen.Brightness);
    }

    [Fact]
    public void The_device_id_is_made_once_kept_owner_only_and_read_back_on_the_next_boot()
    {
        string first;
        // The world is closed before the file is examined, and the second one below opens on the
        // same folder, which is what a restart looks like.
        using (new BridgeWorld(_dataDir)) first = BridgeWorld.Bridge.GetDeviceID();
        Assert.Matches("^[0-9a-f]{32}$", first);
        var file = Path.Combine(_dataDir, DeviceId.FileName);
        // Unix permission bits cannot be read on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

        using (new BridgeWorld(_dataDir))
        {
            Assert.Equal(first, BridgeWorld.Bridge.GetDeviceID());
            Assert.Equal(first, BridgeWorld.Bridge.GetDeviceID());
        }
        Assert.Equal(first, File.ReadAllText(file));
    }

    /// <summary>
    /// Null content stands for a folder. The invalid UTF-8 row is 2 + 30 = 32 bytes, the length of
    /// a real id, so a length check alone would not notice it: 0xC3 opens a two-byte character that
    /// 0x28 cannot complete.
    /// </summary>
    public static TheoryData<string, byte[]?> DamagedDeviceIds => new()
    {
        { "not an id", "not-an-id"u8.ToArray() },
        { "invalid UTF-8", [0xC3, 0x28, .. "0123456789abcdef0123456789abcd"u8] },
        { "a folder in its place", null },
    };

    [Theory]
    [MemberData(nameof(DamagedDeviceIds))]
    public void A_damaged_device_id_is_kept_aside_and_replaced(string damage, byte[]? content)
    {
        var file = Path.Combine(_dataDir, DeviceId.FileName);
        if (content is null) Directory.CreateDirectory(file);
        else File.WriteAllBytes(file, content);
        using var world = new BridgeWorld(_dataDir);
        var id = BridgeWorld.Bridge.GetDeviceID();
        Assert.Matches("^[0-9a-f]{32}$", id);
        // Asking again must give the same id, so the replacement has to be kept rather than made
        // anew per call.
        Assert.True(id == BridgeWorld.Bridge.GetDeviceID(), damage);
        // The damaged bytes must survive unchanged in exactly one renamed file. The folder case
        // has no bytes to compare and checks only the new id.
        if (content is not null)
            Assert.Equal(content, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dataDir, DeviceId.FileName + ".damaged-*"))));
    }

    [Fact]
    public void Device_data_comes_from_this_machine()
    {
        using var world = new BridgeWorld(_dataDir, () => BuildConfig.Set("packageName", "com.rinqa.test"));
        var bridge = BridgeWorld.Bridge;
        var freeMb = new DriveInfo(_dataDir).AvailableFreeSpace / (1024 * 1024);
        // Other programs may write to the disk between the two readings, hence 512 MB of slack
        // either way. With 300 MB free the range is 1 to 812, so an answer of 0 still fails.
        Assert.InRange(bridge.GetFreeDiskSpace(), Math.Max(1, freeMb - 512), freeMb + 512);
        Assert.Equal("com.rinqa.test", bridge.GetPkgName());
        Assert.False(bridge.CheckAppInstalled("com.other.game"));
        Assert.False(bridge.IsOpenAdAvailable());
        // An empty code is accepted, since a machine's region settings may not name a country.
        Assert.Matches("^([A-Z]{2})?$", bridge.GetCountryCode());
    }

    /// <summary>
    /// The sign joins a leading 1, the key and the channel with '|'. Without a key the whole sign
    /// is empty, even though a channel is set.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef01234567", "desktop", "1|0123456789abcdef01234567|desktop")]
    [InlineData("", "desktop", "")] // no key: analytics stay off
    public void The_analytics_sign_is_built_from_the_configuration(string key, string channel, string sign)
    {
        using var world = new BridgeWorld(_dataDir, () =>
        {
            BuildConfig.Set("analyticsAppKey", key);
            BuildConfig.Set("analyticsChannel", channel);
        });
        Assert.Equal(sign, BridgeWorld.Bridge.RequestSign());
    }

    [Fact]
    public void The_consent_request_is_answered_by_the_player_through_the_form_by_name_on_main()
    {
        using var world = new BridgeWorld(_dataDir);
        // The answer is delivered by name to the object called "main", so the probe has to sit
        // there before the request is made.
        var receiver = GameObject.Find("main")!.AddComponent<ConsentProbe>();
        new NativeClass(DesktopAdsUtils.ClassName)
            .CallStatic("RequestConsentInfoUpdate", "pub-00000000000000000000", BridgeWorld.Activity, true, "");
        // Several frames pass without a tap to show that the form waits for the player instead of
        // answering by itself.
        world.Host.Step(5);
        Assert.Empty(receiver.Answers);
        world.Host.Tap(Rinqa.Platform.Sdk.Ads.ConsentForm.ButtonCenter(personalized: false)!.Value, PointSpace.Screen).Step(2);
        Assert.Equal(["NON_PERSONALIZED"], receiver.Answers);
    }

    sealed class ConsentProbe : Component
    {
        public readonly List<string> Answers = [];
        /// <summary>
        /// Reached by its name, not by a call in this class, so renaming it would leave Answers
        /// empty.
        /// </summary>
        public void OkBack(string status) => Answers.Add(status);
    }
}
