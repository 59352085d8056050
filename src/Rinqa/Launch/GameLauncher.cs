using Rinqa.Frame;
using Rinqa.Launch.AutoPlay;
using Rinqa.Platform.Desktop;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Prefs;
using Rinqa.Platform.Engine.Sound;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Native;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Launch;

/// <summary>Starts the engine on the chosen backend with the game's entry object and runs it.</summary>
public static class GameLauncher
{
    public const int ExitNoDisplay = 1;
    public const int ExitDataDirLocked = 1;
    public const int ExitStartupUnfinished = 1;

    /// <summary>Runs the game once <paramref name="ready"/> (the native side's warm-up) is done; answers
    /// the process exit code. An autoplay run writes its report to <paramref name="reportOut"/> and is
    /// ended by its deadline, even while the warm-up or the window never answers.</summary>
    public static int Run(LaunchOptions options, TextWriter errorOut, TextWriter? reportOut = null, Task? ready = null)
    {
        if (options.AutoPlayLevels <= 0)
        {
            ready?.Wait();
            return RunGame(options, errorOut, null, reportOut ?? errorOut);
        }
        var limit = options.AutoPlayDeadlineSeconds > 0
            ? TimeSpan.FromSeconds(options.AutoPlayDeadlineSeconds)
            : AutoPlayDeadline.DefaultFor(options.AutoPlayLevels);
        var deadline = new AutoPlayDeadline(limit, errorOut, Environment.Exit);
        ready?.Wait();
        var exit = RunGame(options, errorOut, new AutoPlayReport(reportOut ?? errorOut), null);
        return deadline.TryDisarm() ? exit : AutoPlayer.Failed;
    }

    static int RunGame(LaunchOptions options, TextWriter errorOut, AutoPlayReport? report, TextWriter? reportOut)
    {
        Log.StderrLevel = options.Verbose ? LogKind.Info : LogKind.Warning;
        IPlatformBackend backend;
        if (options.Headless) backend = new HeadlessBackend(options.WindowWidth, options.WindowHeight);
        else if (!DesktopBackend.DisplayAvailable())
        {
            errorOut.WriteLine("rinqa: no display to open a window on; run it on a desktop, under Xvfb, or with --headless.");
            return ExitNoDisplay;
        }
        else backend = new DesktopBackend(options.WindowWidth, options.WindowHeight, options.DataDir, options.WindowSizeGiven);

        IAudioBackend audio = options.Headless ? new SilentAudioBackend("headless run, no sound output") : new RaylibAudioBackend();
        using var runtime = new EngineRuntime(backend, EngineOptionsFor(options), SharedTextEngine.For, audio);
        runtime.FrameStats.DescribeContext = FramePhase.Describe;
        AutoPlayer? player = null;
        StartupWatch? watch = null;
        try
        {
            if (report is not null)
            {
                var play = (options.Headless ? AutoPlayOptions.Headless(options.AutoPlayLevels) : new AutoPlayOptions(options.AutoPlayLevels))
                    with { ByHints = options.AutoPlayByHints };
                runtime.Boot(() =>
                {
                    CreatePlayedWorld();
                    player = AutoPlayer.Install(play, report);
                }, handleSignals: true, UiPackageModule.ReadAhead);
            }
            else if (options.StartupReport) runtime.Boot(() => watch = ReportStartup(runtime, reportOut, errorOut), handleSignals: true, UiPackageModule.ReadAhead);
            else runtime.Boot(CreatePlayedWorld, handleSignals: true, UiPackageModule.ReadAhead);
        }
        catch (DisplayUnavailableException e)
        {
            errorOut.WriteLine($"rinqa: {e.Message} Run it on a desktop, under Xvfb, or with --headless.");
            return ExitNoDisplay;
        }
        catch (DataDirLockedException e)
        {
            errorOut.WriteLine($"rinqa: another copy of the game is already using the data dir {e.DataDir}.");
            return ExitDataDirLocked;
        }
        runtime.Run(options.Frames, options.ScreenshotPath);
        if (watch is not null) return watch.TakesClicksMs > 0 ? 0 : ExitStartupUnfinished;
        return player is null ? 0 : AutoPlayExit(player, options, runtime, report!, errorOut);
    }

    // The run's frame figures close the report, whatever its outcome. A report that cannot be
    // written is said once on the error stream.
    static int AutoPlayExit(AutoPlayer player, LaunchOptions options, EngineRuntime runtime, AutoPlayReport report, TextWriter errorOut)
    {
        if (!player.Done)
            report.Line($"autoplay failed: the game stopped after {player.LevelsPlayed} of {options.AutoPlayLevels} levels");
        report.Line(runtime.FrameStats.Summarize().ToString());
        if (report.WriteError is { } error)
        {
            errorOut.WriteLine($"rinqa: autoplay stopped: its report could not be written to standard output ({error})");
            return AutoPlayer.Failed;
        }
        return player.ExitCode == AutoPlayer.Succeeded ? 0 : AutoPlayer.Failed;
    }

    // The figures a start-up benchmark reads, on the frame the main window takes clicks; then the
    // run ends as if the player quit. A main window that never comes (a fresh install opens the
    // board) ends the run too, said on the error stream.
    static StartupWatch ReportStartup(EngineRuntime runtime, TextWriter? reportOut, TextWriter errorOut)
    {
        CreateWorld();
        var watch = StartupWatch.Install();
        watch.Reached = w =>
        {
            reportOut?.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"startup: first frame presented {runtime.StartupMs:F0} ms, main window takes clicks {w.TakesClicksMs:F0} ms after process start"));
            Application.Quit();
        };
        watch.GaveUp = () =>
        {
            errorOut.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"rinqa: --startup-report: the main window took no click within {StartupWatch.LimitSeconds} s (a fresh install starts on the board)"));
            Application.Quit();
        };
        return watch;
    }

    /// <summary>What the engine creates at start: the desktop's native side, the level report's read
    /// on a worker, then the game's entry object, whose bridge reaches the native side as it wakes.</summary>
    public static void CreateWorld()
    {
        DesktopNative.Install(DesktopWindow.Services());
        Collar.LevelSolutions.Preload();
        MainScript.CreateEntry();
    }

    // The program's own world also logs when the main window first takes a click.
    static void CreatePlayedWorld()
    {
        CreateWorld();
        StartupWatch.Install();
    }

    public static EngineOptions EngineOptionsFor(LaunchOptions o) =>
        new(o.DataDir, Path.Combine(AppContext.BaseDirectory, "assets"), ProgramVersion.Current, o.Seed, o.ConfigPath,
            o.ServerUrl is null ? null : ServerAddresses.For(o.ServerUrl));
}
