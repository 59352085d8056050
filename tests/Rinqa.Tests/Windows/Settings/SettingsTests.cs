/*
 * SettingsGame boots the game with a recording desktop, steps it past the splash and gives tests
 * short calls to send messages, tap controls and let animations finish. SettingsTests uses it to
 * check switches, mail, web addresses, window order and stored settings through what the desktop,
 * message bus and window manager report. BannerZones measures the controls of an open window
 * against the areas its banner mask asks for. Tests that restart the game share a data dir and
 * dispose the first run before booting the next.
 */
using System.Numerics;
using Rinqa.Frame;
using Rinqa.Frame.Locales;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Native;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Tests.Platform.Native;
using Rinqa.Tests.Services.Bridge;
using Rinqa.Tests.Windows.Splash;
using Rinqa.Windows;
using Rinqa.Windows.Main;
using Rinqa.Windows.Settings;

namespace Rinqa.Tests.Windows.Settings;

/// <summary>
/// The whole game booted headless on a recorded desktop (opened addresses, clipboard, tips), one data
/// dir per run, through the splash to the main window.
/// </summary>
sealed class SettingsGame : IDisposable
{
    public const string SupportEmail = "help@rinqa.example";

    /// <summary>
    /// The Native callback installs this object's services during the boot, so opened addresses and
    /// tips are recorded here for the asserts.
    /// </summary>
    public readonly RecordingDesktop Desktop = new();

    /// <param name="dataDir">A data dir that outlives this run; without one the run gets its own.</param>
    public SettingsGame(string? dataDir = null, int width = 720, int height = 1280, Action? configure = null)
    {
        var builder = GameBuilder.FullStart().Size(width, height).DataDir(dataDir)
            .Configure(() =>
            {
                BuildConfig.Set("supportEmail", SupportEmail);
                BuildConfig.Set("videoChannelUrl", "https://video.example/@{0}");
            })
            .Native(() => DesktopNative.Install(Desktop.Services));
        // Lets a test set build values before the boot, as the privacy test does with its page
        // address.
        if (configure is not null) builder.Configure(configure);
        _game = builder.Boot();
        // What the game sends to modules of later features: analytics and the guide.
        Probe = new BusProbe();
        // Collecting starts only after Boot has returned, so these lists hold nothing sent during
        // the boot itself.
        Analytics = Probe.CollectAnalytics();
        Guides = Probe.Collect<MsgInt2, (int, int)>(MsgId.OpenGuide, g => (g.Value1, g.Value2));
        // Written before the splash is stepped through, so the value is in place by the time the
        // main window is reached.
        PlayerPrefsMgr.SetInt(MainModule.FirstLoginKey, 1);
        Host.StepSeconds(ShellGame.SplashSeconds);
        Settle();
    }

    readonly HeadlessGame _game;
    public HeadlessHost Host => _game.Host;
    public BusProbe Probe { get; }
    public List<(string? Id, string? Label)> Analytics { get; }
    public List<(int A, int B)> Guides { get; }
    public List<string> Warnings => _game.Log.Warnings;

    public T Module<T>() where T : class, IModule => _game.Module<T>();

    /// <summary>
    /// Null until the module has created its window, so send the opening message before reading
    /// this or Language.
    /// </summary>
    public SettingWnd Settings => Module<SettingModule>().Settings!;
    public LanguageWnd Language => Module<SettingModule>().Language!;

    /// <summary>Opens a window by its message and lets its enter animation run out.</summary>
    public SettingsGame Send(MsgId id)
    {
        MsgUtils.SendNil(id);
        return Settle();
    }

    /// <summary>
    /// Steps 0.6 seconds of game time. Tap does not call it, so tests add it after a tap that opens
    /// or closes a window.
    /// </summary>
    public SettingsGame Settle()
    {
        Host.StepSeconds(0.6);
        return this;
    }

    public SettingsGame Tap(GObject o)
    {
        Host.Tap(o);
        return this;
    }

    /// <summary>
    /// The path may be dotted to reach nested children, as in "_BtmPanel._CloseBtn". A missing
    /// child throws with the window and path named, instead of failing later on a null.
    /// </summary>
    public static GObject Child(IWindow w, string path) =>
        w.Component!.GetChildByPath(path) ?? throw new InvalidOperationException($"{w.ComponentName()} has no {path}");

    /// <summary>
    /// One frame is stepped after the request so the running game gets a turn to act on it before
    /// the test disposes it.
    /// </summary>
    public void Quit()
    {
        Application.Quit();
        Host.Step();
    }

    public void Dispose() => _game.Dispose();
}

/// <summary>
/// Where banners will be drawn over the game, in UI units: the bottom banner (at most 90 dp of a
/// 360 dp wide phone, 180 units), and on windows that also want it the medium rectangle (250 dp,
/// 500 units, plus the top inset) at the top. No control may lie there.
/// </summary>
static class BannerZones
{
    public const float BottomBanner = 180, TopRectangle = 500;

    /// <summary>
    /// Width over height is about 0.56, 0.46 and 0.75, so the tall and the squat case are both
    /// covered.
    /// </summary>
    public static readonly (int W, int H)[] Screens = [(720, 1280), (1080, 2340), (1536, 2048)];

    /// <summary>Every touchable control of a window (buttons, lists, text inputs) that reaches into a
    /// banner zone its mask asks for, as "name top..bottom".</summary>
    public static List<string> Intruders(IWindow window)
    {
        var root = GRoot.inst;
        // A zone the mask does not ask for adds no limit. With only the bottom banner and a root
        // 1280 high, controls may span 0 to 1100; with the top rectangle as well, 500 to 1100.
        var top = window._CanShowAdsBanner is var mask && (mask & IAdsStatus.TopRectangle) != 0 ? TopRectangle : 0;
        var bottom = (window._CanShowAdsBanner & IAdsStatus.BottomBanner) != 0 ? root.height - BottomBanner : root.height;
        var found = new List<string>();
        foreach (var control in Controls(window.Component!))
        {
            // The two opposite corners are taken in global coordinates, so nesting does not
            // matter. Touching a limit exactly is allowed, and leaving the screen at either side
            // counts as intruding too.
            var a = control.LocalToGlobal(Vector2.Zero);
            var b = control.LocalToGlobal(control.size);
            if (a.Y < top || b.Y > bottom || a.X < 0 || b.X > root.width) found.Add($"{control.name} {a.Y:0}..{b.Y:0} (screen {root.width:0}x{root.height:0})");
        }
        return found;
    }

    /// <summary>
    /// An invisible or untouchable component drops out with everything inside it. A button, list or
    /// text input is returned whole and not entered, so list items scrolled out of view are not
    /// measured on their own.
    /// </summary>
    static IEnumerable<GObject> Controls(GComponent com)
    {
        for (var i = 0; i < com.numChildren; i++)
        {
            var c = com.GetChildAt(i);
            if (!c.visible || !c.touchable) continue;
            if (c is GButton or GList or GTextInput) yield return c;
            else if (c is GComponent inner) foreach (var d in Controls(inner)) yield return d;
        }
    }
}

public sealed class SettingsTests
{
    [Fact]
    public void Switching_music_off_is_kept_for_the_next_launch_and_shown_at_every_open()
    {
        using var dir = new TempDir("rinqa-shell-");
        using (var game = new SettingsGame(dir.Path))
        {
            game.Send(MsgId.OpenSettingWnd);
            var music = (GButton)SettingsGame.Child(game.Settings, SettingWnd.MusicName);
            Assert.True(music.selected);
            game.Tap(music);
            Assert.False(music.selected);
            // Music and sound have separate states: the tap must turn the first off and leave the
            // second on.
            Assert.False(MsgUtils.SendNil(MsgId.GetBgSoundStatus)!.AsBool());
            Assert.True(MsgUtils.SendNil(MsgId.GetSoundStatus)!.AsBool());
            game.Quit();
        }
        using var next = new SettingsGame(dir.Path);
        Assert.False(MsgUtils.SendNil(MsgId.GetBgSoundStatus)!.AsBool());
        // Switched back on elsewhere (the pause window does it by message): the next open shows it.
        MsgUtils.SendInt(MsgId.SwitchBgSoundStatus, 1);
        // Vibration is turned off as music is turned on, so the window has to pick up a change in
        // each direction when it opens.
        MsgUtils.SendInt(MsgId.OpenVibrator, 0);
        next.Send(MsgId.OpenSettingWnd);
        Assert.True(((GButton)SettingsGame.Child(next.Settings, SettingWnd.MusicName)).selected);
        Assert.False(((GButton)SettingsGame.Child(next.Settings, SettingWnd.VibName)).selected);
    }

    [Theory]
    [InlineData(SettingWnd.SoundName, MsgId.GetSoundStatus)]
    [InlineData(SettingWnd.VibName, MsgId.VibratorStatus)]
    public void Each_switch_turns_its_own_module_off_and_on(string button, MsgId status)
    {
        using var game = new SettingsGame();
        game.Send(MsgId.OpenSettingWnd);
        var control = SettingsGame.Child(game.Settings, button);
        game.Tap(control);
        Assert.False(MsgUtils.SendNil(status)!.AsBool());
        // The second tap shows that the control toggles; one that could only switch off would pass
        // the first check.
        game.Tap(control);
        Assert.True(MsgUtils.SendNil(status)!.AsBool());
    }

    [Fact]
    public void Contact_sends_the_feedback_mail_with_the_players_space_above_the_line()
    {
        using var game = new SettingsGame();
        // Set before the mail is made, so its subject and closing notice should come out in
        // German.
        LanguageMgr.SetLanguage("German");
        game.Send(MsgId.OpenSettingWnd).Tap(SettingsGame.Child(game.Settings, SettingWnd.ContactName)).Settle();

        var mail = Assert.Single(game.Desktop.Opened);
        Assert.StartsWith("mailto:" + SettingsGame.SupportEmail + "?", mail);
        // Splitting at the first '=' only keeps later ones in the value. UnescapeDataString leaves
        // '+' alone, so spaces must arrive as %20 for the texts to match.
        var query = new Uri(mail).Query.TrimStart('?').Split('&')
            .Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal(Locale.Lookup("反馈"), query["subject"]);
        var lines = query["body"].Split("\r\n");
        // The body is five empty lines for the player, a rule of 51 dashes, the product name and
        // the notice, joined by CRLF.
        Assert.Equal(["", "", "", "", "", new string('-', 51), Application.ProductName, Locale.Lookup("请勿修改水平线下方的内容，谢谢")!], lines);
        // The expected text above comes from the same lookup, so this literal German word is what
        // proves that the notice was really translated.
        Assert.Contains("Linie", lines[^1]);
    }

    [Fact]
    public void Feedback_without_a_mail_program_shows_the_localised_error()
    {
        using var game = new SettingsGame();
        // Makes the desktop refuse every opening, so the mail request has to end in a tip.
        game.Desktop.NothingOpens = true;
        MsgUtils.SendNil(MsgId.SendEmail);
        game.Settle();
        Assert.Equal([Locale.Lookup("您的手机没有可使用的邮件应用程序")!], game.Desktop.Tips);
    }

    /// <summary>
    /// Plain http and https addresses pass, with or without a query. Other schemes are refused, and
    /// so are web addresses that contain a space or a semicolon.
    /// </summary>
    [Theory]
    [InlineData("https://rinqa.example/privacy", true)]
    [InlineData("http://rinqa.example/privacy?lang=en", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@rinqa.example", false)]
    [InlineData("https://rinqa.example/a b", false)]
    [InlineData("https://rinqa.example/;rm -rf ~", false)]
    public void The_privacy_page_opens_only_as_a_plain_web_address(string address, bool opens)
    {
        using var game = new SettingsGame(configure: () => BuildConfig.Set("privacyPageUrl", address));
        game.Send(MsgId.OpenSettingWnd).Tap(SettingsGame.Child(game.Settings, SettingWnd.PrivacyName)).Settle();
        // Compared with AbsoluteUri because the address is expected at the desktop in its
        // normalised form.
        if (opens) Assert.Equal([new Uri(address).AbsoluteUri], game.Desktop.Opened);
        else
        {
            Assert.Empty(game.Desktop.Opened);
            // A refusal must leave a warning as well; an empty list alone would also result from a
            // button that did nothing.
            Assert.Contains(game.Warnings, w => w.Contains("refused to open", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Language_and_exit_buttons_open_their_windows_and_help_asks_for_the_guide()
    {
        using var game = new SettingsGame();
        game.Send(MsgId.OpenSettingWnd).Tap(SettingsGame.Child(game.Settings, SettingWnd.LanguageName)).Settle();
        Assert.Same(game.Language, WindowMgr.Instance!.TopWindow());
        game.Tap(SettingsGame.Child(game.Language, "_BtmPanel._CloseBtn")).Settle();
        Assert.False(game.Language.IsOpen());

        game.Tap(SettingsGame.Child(game.Settings, SettingWnd.ExitName)).Settle();
        Assert.Same(game.Module<MainModule>().Exit, WindowMgr.Instance!.TopWindow());

        // Help opens no window of its own here: the message answers 1, and the probe records one
        // guide request with the values 0 and 1.
        Assert.Equal(1, MsgUtils.SendNil(MsgId.OpenHelpWnd)!.AsInt());
        Assert.Equal([(0, 1)], game.Guides);
    }

    [Fact]
    public void Escape_leaves_the_top_window_one_at_a_time()
    {
        using var game = new SettingsGame();
        game.Send(MsgId.OpenSettingWnd).Send(MsgId.OpenLanguageWnd);
        // The first press must close only the language window. Settings has to stay showing until
        // the second press, which leaves the main window on top.
        game.Host.PressKey(Key.Escape);
        game.Settle();
        Assert.False(game.Language.IsOpen());
        Assert.True(game.Settings.IsShowing());
        game.Host.PressKey(Key.Escape);
        game.Settle();
        Assert.False(game.Settings.IsOpen());
        Assert.Same(game.Module<MainModule>().Main, WindowMgr.Instance!.TopWindow());
    }

    [Fact]
    public void Every_control_of_the_settings_windows_stays_out_of_the_banner_zones()
    {
        foreach (var (w, h) in BannerZones.Screens)
        {
            // The screen size is fixed at the boot, so each size needs its own game.
            using var game = new SettingsGame(width: w, height: h);
            game.Send(MsgId.OpenSettingWnd);
            Assert.Empty(BannerZones.Intruders(game.Settings));
            // Play options is reached by its button while settings is open, then the language
            // window by message. Each is measured after its enter animation, when controls are at
            // rest.
            game.Tap(game.Settings.Component!.GetChild(SettingWnd.PlayOptionsName)!).Settle();
            Assert.Empty(BannerZones.Intruders(game.Settings.PlayOptions!));
            game.Send(MsgId.OpenLanguageWnd);
            Assert.Empty(BannerZones.Intruders(game.Language));
        }
    }
}
