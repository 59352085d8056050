using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Native;

/// <summary>
/// The app's one activity on the desktop: what the bridge passes to native calls that need it, with
/// the window whose attributes set the screen brightness. Its UI thread is the main loop: work handed
/// to <see cref="RunOnUiThread"/> runs at the start of a later frame.
/// </summary>
public sealed class NativeActivity
{
    public NativeWindow Window { get; } = new();

    public NativeWindow GetWindow() => Window;

    public void RunOnUiThread(Action action) => MainLoop.Post(action);
}

/// <summary>The activity's window: its layout attributes are read as a copy and written back whole.</summary>
public sealed class NativeWindow
{
    WindowAttributes _attributes = new();

    public WindowAttributes GetAttributes() => _attributes with { };

    /// <summary>Applies the attributes: a brightness below 0 means the system's own (full, on the
    /// desktop); 0 to 1 dims the device screen to that level.</summary>
    public void SetAttributes(WindowAttributes attributes)
    {
        _attributes = attributes with { };
        var b = attributes.screenBrightness;
        Screen.Brightness = b < 0 || float.IsNaN(b) ? 1f : Math.Min(b, 1f);
    }
}

/// <summary>The window's layout attributes the game touches.</summary>
public sealed record WindowAttributes
{
    /// <summary>-1: follow the system; 0 to 1: this window's own brightness.</summary>
    public float screenBrightness = -1f;
}
