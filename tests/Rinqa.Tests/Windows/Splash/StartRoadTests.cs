using System.Globalization;
using System.Numerics;
using System.Text;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Package;
using Rinqa.Windows;
using Rinqa.Windows.Main;
using Rinqa.Windows.Splash;

namespace Rinqa.Tests.Windows.Splash;

/// <summary>The whole game booted headless on one data dir, with a probe on the bus that answers,
/// records or holds what the shell windows send to modules that do not exist yet.</summary>
sealed class ShellGame : IDisposable
{
    public const float SplashSeconds = 1.2f;

    readonly HeadlessGame _game;
    bool _late;

    /// <param name="dataDir">A data dir that outlives this run; without one the run gets its own.</param>
    /// <param name="ads">With it, the real ad manager runs over its fake SDKs (ads on); without, ads are off.</param>
    public ShellGame(string? dataDir = null, int width = 720, int height = 1280, bool returning = true, bool ads = false)
    {
        _game = GameBuilder.FullStart().Ads(ads).Size(width, height).DataDir(dataDir).Boot();
        Probe = new BusProbe().Records(MsgId.OpenCollar, MsgId.OpenSettingWnd, MsgId.OpenSourcePhb, MsgId.OpenPauseWnd);
        Probe.On<MsgCallBackBool>(MsgId.OpenPassWnd, m => PassCallback = m._Cb);
        Probe.On<MsgCallBackBool>(MsgId.MoreGameOpen, m => MoreGameCallback = m._Cb);
        Probe.Answer(MsgId.GetTableStatus, _ => MsgRstBool.Make(TablesReady));
        Probe.Answer(MsgId.MoreGameCanOpen, _ => MsgRstBool.Make(MoreGameCanOpen));
        Analytics = Probe.CollectAnalytics();
        // The ad manager answers; the probe only counts the requests.
        Probe.Records(MsgId.ShowInterstitial);
        // A returning player sees the main window; a fresh install goes straight into play.
        if (returning) PlayerPrefsMgr.SetInt(MainModule.FirstLoginKey, 1);
    }

    public HeadlessHost Host => _game.Host;
    public BusProbe Probe { get; }

    /// <summary>The fake SDKs under the real ad manager; null with ads off.</summary>
    public FakeAds? Ads => _game.Ads;

    public List<(string? Id, string? Label)> Analytics { get; }
    public Action<bool>? PassCallback, MoreGameCallback;
    public bool MoreGameCanOpen = true;
    /// <summary>Answered after the tables module, so this answer is the one the sender reads.</summary>
    public bool TablesReady = true;

    public ModuleMgr ModuleHost => _game.ModuleHost;
    public T Module<T>() where T : class, IModule => _game.Module<T>();

    public MainWnd? Main => Module<MainModule>().Main;
    public ExitWnd? Exit => Module<MainModule>().Exit;

    /// <summary>Through the splash to whatever it leads to.</summary>
    public ShellGame Start()
    {
        Host.StepSeconds(SplashSeconds);
        // Registered once the second module list exists, so its answer is the one the sender reads:
        // shell tests choose whether the cross-promotion can open without downloading a game list.
        if (!_late) new BusProbe().Answer(MsgId.MoreGameCanOpen, _ => MsgRstBool.Make(MoreGameCanOpen));
        _late = true;
        return this;
    }

    /// <summary>Lets enter and leave animations and the close delay run out.</summary>
    public ShellGame Settle()
    {
        Host.StepSeconds(0.5);
        return this;
    }

    public ShellGame Tap(GObject o)
    {
        Host.Tap(o);
        return this;
    }

    public ShellGame Escape()
    {
        Host.PressKey(Key.Escape).Step();
        return this;
    }

    /// <summary>Quits as the player would and lets the runtime write what it keeps.</summary>
    public void Quit()
    {
        Application.Quit();
        Host.Step();
    }

    public void Dispose() => _game.Dispose();
}

public sealed class StartRoadTests
{
    [Fact]
    public void First_launch_goes_into_play_and_the_second_opens_the_main_window()
    {
        using var dir = new TempDir("rinqa-shell-");
        using (var first = new ShellGame(dir.Path, returning: false))
        {
            first.Start();
            Assert.Equal(1, first.Probe.Count(MsgId.OpenCollar));
            Assert.Null(first.Main);
            Assert.False(first.Module<SplashModule>().Window!.IsOpen());
            Assert.Equal(1, PlayerPrefsMgr.GetInt(AutoOpenModule.LaunchCountKey, 0));
            first.Quit();
        }
        using var second = new ShellGame(dir.Path, returning: false);
        second.Start();
        Assert.Equal(0, second.Probe.Count(MsgId.OpenCollar));
        Assert.True(second.Main!.IsShowing());
        Assert.Contains(second.Main, WindowMgr.Instance!.Windows);
        Assert.False(second.Module<SplashModule>().Window!.IsOpen());
        Assert.Equal(1, AutoOpenModule.LaunchCount);
    }

    [Fact]
    public void Returning_home_in_the_first_run_opens_the_main_window()
    {
        using var game = new ShellGame(returning: false).Start();
        Assert.Null(game.Main);
        MsgUtils.SendNil(MsgId.OpenMain);
        game.Settle();
        Assert.True(game.Main!.IsShowing());
        Assert.Equal(1, game.Probe.Count(MsgId.OpenCollar));
    }

    [Fact]
    public void Splash_waits_for_its_animation_and_the_tables_then_starts_the_rest_once_and_closes_a_tenth_later()
    {
        using var game = new ShellGame();
        var splash = game.Module<SplashModule>();
        game.TablesReady = false;

        game.Host.StepSeconds(2);
        Assert.True(splash.Window!.IsShowing());
        static IEnumerable<GObject> Tree(GObject o) =>
            o is GComponent c ? c.children.SelectMany(Tree).Prepend(o) : [o];
        Assert.All(Tree(splash.Window.Component!), o => Assert.Equal(ScreenMetrics.SplashRenderLayer, o.renderLayer));
        var logo = splash.Window.Component!.GetChild("logo") as GComponent;
        Assert.True(logo is { numChildren: > 0, alpha: 1f, visible: true }, $"logo {logo?.numChildren} {logo?.alpha}");
        Assert.True(splash.Window._Ready);
        Assert.Null(game.ModuleHost.SecondList);

        game.TablesReady = true;
        game.Host.Step();
        Assert.NotNull(game.ModuleHost.SecondList);
        Assert.True(game.Main!.IsOpen());
        Assert.False(splash.Window._Ready);
        Assert.True(splash.Window.IsOpen());
        Assert.Equal(0, PlayerPrefsMgr.GetInt(AutoOpenModule.LaunchCountKey, 0));
        var second = game.ModuleHost.SecondList;

        game.Host.StepSeconds(0.15);
        Assert.False(splash.Window.IsOpen());
        Assert.Equal(1, PlayerPrefsMgr.GetInt(AutoOpenModule.LaunchCountKey, 0));
        Assert.Null(UIPackage.GetByName(SplashWnd.Package));
        game.Host.StepSeconds(0.5);
        Assert.Same(second, game.ModuleHost.SecondList);
    }
}

/// <summary>The built game as its own process: the exit question really ends it, with exit code 0.</summary>
public sealed class ExitProcessTests
{
    [Fact]
    public void First_launch_in_a_process_quits_cleanly_after_its_frames_and_leaves_the_main_window_for_next_time()
    {
        using var dir = new TempDir("rinqa-shell-");
        var run = RealProgram.Run(dir.Path, "--headless", "--frames", "90");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        using var next = new ShellGame(dir.Path, returning: false).Start();
        Assert.True(next.Main!.IsShowing());
    }

    [WindowFact]
    public void Escape_then_yes_on_the_exit_question_ends_the_real_program_with_exit_code_0()
    {
        using var dir = new TempDir("rinqa-shell-");
        // Two runs before: the first goes straight into play, the second puts up the rating prompt.
        for (var run = 0; run < 2; run++) Assert.Equal(0, RealProgram.Run(dir.Path, "--headless", "--frames", "90").ExitCode);
        var yes = YesButtonShare();

        using var game = RealProgram.Start(dir.Path, "--window", "360x640");
        var stderr = new StringBuilder();
        game.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
        game.BeginErrorReadLine();
        try
        {
            var window = RealProgram.FindWindow(game);
            Thread.Sleep(2500); // splash, then the main window's entrance
            RealProgram.Xdotool("key", "--window", window, "Escape");
            Thread.Sleep(1000);
            var (x, y) = ((int)(yes.X * 360), (int)(yes.Y * 640));
            RealProgram.Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.1", "mouseup", "1");
            Assert.True(game.WaitForExit(RealProgram.Timeout), "the exit question did not end the game:\n" + stderr);
            game.WaitForExit();
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    // Where the yes button sits, as a share of the screen, laid out headless on the same 9:16 shape.
    static Vector2 YesButtonShare()
    {
        using var game = new ShellGame().Start().Settle();
        MsgUtils.SendNil(MsgId.OpenExitWnd);
        game.Settle();
        return Taps.CentreOf(game.Exit!._YesButton!) / GRoot.inst.size;
    }
}
