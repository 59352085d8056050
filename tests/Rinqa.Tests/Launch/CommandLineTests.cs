/*
 * Checks the command line at two levels: CommandLine.Parse called directly for what it accepts,
 * refuses and prints, and the real program run as a child process for its exit codes, terminal
 * output and log. Parse returns an outcome that carries options, an error line with an exit code,
 * or the sign that help was shown. The process tests mostly point the program at _dir and read
 * rinqa.log there once the process has ended. Bad paths are written as BLOCKED/ in the static test
 * data and become real paths inside the test, because _dir belongs to the instance.
 */
using Rinqa.Launch;

namespace Rinqa.Tests.Launch;

public sealed class CommandLineTests : IDisposable
{
    readonly TempDir _dir = new("rinqa-cli-");
    public void Dispose() => _dir.Dispose();

    /// <summary>A path under a regular file: no one, not even root, can create or write it.</summary>
    string Blocked(string leaf)
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        return Path.Combine(file, leaf);
    }

    /// <summary>
    /// A row holds the arguments and the option the error must name. Some values are wrong only in
    /// their company: --autoplay-deadline 30 is refused without --autoplay, and so is --by-hints,
    /// while --startup-report is refused together with it. The --server rows cover another scheme,
    /// no scheme, a query and credentials.
    /// </summary>
    public static TheoryData<string[], string> BadInput => new()
    {
        { ["--bogus"], "--bogus" },
        { ["--window", "0x0"], "--window" },
        { ["--window", "abc"], "--window" },
        { ["--window", "-5x10"], "--window" },
        { ["--frames", "-1"], "--frames" },
        { ["--frames", "many"], "--frames" },
        { ["--seed", "x"], "--seed" },
        { ["--screenshot", "BLOCKED/shot.png"], "--screenshot" },
        { ["--data-dir", "BLOCKED/data"], "--data-dir" },
        { ["--config", "/no/such/build.json"], "--config" },
        { ["--autoplay", "0"], "--autoplay" },
        { ["--autoplay", "-3"], "--autoplay" },
        { ["--autoplay", "some"], "--autoplay" },
        { ["--autoplay-deadline", "30"], "--autoplay-deadline" },
        { ["--autoplay", "1", "--autoplay-deadline", "0"], "--autoplay-deadline" },
        { ["--autoplay", "1", "--autoplay-deadline", "NaN"], "--autoplay-deadline" },
        { ["--autoplay", "1", "--autoplay-deadline", "1e12"], "--autoplay-deadline" },
        { ["--autoplay", "1", "--startup-report"], "--startup-report" },
        { ["--server", "ftp://127.0.0.1"], "--server" },
        { ["--server", "127.0.0.1:5080"], "--server" },
        { ["--server", "http://127.0.0.1:5080/?x=1"], "--server" },
        { ["--server", "http://user:pw@127.0.0.1:5080"], "--server" },
        { ["--by-hints"], "--by-hints" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_is_one_line_naming_the_option_and_the_usage_with_exit_code_2(string[] args, string option)
    {
        // "BLOCKED/data" becomes the path "data" under the regular file a-file in _dir. Other
        // arguments pass unchanged.
        args = args.Select(a => a.StartsWith("BLOCKED/", StringComparison.Ordinal) ? Blocked(a["BLOCKED/".Length..]) : a).ToArray();
        // Rows that do not test --data-dir get the temporary one, so the default location plays no
        // part in the result: "--seed x" becomes "--seed x --data-dir" and the path of _dir. Rows
        // that test it keep their own value.
        var withDataDir = args.Contains("--data-dir") ? args : [.. args, "--data-dir", _dir];
        var outcome = CommandLine.Parse(withDataDir, TextWriter.Null);
        Assert.Null(outcome.Options);
        Assert.Equal(2, outcome.ExitCode);
        var line = outcome.Error!;
        Assert.DoesNotContain('\n', line);
        // Only the text before "usage:" is searched, since the usage text may name the option as
        // well and would then hide an error that does not. A line without "usage:" makes the slice
        // throw, which also fails the test.
        Assert.Contains(option, line[..line.IndexOf("usage:", StringComparison.Ordinal)]);
        Assert.Contains("usage: Rinqa", line);
    }

    [Fact]
    public void Good_input_is_read_whole()
    {
        var outcome = CommandLine.Parse(["--data-dir", _dir, "--headless", "--frames", "600", "--window", "900x700", "--seed", "7", "--autoplay", "12", "--autoplay-deadline", "90.5"], TextWriter.Null);
        // Comparing the whole object also covers what was not given: the two nulls must stay null
        // beside the values that were read.
        Assert.Equal(new LaunchOptions(_dir, null, true, 600, null, 900, 700, 7, 12, 90.5, WindowSizeGiven: true), outcome.Options);
        // Zero stands for no autoplay when the option is absent. Given explicitly, "--autoplay 0"
        // is an error, as BadInput shows.
        Assert.Equal(0, CommandLine.Parse(["--data-dir", _dir], TextWriter.Null).Options!.AutoPlayLevels);
        // Without --window the remembered size wins over the default one.
        Assert.False(CommandLine.Parse(["--data-dir", _dir], TextWriter.Null).Options!.WindowSizeGiven);
        Assert.True(CommandLine.Parse(["--data-dir", _dir, "--autoplay", "2", "--by-hints"], TextWriter.Null).Options!.AutoPlayByHints);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        // Parse prints the help to the writer it is given, so the text can be read here without
        // capturing the console.
        var text = new StringWriter();
        var outcome = CommandLine.Parse(["--help"], text);
        Assert.True(outcome.HelpShown);
        Assert.Equal(0, outcome.ExitCode);
        foreach (var o in new[] { "--data-dir", "--config", "--headless", "--frames", "--screenshot", "--window", "--seed", "--autoplay", "--autoplay-deadline", "--server", "--verbose", "--version", "--by-hints" })
            Assert.Contains(o, text.ToString());
    }

    [Fact]
    public void Without_a_display_or_headless_the_program_says_so_in_one_sentence_and_exits_1()
    {
        var psi = RealProgram.StartInfo(_dir, [], adsOff: false, verbose: false);
        // Either variable could lead the child to a display, X11 through the first and Wayland
        // through the second, so both go. Only the child's environment changes.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var run = RealProgram.Run(psi);
        Assert.Equal(1, run.ExitCode);
        var text = run.Stderr.Trim();
        // The output was trimmed first, so the newline that ends the sentence does not count.
        Assert.DoesNotContain("\n", text);
        Assert.Contains("--headless", text);
        // .NET stack trace lines begin this way, so their absence shows that the failure was
        // reported as a message and not as an exception dump.
        Assert.DoesNotContain("   at ", text);
    }

    [Fact]
    public async Task Headless_runs_the_frames_asked_for_and_exits_0_with_a_quiet_terminal_unless_verbose()
    {
        var run = await RealProgram.RunAsync(RealProgram.StartInfo(_dir, ["--headless", "--frames", "120"], adsOff: false, verbose: false));
        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("[Info]", run.Output);
        // The information is not lost when the terminal is quiet: it is in the log file.
        Assert.Contains("GameMain:", File.ReadAllText(_dir["rinqa.log"]));

        var verbose = await RealProgram.RunAsync(RealProgram.StartInfo(_dir, ["--headless", "--frames", "120", "--verbose"], adsOff: false));
        Assert.Equal(0, verbose.ExitCode);
        Assert.Contains("[Info] GameMain:", verbose.Stderr);
    }

    [Fact]
    public async Task Version_prints_the_version_the_log_and_the_error_reports_carry()
    {
        var run = await RealProgram.RunAsync(RealProgram.Of("Rinqa.dll", ["--version"]));
        Assert.Equal(0, run.ExitCode);
        // Standard output must hold exactly one line, so that a script can read the version from
        // it.
        var line = Assert.Single(run.StdoutLines);
        Assert.StartsWith("Rinqa ", line);
        var version = line["Rinqa ".Length..];
        // The printed text must also parse as the version type the log service uses, otherwise a
        // version that prints well could still be unreadable there.
        Assert.True(Rinqa.Services.Logs.AppVersion.TryParse(version, out _), $"the version gate cannot read '{version}'");
        Assert.Equal("", run.Stderr);

        (await RealProgram.RunAsync(RealProgram.StartInfo(_dir, ["--headless", "--frames", "1"]))).Check("a headless run");
        // One frame is enough to produce a log, which must carry the very version string printed
        // above.
        Assert.Contains($"Rinqa {version}: device screen", File.ReadAllText(_dir["rinqa.log"]));
    }

    [Fact]
    public async Task Server_sets_the_leaderboard_the_other_games_list_and_the_log_addresses_over_the_configuration_file()
    {
        var config = _dir["server-build.json"];
        // The file names a different leaderboard host, so finding the --server address in the log
        // proves that the option won.
        File.WriteAllText(config, """{ "leaderboardServer": "http://elsewhere.example", "repositoryUrl": "", "logServerUrl": "" }""");
        var run = await RealProgram.RunAsync(RealProgram.StartInfo(_dir, ["--headless", "--frames", "1", "--config", config, "--server", "http://127.0.0.1:5080/"]));
        run.Check("a run with --server");
        var log = File.ReadAllText(_dir["rinqa.log"]);
        // The trailing space in each expected text marks the end of the value. The option is given
        // with a final slash, which the leaderboard and log addresses lose and repositoryUrl
        // keeps: a value ending in "5080/" would not match "5080 ".
        foreach (var line in new[] { "leaderboardServer = http://127.0.0.1:5080 ", "repositoryUrl = http://127.0.0.1:5080/ ", "logServerUrl = http://127.0.0.1:5080 " })
            Assert.Contains("build configuration: " + line, log);
    }
}
