using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Rinqa.Collar;
using Rinqa.Collar.Render;
using Rinqa.Frame;
using Rinqa.Launch;
using Rinqa.Launch.AutoPlay;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Windows.Main;

namespace Rinqa.Tests.Launch.AutoPlay;

public sealed partial class AutoPlayTests : IDisposable
{
    readonly TempDir _dir = new("rinqa-autoplay-");
    public void Dispose() => _dir.Dispose();

    [GeneratedRegex(@"^level (\d+): (\d+) moves, (\d+\.\d) s$")]
    private static partial Regex LevelLine();

    [GeneratedRegex(@"^frames \d+, median \d+\.\d\d ms, p99 \d+\.\d\d ms, max \d+\.\d\d ms, frame-thread CPU median \d+\.\d\d ms, slowest frame \d+ \(level \d+, [^)]+\)$")]
    private static partial Regex StatsLine();

    // The shipped configuration, ads on: the autoplay meets what a player meets.
    static async Task<(int Exit, string[] Lines)> RunGame(params string[] args)
    {
        var run = await RealProgram.RunAsync(RealProgram.StartInfo(null, args, adsOff: false), TimeSpan.FromMinutes(4));
        return (run.ExitCode, run.StdoutLines);
    }

    [Fact]
    public async Task From_a_fresh_data_dir_it_plays_the_tutorial_and_level_3_then_a_restart_goes_on_at_level_4()
    {
        var (exit, lines) = await RunGame("--data-dir", _dir, "--headless", "--seed", "5", "--autoplay", "3");
        Assert.True(exit == 0, string.Join('\n', lines));
        Assert.Equal(4, lines.Length);
        for (var i = 0; i < 3; i++)
        {
            var m = LevelLine().Match(lines[i]);
            Assert.True(m.Success, lines[i]);
            Assert.Equal(i + 1, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            Assert.True(int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) >= 1, lines[i]);
        }
        Assert.Matches(StatsLine(), lines[3]);

        (exit, lines) = await RunGame("--data-dir", _dir, "--headless", "--seed", "5", "--autoplay", "1");
        Assert.True(exit == 0, string.Join('\n', lines));
        Assert.StartsWith("level 4: ", lines[0]);
    }

    [GeneratedRegex(@"^startup: first frame presented \d+ ms, main window takes clicks (\d+) ms after process start$")]
    private static partial Regex StartupLine();

    // A returning player's start ends on the frame the main window takes clicks; a fresh install
    // never reaches it (the board comes first), and says so instead of running on.
    [Fact]
    public async Task The_startup_report_ends_when_the_main_window_takes_clicks_and_says_when_it_never_does()
    {
        var (exit, lines) = await RunGame("--data-dir", _dir, "--headless", "--startup-report");
        Assert.Equal(1, exit);
        Assert.Empty(lines);
        Assert.Contains(File.ReadLines(Path.Combine(_dir, "rinqa.log")), l => l.Contains("the main window took no click within 20 s", StringComparison.Ordinal));

        (exit, _) = await RunGame("--data-dir", _dir, "--headless", "--seed", "5", "--autoplay", "3");
        Assert.Equal(0, exit);
        (exit, lines) = await RunGame("--data-dir", _dir, "--headless", "--startup-report");
        Assert.True(exit == 0, string.Join('\n', lines));
        Assert.Matches(StartupLine(), Assert.Single(lines));
        Assert.True(File.Exists(Path.Combine(_dir, JitWarmup.ProfileFile)), "the start-up profile was written for the next start");
    }

    // Log lines carry a time and a kind; anything else on stderr is the program's own word.
    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d{3} \[")]
    private static partial Regex LogLine();

    static readonly string Game = Path.Combine(AppContext.BaseDirectory, "Rinqa.dll");

    // The shell gives the run a standard output no test process can: closed, or a device that is always full.
    [Theory]
    [InlineData(">&-")]
    [InlineData(">/dev/full")]
    public async Task A_report_that_cannot_be_written_ends_the_run_with_exit_code_1_and_one_line(string stdout)
    {
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true };
        foreach (var a in (string[])["-c", $"exec dotnet \"$0\" \"$@\" {stdout}", Game, "--data-dir", _dir, "--headless", "--seed", "5", "--autoplay", "3"])
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var ended = p.WaitForExit(120_000);
        if (!ended) p.Kill(entireProcessTree: true);
        Assert.True(ended, "the run did not end within 2 minutes");
        var own = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !LogLine().IsMatch(l)).ToList();
        Assert.Equal(1, p.ExitCode);
        Assert.True(own.Count == 1, "stderr besides the log:\n" + string.Join('\n', own));
        Assert.StartsWith("rinqa: autoplay stopped: its report could not be written", own[0]);
        // It stopped at the first level's line, not after playing on without a report.
        Assert.Single(File.ReadLines(Path.Combine(_dir, "rinqa.log")), l => l.Contains("autoplay: the report cannot be written", StringComparison.Ordinal));
    }

    // An X server that takes the connection and never answers: opening the window waits for ever.
    [Fact]
    public async Task The_deadline_ends_a_run_whose_window_never_opens()
    {
        using var mute = MuteXServer(out var display);
        var psi = new ProcessStartInfo("dotnet", [Game, "--data-dir", _dir, "--autoplay", "1", "--autoplay-deadline", "3"])
        { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        var ended = p.WaitForExit(60_000);
        if (!ended) p.Kill(entireProcessTree: true);
        Assert.True(ended, "the run outlived its 3 s deadline by a minute");
        Assert.Equal(1, p.ExitCode);
        Assert.Equal("rinqa: autoplay did not finish within 3 s; the run is stopped", (await errors).Trim());
        Assert.Equal("", await output);
    }

    static System.Net.Sockets.TcpListener MuteXServer(out string display)
    {
        for (var n = 50; n < 200; n++)
        {
            var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 6000 + n);
            try
            {
                listener.Start();
                display = $"127.0.0.1:{n}";
                return listener;
            }
            catch (System.Net.Sockets.SocketException) { listener.Dispose(); }
        }
        throw new InvalidOperationException("no free X display port between 6050 and 6199");
    }

    [Fact]
    public async Task From_the_stored_level_14_it_claims_the_gift_the_win_brings_and_goes_on_to_level_15()
    {
        ReturningPlayerAt(14);
        var (exit, lines) = await RunGame("--data-dir", _dir, "--headless", "--seed", "5", "--autoplay", "2");
        Assert.True(exit == 0, string.Join('\n', lines));
        Assert.StartsWith("level 14: ", lines[0]);
        Assert.StartsWith("level 15: ", lines[1]);
        Assert.Contains("px on the gift's claim button", File.ReadAllText(Path.Combine(_dir, "rinqa.log")));
    }

    // A returning player past the tutorial and the first login, at the given level.
    void ReturningPlayerAt(int level)
    {
        using var first = new HeadlessHost(GameLauncher.CreateWorld, 720, 1280, _dir);
        PlayerPrefsMgr.SetInt(MainModule.FirstLoginKey, 1);
        PlayerPrefsMgr.SetInt(CollarData.CurLvKey, level);
        first.StepSeconds(1);
    }

    public static TheoryData<string> PictureFaults => ["shifted off the pegs", "no picture"];

    [Theory]
    [MemberData(nameof(PictureFaults))]
    public void A_wrong_picture_projection_makes_the_run_fail_and_say_what_was_on_screen(string fault)
    {
        // Past the tutorial, so the first level is played by the solver's taps.
        ReturningPlayerAt(1);
        BoardProjection wrong = fault == "no picture"
            ? static (Vector3 world, out Vector2 px) =>
            {
                px = default;
                return false;
            }
            : static (Vector3 world, out Vector2 px) =>
            {
                var ok = BoardPicture.TryWorldToDevice(world, out px);
                px.Y += Screen.Height;
                return ok;
            };
        var report = new StringWriter();
        AutoPlayer player = null!;
        using var host = new HeadlessHost(() =>
        {
            GameLauncher.CreateWorld();
            player = AutoPlayer.Install(AutoPlayOptions.Headless(1) with { Projection = wrong }, new AutoPlayReport(report));
        }, 720, 1280, _dir);
        // The watchdog also waits for real time to pass (the board scene loads on a worker).
        var clock = Stopwatch.StartNew();
        for (var i = 0; !player.Done && clock.Elapsed < TimeSpan.FromSeconds(60); i++)
        {
            host.Step();
            if (i % 60 == 0) Thread.Sleep(1);
        }
        Assert.Equal(AutoPlayer.Failed, player.ExitCode);
        var text = report.ToString();
        Assert.Contains("autoplay failed:", text);
        Assert.Contains("on screen:", text);
        Assert.Contains("CollarGameWnd", text);
        Assert.Contains(fault == "no picture" ? "is not on the board picture" : "had no effect", text);
        Assert.DoesNotContain("level 1:", text);
    }

    // A slow window: each frame advances game time as much as real time passed. The level's bound
    // must fall on the same frame whatever a frame lasts, and say so. The bound is a few frames, so
    // even at 0.3 s a frame the level cannot be won inside it.
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(0.3)]
    public void The_level_limit_counts_frames_not_time(double secondsPerFrame)
    {
        ReturningPlayerAt(1);
        var report = new StringWriter();
        AutoPlayer player = null!;
        using var host = new HeadlessHost(() =>
        {
            GameLauncher.CreateWorld();
            player = AutoPlayer.Install(new AutoPlayOptions(1) { SolveInFrame = true, LevelLimitFrames = 4 }, new AutoPlayReport(report));
        }, 720, 1280, _dir);
        // Bounded by real time, not by a number of frames: the world's start waits for reads on
        // workers, which a loaded machine may take longer to hand over.
        host.StepUntil(() => player.Done, 30, () => "autoplay neither finished nor failed within 30 s", secondsPerFrame);
        Assert.Equal(AutoPlayer.Failed, player.ExitCode);
        Assert.Equal(5, player.LevelFrames);
        Assert.Contains("not finished within 4 frames", report.ToString());
    }
}
