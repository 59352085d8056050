using System.Diagnostics;
using System.Numerics;
using System.Text;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Launch;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Package;
using Rinqa.Tests.Ads.Manager;
using Rinqa.Windows;
using Rinqa.Windows.Main;
using Rinqa.Windows.Splash;

namespace Rinqa.Tests.Shell;

/// <summary>Answers, records or holds what the shell windows send to modules that do not exist yet.</summary>
sealed class ShellProbe : MsgModule
{
    public readonly List<MsgId> Sent = [];
    public readonly List<(string? Id, string? Label)> Analytics = [];
    public Action<bool>? PassCallback, MoreGameCallback;
    public bool MoreGameCanOpen = true;
    /// <summary>Answered after the tables module, so this answer is the one the sender reads.</summary>
    public bool TablesReady = true;

    public ShellProbe()
    {
        foreach (var id in new[] { MsgId.OpenCollar, MsgId.OpenSettingWnd, MsgId.OpenSourcePhb, MsgId.OpenPauseWnd })
            Register(id, _ => { Sent.Add(id); return null; });
        Register(MsgId.OpenPassWnd, m => { Sent.Add(MsgId.OpenPassWnd); PassCallback = ((MsgCallBackBool)m)._Cb; return null; });
        Register(MsgId.MoreGameOpen, m => { Sent.Add(MsgId.MoreGameOpen); MoreGameCallback = ((MsgCallBackBool)m)._Cb; return null; });
        Register(MsgId.GetTableStatus, _ => MsgRstBool.Make(TablesReady));
        Register(MsgId.MoreGameCanOpen, _ => MsgRstBool.Make(MoreGameCanOpen));
        Register(MsgId.AnalyticsLog, m => { var s = (MsgString2)m; Analytics.Add((s.Text1, s.Text2)); return null; });
        // The ad manager answers; the probe only counts the requests.
        Register(MsgId.ShowInterstitial, _ => { Sent.Add(MsgId.ShowInterstitial); return null; });
    }

    public int Count(MsgId id) => Sent.Count(s => s == id);
}

/// <summary>Registered once the second module list exists, so its answer is the one the sender reads:
/// shell tests choose whether the cross-promotion can open without downloading a game list.</summary>
sealed class LateShellProbe : MsgModule
{
    public LateShellProbe(ShellProbe probe) => Register(MsgId.MoreGameCanOpen, _ => MsgRstBool.Make(probe.MoreGameCanOpen));
}

/// <summary>The whole game booted headless on one data dir, with a probe on the bus.</summary>
sealed class ShellGame : IDisposable
{
    public const float SplashSeconds = 1.2f;

    /// <param name="ads">With it, the real ad manager runs over its fake SDKs (ads on); without, ads are off.</param>
    public ShellGame(string dataDir, int width = 720, int height = 1280, bool returning = true, FakeAds? ads = null)
    {
        Log.EchoToStderr = false;
        Host = ads is null
            ? new HeadlessHost(GameLauncher.CreateWorld, width, height, dataDir)
            : new HeadlessHost(ads.CreateWorld, width, height, dataDir, configPath: AdsOffConfig.Shipped);
        Probe = new ShellProbe();
        // A returning player sees the main window; a fresh install goes straight into play.
        if (returning) PlayerPrefsMgr.SetInt(MainModule.FirstLoginKey, 1);
    }

    public HeadlessHost Host { get; }
    public ShellProbe Probe { get; }
    LateShellProbe? _late;

    public ModuleMgr ModuleHost => MainScript.iinst!._Root!.Host!;
    public T Module<T>() where T : class, IModule =>
        ModuleHost.FirstList.Concat(ModuleHost.SecondList ?? []).OfType<T>().Single();

    public MainWnd? Main => Module<MainModule>().Main;
    public ExitWnd? Exit => Module<MainModule>().Exit;

    /// <summary>Through the splash to whatever it leads to.</summary>
    public ShellGame Start()
    {
        Host.StepSeconds(SplashSeconds);
        _late ??= new LateShellProbe(Probe);
        return this;
    }

    /// <summary>Lets enter and leave animations and the close delay run out.</summary>
    public ShellGame Settle()
    {
        Host.StepSeconds(0.5);
        return this;
    }

    public static Vector2 CentreOf(GObject o) => o.LocalToGlobal(o.size / 2);

    public ShellGame Tap(GObject o)
    {
        Host.Tap(CentreOf(o));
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

    public void Dispose() => Host.Dispose();
}

/// <summary>One data dir that outlives the runs played on it.</summary>
sealed class DataDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("rinqa-shell-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

public sealed class StartRoadTests
{
    [Fact]
    public void First_launch_goes_into_play_and_the_second_opens_the_main_window()
    {
        using var dir = new DataDir();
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
        using var dir = new DataDir();
        using var game = new ShellGame(dir.Path, returning: false).Start();
        Assert.Null(game.Main);
        MsgUtils.SendNil(MsgId.OpenMain);
        game.Settle();
        Assert.True(game.Main!.IsShowing());
        Assert.Equal(1, game.Probe.Count(MsgId.OpenCollar));
    }

    [Fact]
    public void Splash_waits_for_its_animation_and_the_tables_then_starts_the_rest_once_and_closes_a_tenth_later()
    {
        using var dir = new DataDir();
        using var game = new ShellGame(dir.Path);
        var splash = game.Module<SplashModule>();
        game.Probe.TablesReady = false;

        game.Host.StepSeconds(2);
        Assert.True(splash.Window!.IsShowing());
        var logo = splash.Window.Component!.GetChild("logo") as GComponent;
        Assert.True(logo is { numChildren: > 0, alpha: 1f, visible: true }, $"logo {logo?.numChildren} {logo?.alpha}");
        Assert.True(splash.Window._Ready);
        Assert.Null(game.ModuleHost.SecondList);

        game.Probe.TablesReady = true;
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
        using var dir = new DataDir();
        var (code, output) = RealGame.RunGame(dir.Path, "--headless", "--frames", "90");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        using var next = new ShellGame(dir.Path, returning: false).Start();
        Assert.True(next.Main!.IsShowing());
    }

    [Window.WindowFact]
    public void Escape_then_yes_on_the_exit_question_ends_the_real_program_with_exit_code_0()
    {
        using var dir = new DataDir();
        // Two runs before: the first goes straight into play, the second puts up the rating prompt.
        for (var run = 0; run < 2; run++) Assert.Equal(0, RealGame.RunGame(dir.Path, "--headless", "--frames", "90").ExitCode);
        var yes = YesButtonShare();

        using var game = Process.Start(RealGame.GameStart(dir.Path, "--window", "360x640"))!;
        var stderr = new StringBuilder();
        game.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
        game.BeginErrorReadLine();
        try
        {
            var window = RealGame.FindWindow(game);
            Thread.Sleep(2500); // splash, then the main window's entrance
            RealGame.Xdotool("key", "--window", window, "Escape");
            Thread.Sleep(1000);
            var (x, y) = ((int)(yes.X * 360), (int)(yes.Y * 640));
            RealGame.Xdotool("mousemove", "--window", window, x.ToString(), y.ToString(), "mousedown", "1", "sleep", "0.1", "mouseup", "1");
            Assert.True(game.WaitForExit(RealGame.Timeout), "the exit question did not end the game:\n" + stderr);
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
        using var dir = new DataDir();
        using var game = new ShellGame(dir.Path).Start().Settle();
        MsgUtils.SendNil(MsgId.OpenExitWnd);
        game.Settle();
        return ShellGame.CentreOf(game.Exit!._YesButton!) / GRoot.inst.size;
    }
}

/// <summary>The real program started as a player starts it, and real input through xdotool.</summary>
static class RealGame
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    public static ProcessStartInfo GameStart(string dataDir, params string[] args)
    {
        var dotnet = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Rinqa.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // Ads off unless the test names its own configuration: a consent dialog would sit over the windows.
        if (!args.Contains("--config"))
        {
            start.ArgumentList.Add("--config");
            start.ArgumentList.Add(AdsOffConfig.Path);
        }
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        return start;
    }

    public static (int ExitCode, string Output) RunGame(string dataDir, params string[] args)
    {
        using var p = Process.Start(GameStart(dataDir, args))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish its frames");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public static string FindWindow(Process game)
    {
        var deadline = DateTime.UtcNow + Timeout;
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            var id = Xdotool("search", "--all", "--pid", game.Id.ToString(), "--name", "^Rinqa$")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (id is not null) return id;
            Thread.Sleep(100);
        }
        throw new TimeoutException("no window titled Rinqa appeared");
    }

    public static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
