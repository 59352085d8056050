using System.ComponentModel;
using System.Diagnostics;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Native;

/// <summary>
/// Starts a helper program of the desktop (opener, notifier) with an argument list, never through a
/// shell, and watches its end off the frame thread. Its output goes to the log.
/// </summary>
static class DesktopProcess
{
    /// <summary>Starts <paramref name="program"/>; <paramref name="onFailed"/> runs on the main loop
    /// when it cannot start, or when <paramref name="exitCodeMeansFailure"/> and it ends with a code
    /// other than 0.</summary>
    public static void Start(string program, IReadOnlyList<string> arguments, bool exitCodeMeansFailure, Action onFailed)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);

        Process process;
        try { process = Process.Start(info) ?? throw new Win32Exception("not started"); }
        catch (Win32Exception e)
        {
            Log.Warning($"{program} cannot be started: {e.Message}");
            MainLoop.Post(onFailed);
            return;
        }
        process.StandardInput.Close();
        process.OutputDataReceived += (_, e) => LogLine(program, e.Data);
        process.ErrorDataReceived += (_, e) => LogLine(program, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _ = WatchAsync(process, program, exitCodeMeansFailure, onFailed);
    }

    static async Task WatchAsync(Process process, string program, bool exitCodeMeansFailure, Action onFailed)
    {
        using (process)
        {
            await process.WaitForExitAsync().ConfigureAwait(false);
            if (!exitCodeMeansFailure || process.ExitCode == 0) return;
            Log.Warning($"{program} ended with code {process.ExitCode}");
            MainLoop.Post(onFailed);
        }
    }

    static void LogLine(string program, string? line)
    {
        if (!string.IsNullOrWhiteSpace(line)) Log.Info($"{program}: {line}");
    }
}
