/*
 * Plays the game with its autoplayer and checks the report it writes. Two tests start the built
 * Rinqa.dll as a child process through RunGame and judge its exit code and output lines, while the
 * third hosts the game in this process so that it can hand the player a broken board projection. A
 * test has one temporary data directory, and the level stored there decides where a run begins.
 * ReturningPlayerAt writes that level through a short headless session, which is disposed before
 * the run under test opens the same directory.
 */
using System.Diagnostics;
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

namespace Rinqa.Tests.Launch;

public sealed partial class AutoPlayTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("rinqa-autoplay-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The groups are the level, the moves and the seconds. "level 3: 12 moves, 8.4 s" matches, but
    /// "8 s" does not, because one decimal is required.
    /// </summary>
    [GeneratedRegex(@"^level (\d+): (\d+) moves, (\d+\.\d) s$")]
    private static partial Regex LevelLine();

    /// <summary>
    /// Timings differ between machines, so only the shape of the line is checked, with two decimals
    /// for each time.
    /// </summary>
    [GeneratedRegex(@"^frames \d+, median \d+\.\d\d ms, p99 \d+\.\d\d ms, max \d+\.\d\d ms, frame-thread CPU median \d+\.\d\d ms \(excluding swap\)$")]
    private static partial Regex StatsLine();

    static async Task<(int Exit, string[] Lines)> RunGame(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Rinqa.dll"), .. args])
        { RedirectStandardError = true, RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        // Both pipes are read while the child runs. If one were left unread and filled up, the
        // child would block on its next write and the wait below would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(240_000), "the autoplay run did not end within 4 minutes");
        await errors;
        // Blank lines and line-end characters are dropped, so an index into the array counts
        // report lines only.
        return (p.ExitCode, (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public async Task From_a_fresh_data_dir_it_plays_the_tutorial_and_level_3_then_a_restart_goes_on_at_level_4()
    {
        var (exit, lines) = await RunGame("--data-dir", _dir, "--headless", "--seed", "5", "--autoplay", "3");
        Assert.True(exit == 0, string.Join('\n', lines));
        // One line for each of the three levels, then the statistics line at index 3.
        Assert.Equal(4, lines.Length);
        for (var i = 0; i < 3; i++)
        {
            var m = LevelLine().Match(lines[i]);
            Assert.True(m.Success, lines[i]);
            Assert.Equal(i + 1, int.Parse(m.Groups[1].Value));
            Assert.True(int.Parse(m.Groups[2].Value) >= 1, lines[i]);
        }
        Assert.Matches(StatsLine(), lines[3]);

        (exit, lines) = await RunGame("--data-dir", _dir, "--headless", "--seed", "5", "--autoplay", "1");
        Assert.True(exit == 0, string.Join('\n', lines));
        // The number after --autoplay is how many levels to play, not which one. Starting at 4
        // with a count of 1 shows that the second process read the progress the first one stored.
        Assert.StartsWith("level 4: ", lines[0]);
    }

    [Fact]
    public async Task From_the_stored_level_14_it_claims_the_gift_the_win_brings_and_goes_on_to_level_15()
    {
        ReturningPlayerAt(14);
        var (exit, lines) = await RunGame("--data-dir", _dir, "--headless", "--seed", "5", "--autoplay", "2");
        Assert.True(exit == 0, string.Join('\n', lines));
        Assert.StartsWith("level 14: ", lines[0]);
        Assert.StartsWith("level 15: ", lines[1]);
        // The level lines do not tell whether the gift was claimed, so the tap on its button is
        // looked up in the log.
        Assert.Contains("px on the gift's claim button", File.ReadAllText(Path.Combine(_dir, "rinqa.log")));
    }

    // A returning player past the tutorial and the first login, at the given level.
    void ReturningPlayerAt(int level)
    {
        // PlayerPrefsMgr is static and takes no directory, so the host on _dir has to exist before
        // the two values are set.
        using var first = new HeadlessHost(GameLauncher.CreateWorld, 720, 1280, _dir);
        PlayerPrefsMgr.SetInt(MainModule.FirstLoginKey, 1);
        PlayerPrefsMgr.SetInt(CollarData.CurLvKey, level);
        first.StepSeconds(1);
    }

    /// <summary>
    /// The name selects the projection and the expected message in the test. Anything but "no
    /// picture" gets the shifted projection.
    /// </summary>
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
                // The result stays true but the tap lands a whole screen lower: on a 1280 high
                // screen, y = 600 becomes 1880. The player therefore taps and sees no effect,
                // rather than finding no position to tap.
                px.Y += Screen.Height;
                return ok;
            };
        var report = new StringWriter();
        // Assigned inside the host's start callback. The loop below reads it before the first
        // Step, so the callback must have run by the time the constructor returns.
        AutoPlayer player = null!;
        using var host = new HeadlessHost(() =>
        {
            GameLauncher.CreateWorld();
            player = AutoPlayer.Install(AutoPlayOptions.Headless(1) with { Projection = wrong }, report);
        }, 720, 1280, _dir);
        // The watchdog also waits for real time to pass (the board scene loads on a worker).
        var clock = Stopwatch.StartNew();
        // Ends when the player gives its verdict, or after 60 real seconds, so that a player that
        // hangs fails the assertions instead of blocking the test run.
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
}
