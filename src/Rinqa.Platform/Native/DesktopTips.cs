using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Native;

/// <summary>
/// Tips as desktop notifications: "notify-send" on Linux, the notification centre on macOS (the text
/// is passed as a script argument, never spliced into the script). Every tip is also logged, which
/// is all a headless run or a desktop without a notifier gets.
/// </summary>
public sealed class DesktopTips(Func<bool> windowOpen) : ITipPresenter
{
    const string AppName = "Rinqa";

    public void Show(string text)
    {
        Log.Warning($"tip: {text}");
        if (!windowOpen() || OperatingSystem.IsWindows()) return;
        if (OperatingSystem.IsMacOS())
        {
            DesktopProcess.Start("osascript",
                ["-e", "on run argv", "-e", $"display notification (item 1 of argv) with title \"{AppName}\"", "-e", "end run", text],
                exitCodeMeansFailure: false, NoNotifier);
            return;
        }
        DesktopProcess.Start("notify-send", ["--app-name=" + AppName, AppName, text], exitCodeMeansFailure: false, NoNotifier);
    }

    static void NoNotifier() => Log.Info("tips: no desktop notifier; the tip is in the log only");
}
