/*
 * Turns the program's arguments into checked LaunchOptions, or into an exit code with a text.
 * Parse declares the options, lets the library read them, answers help and version, then tests the
 * values one after another and stops at the first that fails. Failures go through Bad, which
 * returns the text for the caller to print. Some tests touch the disk: the data dir is created
 * when missing, and folders are probed by writing a small file.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;

namespace Rinqa.Launch;

/// <summary>The program's options. Bad input is one line naming the option, exit code 2.</summary>
public static class CommandLine
{
    public const int DefaultWindowWidth = 540, DefaultWindowHeight = 960;
    public const int ExitBadInput = 2;
    /// <summary>
    /// Written by hand and added to each error, so it must be kept in step with the options
    /// declared in Parse.
    /// </summary>
    public const string Usage = "usage: Rinqa [--data-dir DIR] [--config FILE] [--headless] [--frames N] [--screenshot FILE] [--window WxH] [--seed N] [--autoplay N [--autoplay-deadline S] [--by-hints]] [--startup-report] [--server URL] [--verbose] [--version] [--export-progress FILE | --import-progress FILE] (--help lists them)";

    /// <summary>The outcome of reading the arguments: options to run with, or an exit code and text.</summary>
    public readonly record struct Outcome(LaunchOptions? Options, int ExitCode, string? Error, bool HelpShown);

    /// <summary>
    /// Only help and version text goes to helpOut. Options is non-null exactly when the game or a
    /// progress action should run.
    /// </summary>
    public static Outcome Parse(string[] args, TextWriter helpOut)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Where everything the game stores lives", HelpName = "DIR" };
        var config = new Option<string>("--config") { Description = "Build configuration file (outside services)", HelpName = "FILE" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, a fixed 1/60 s per frame" };
        var frames = new Option<long>("--frames") { Description = "Quit after N frames", HelpName = "N" };
        var screenshot = new Option<string>("--screenshot") { Description = "Write the last frame as a PNG (window mode)", HelpName = "FILE" };
        var window = new Option<string>("--window") { Description = $"Window size, default {DefaultWindowWidth}x{DefaultWindowHeight}", HelpName = "WxH" };
        var seed = new Option<int>("--seed") { Description = "Seed of the engine random", HelpName = "N" };
        var autoplay = new Option<int>("--autoplay") { Description = "Play N levels by itself from the current one, print each and the frame figures, then quit", HelpName = "N" };
        var deadline = new Option<double>("--autoplay-deadline") { Description = "With --autoplay: seconds of real time after which an unfinished run stops with exit code 1 (default 60 + 150 per level)", HelpName = "S" };
        var byHints = new Option<bool>("--by-hints") { Description = "With --autoplay: play only by pressing the hint button and following its marks; each line adds moves, par and stars" };
        var startupReport = new Option<bool>("--startup-report") { Description = "Print the start-up figures once the main window takes a click, then quit" };
        var server = new Option<string>("--server") { Description = "Use one Rinqa.Server for the leaderboard, the other games' list and the logs", HelpName = "URL" };
        var verbose = new Option<bool>("--verbose") { Description = "Print every log line on the terminal, not only warnings and errors" };
        var version = new Option<bool>("--version") { Description = "Print the version and quit" };
        var exportProgress = new Option<string>("--export-progress") { Description = "Write the progress (level, coins, uses, ring styles, stars) to FILE and quit", HelpName = "FILE" };
        var importProgress = new Option<string>("--import-progress") { Description = "Replace the progress with FILE's (the replaced one is kept beside the store) and quit", HelpName = "FILE" };
        var root = new RootCommand("Rinqa, a ring-sort puzzle game") { dataDir, config, headless, frames, screenshot, window, seed, autoplay, deadline, byHints, startupReport, server, verbose, exportProgress, importProgress };
        // The library's own version option prints the informational version with the commit appended;
        // ours prints the one version the logs and error reports carry.
        root.Options.Remove(root.Options.OfType<VersionOption>().Single());
        // Added after the library's option is gone, since both answer to the same name.
        root.Options.Add(version);

        var result = root.Parse(args);
        // Help comes before the error check, so asking for it wins over a mistake elsewhere on the
        // line.
        if (result.Action is HelpAction)
        {
            result.Invoke(new InvocationConfiguration { Output = helpOut });
            return new Outcome(null, 0, null, true);
        }
        // Version, unlike help, gives way to a parse error.
        if (result.Errors.Count == 0 && result.GetValue(version))
        {
            helpOut.WriteLine($"Rinqa {ProgramVersion.Current}");
            return new Outcome(null, 0, null, true);
        }
        // Only the first parser error is told, which keeps the answer to one message.
        if (result.Errors.Count > 0) return Bad(result.Errors[0].Message);

        // An absent --frames reads as 0, which passes like a given 0.
        var frameCount = result.GetValue(frames);
        if (frameCount < 0) return Bad($"--frames must be 0 or more, not {frameCount}");

        var levels = result.GetValue(autoplay);
        // GetValue gives 0 both for an absent option and for a typed 0; GetResult tells them
        // apart. So "--autoplay 0" is refused, while leaving it out means the player plays.
        if (result.GetResult(autoplay) is not null && levels < 1) return Bad($"--autoplay takes a number of levels, 1 or more, not {levels}");
        var deadlineSeconds = result.GetValue(deadline);
        if (result.GetResult(deadline) is not null)
        {
            if (levels < 1) return Bad("--autoplay-deadline needs --autoplay");
            // The integer division gives 2147483, the most whole seconds whose milliseconds still
            // fit an int. The finite test is needed for NaN, which would slip through both
            // comparisons.
            if (!double.IsFinite(deadlineSeconds) || deadlineSeconds <= 0 || deadlineSeconds > int.MaxValue / 1000)
                return Bad($"--autoplay-deadline takes a number of seconds above 0, not {deadlineSeconds.ToString(CultureInfo.InvariantCulture)}");
        }

        var hintsOnly = result.GetValue(byHints);
        if (hintsOnly && levels < 1) return Bad("--by-hints needs --autoplay");

        // The defaults survive only when --window is absent, because TryParseSize overwrites both
        // numbers as soon as it is called.
        var (w, h) = (DefaultWindowWidth, DefaultWindowHeight);
        if (result.GetValue(window) is { } windowText && !TryParseSize(windowText, out w, out h))
            return Bad($"--window takes WxH with positive sizes, like 540x960, not '{windowText}'");

        var shot = result.GetValue(screenshot);
        var isHeadless = result.GetValue(headless);
        if (shot is not null)
        {
            if (isHeadless) return Bad("--screenshot needs a window; it cannot be used with --headless");
            // The full path gives a bare file name the current directory as its folder. That
            // folder must already exist; unlike the data dir it is not created.
            var folder = Path.GetDirectoryName(Path.GetFullPath(shot))!;
            if (!CanWriteIn(folder)) return Bad($"--screenshot: cannot write to the folder {folder}");
        }

        var configPath = result.GetValue(config);
        if (configPath is not null && !File.Exists(configPath)) return Bad($"--config: no such file {configPath}");

        var dir = result.GetValue(dataDir) ?? DefaultDataDir();
        if (!TryPrepareDataDir(dir)) return Bad($"--data-dir: cannot create or write to {dir}");

        var reportStartup = result.GetValue(startupReport);
        // GameLauncher looks at autoplay first and would pass over the start-up report, so the
        // pair is refused here.
        if (reportStartup && levels > 0) return Bad("--startup-report cannot be used with --autoplay");

        // One option given selects its action and file, neither leaves both null, and both
        // together fall to the last arm, which the next check refuses. The casts give the null arm
        // the nullable types that the whole switch takes on.
        var (progress, progressFile) = (result.GetValue(exportProgress), result.GetValue(importProgress)) switch
        {
            ({ } export, null) => (ProgressAction.Export, export),
            (null, { } import) => (ProgressAction.Import, import),
            (null, null) => ((ProgressAction?)null, (string?)null),
            _ => (null, ""),
        };
        if (progressFile == "") return Bad("--export-progress and --import-progress cannot be used together");
        if (progress is not null && (levels > 0 || reportStartup || shot is not null))
            return Bad("--export-progress and --import-progress run alone, without --autoplay, --startup-report or --screenshot");

        var serverText = result.GetValue(server);
        if (serverText is not null && !TryParseServer(serverText, out _))
            return Bad($"--server takes the address of a Rinqa.Server, like http://127.0.0.1:5080, not '{serverText}'");

        // Asks whether --seed was given, not whether it is nonzero, so "--seed 0" is a repeatable
        // seed of its own.
        var seedValue = result.GetResult(seed) is not null ? result.GetValue(seed) : FreshSeed();
        // The data dir is made absolute, so a later change of working directory cannot move it.
        // Trailing slashes come off the server text, so a path starting with a slash can be joined
        // without doubling it.
        return new Outcome(new LaunchOptions(Path.GetFullPath(dir), configPath, isHeadless, frameCount, shot, w, h, seedValue, levels, deadlineSeconds, reportStartup,
            serverText?.TrimEnd('/'), result.GetValue(verbose), progress, progressFile, WindowSizeGiven: result.GetValue(window) is not null, AutoPlayByHints: hintsOnly), 0, null, false);
    }

    // Without --seed each run gets its own seed. (A cryptographic source would load OpenSSL at start.)
#pragma warning disable RS0030
    static int FreshSeed() => Random.Shared.Next();
#pragma warning restore RS0030

    /// <summary>
    /// The final full stop is trimmed because library messages may end in one and the usage follows
    /// after a semicolon.
    /// </summary>
    static Outcome Bad(string message) => new(null, ExitBadInput, $"rinqa: {message.TrimEnd('.')}; {Usage}", false);

    /// <summary>An absolute http or https address with a host and nothing after the path: the
    /// game appends its own paths and queries to it.</summary>
    internal static bool TryParseServer(string text, out Uri? address)
    {
        // The pattern takes in both schemes, and Uri lowers their case, so HTTP in capitals passes
        // too. A user name or password in the address is refused. The address is null whenever the
        // answer is false.
        address = Uri.TryCreate(text, UriKind.Absolute, out var u) && u.Scheme is "http" or "https" && u.Host.Length > 0
            && u.Query.Length == 0 && u.Fragment.Length == 0 && u.UserInfo.Length == 0 ? u : null;
        return address is not null;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so signs, spaces and separators fail. "540X960" gives
    /// 540 and 960; "540x" fails on its empty half and "1x2x3" on its three parts. Each side may
    /// run from 1 to 16384. After a false answer the numbers mean nothing: "540x0" leaves width at
    /// 540.
    /// </summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is > 0 and <= 16384 && height is > 0 and <= 16384;
    }

    /// <summary>The data dir of the platform's conventions.</summary>
    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Rinqa");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Rinqa");
        // An XDG_DATA_HOME that is set but empty counts as unset, and the folder then lies under
        // .local/share in the home directory.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "Rinqa");
    }

    /// <summary>
    /// CreateDirectory does nothing to a folder that exists, so first and later runs take the same
    /// path. The wider catch turns a malformed path into a plain false as well, which Parse reports
    /// as bad input.
    /// </summary>
    static bool TryPrepareDataDir(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            return CanWriteIn(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>
    /// Finds out by creating a file, since permissions alone do not show a read-only or full disk.
    /// The process id in the name keeps two runs started together off each other's probe.
    /// </summary>
    static bool CanWriteIn(string folder)
    {
        if (!Directory.Exists(folder)) return false;
        var probe = Path.Combine(folder, $".rinqa-write-{Environment.ProcessId}.tmp");
        try
        {
            // The empty block closes the file at once, and DeleteOnClose removes it with that.
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
