using System.Globalization;
using System.Diagnostics;

namespace Rinqa.Tests.Support;

/// <summary>What a finished run of the real program printed.</summary>
sealed record ProgramRun(int ExitCode, string Stdout, string Stderr)
{
    public string Output => Stdout + Stderr;

    public string[] StdoutLines => Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Fails with the output unless the run exited 0.</summary>
    public ProgramRun Check(string what) =>
        ExitCode == 0 ? this : throw new InvalidOperationException($"{what} failed ({ExitCode}): {Output}");
}

/// <summary>
/// The built game started in its own process, as a player starts it, on the dotnet the tests run on;
/// and xdotool for real input into its window.
/// </summary>
static class RealProgram
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>The command line for the game with <paramref name="args"/> on <paramref name="dataDir"/>
    /// (none: the program's default). Ads off unless asked for or a <c>--config</c> is named: a consent
    /// dialog would sit over the windows. Verbose unless asked not to: the tests read the game's log
    /// lines as they come, on its standard error.</summary>
    public static ProcessStartInfo StartInfo(string? dataDir, IEnumerable<string> args, bool adsOff = true, bool verbose = true)
    {
        var list = args.ToList();
        var start = Of("Rinqa.dll", list);
        if (verbose && !list.Contains("--verbose")) start.ArgumentList.Add("--verbose");
        if (adsOff && !list.Contains("--config"))
        {
            start.ArgumentList.Add("--config");
            start.ArgumentList.Add(AdsOffConfig.Path);
        }
        if (dataDir is not null)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dataDir);
        }
        return start;
    }

    /// <summary>The command line for a program built beside the tests (the game, the UI showcase, the
    /// prefs child), run on the dotnet the tests run on, its output redirected.</summary>
    public static ProcessStartInfo Of(string assembly, IEnumerable<string> args)
    {
        var dotnet = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    public static Process Start(string dataDir, params string[] args) => Process.Start(StartInfo(dataDir, args))!;

    /// <summary>Runs the game to its end and answers what it printed; a run longer than
    /// <paramref name="timeout"/> (default <see cref="Timeout"/>) is killed and fails the test.</summary>
    public static Task<ProgramRun> RunAsync(ProcessStartInfo start, TimeSpan? timeout = null) => Task.Run(() => Run(start, timeout));

    public static ProgramRun Run(string dataDir, params string[] args) => Run(StartInfo(dataDir, args));

    public static ProgramRun Run(ProcessStartInfo start, TimeSpan? timeout = null)
    {
        var limit = timeout ?? Timeout;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {limit.TotalSeconds:F0} s");
        }
        p.WaitForExit(); // drains the redirected streams
        return new ProgramRun(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The game's window, found by title and process (other windows may share the display).</summary>
    public static string FindWindow(Process game, TimeSpan? timeout = null, Func<string>? said = null)
    {
        var limit = timeout ?? Timeout;
        var deadline = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            var id = Xdotool("search", "--all", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Rinqa$").Output
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (id is not null) return id;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"no window titled Rinqa appeared within {limit.TotalSeconds:F0} s" + (said is null ? "" : "; the game said:\n" + said()));
    }

    /// <summary>Runs xdotool (or another desktop tool) and answers its exit code and output.</summary>
    public static ProgramRun Xdotool(params string[] args) => Tool("xdotool", args);

    public static ProgramRun Tool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try { return Run(start, TimeSpan.FromSeconds(10)); }
        catch (TimeoutException) { throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish within 10 s"); }
    }
}
