namespace Rinqa.Platform.Native;

/// <summary>What the native side needs of the desktop; tests put recorders in their place.</summary>
public sealed record DesktopServices(IUrlLauncher Launcher, IClipboard Clipboard, ITipPresenter Tips)
{
    public static DesktopServices ForDesktop() => new(new DesktopUrlLauncher(), new SystemClipboard(), new DesktopTips());
}
