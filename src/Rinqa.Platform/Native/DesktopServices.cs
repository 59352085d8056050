namespace Rinqa.Platform.Native;

/// <summary>What the native side needs of the desktop; tests put recorders in their place.</summary>
public sealed record DesktopServices(IUrlLauncher Launcher, IClipboard Clipboard, ITipPresenter Tips)
{
    /// <summary>A run without a window: addresses and tips are only logged, the clipboard is kept in
    /// memory. The desktop backend hands in its own services for a windowed run.</summary>
    public static DesktopServices Windowless() =>
        new(new DesktopUrlLauncher(NoWindow), new MemoryClipboard(), new DesktopTips(NoWindow));

    static bool NoWindow() => false;
}
