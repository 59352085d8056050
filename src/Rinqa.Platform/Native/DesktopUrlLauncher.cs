using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Native;

/// <summary>
/// Opens addresses in the desktop's default programs: "xdg-open" on Linux and the BSDs, "open" on
/// macOS, the URL protocol handler on Windows. A run without a window (headless) has no desktop
/// user to show a browser to: it logs the address instead.
/// </summary>
public sealed class DesktopUrlLauncher(Func<bool> windowOpen) : IUrlLauncher
{
    public void Open(Uri address, Action onNoHandler)
    {
        var text = address.AbsoluteUri;
        if (!windowOpen())
        {
            Log.Info($"no window: not opening {text}");
            return;
        }
        Log.Info($"opening {text}");
        var (program, arguments, exitCodeCounts) = Opener(text);
        DesktopProcess.Start(program, arguments, exitCodeCounts, onNoHandler);
    }

    // xdg-open and open end with a non-zero code when no program takes the address; the Windows
    // handler's exit code says nothing, there only a failed start counts.
    static (string Program, string[] Arguments, bool ExitCodeCounts) Opener(string address) =>
        OperatingSystem.IsWindows() ? ("rundll32.exe", ["url.dll,FileProtocolHandler", address], false)
        : OperatingSystem.IsMacOS() ? ("open", [address], true)
        : ("xdg-open", [address], true);
}
