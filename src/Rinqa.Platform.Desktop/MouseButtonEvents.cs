using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Desktop;

/// <summary>A left-button press or release as GLFW delivered it, with the window position of the pointer then.</summary>
readonly record struct MouseButtonEvent(bool Pressed, Vector2 WindowPosition);

/// <summary>
/// The left mouse button as a stream of events. raylib keeps only the button's state at each poll, so
/// a press and release that fall inside one poll (a quick click, a synthetic one, a slow frame) never
/// show as a press. Our GLFW button callback records every change and then hands it to raylib's own,
/// which keeps working as before. Where GLFW's setter is not found, <see cref="Installed"/> is false
/// and the caller reads the state once a frame as raylib does.
/// </summary>
static unsafe class MouseButtonEvents
{
    const int LeftButton = 0, Press = 1, Release = 0;
    static readonly Queue<MouseButtonEvent> Pending = new();
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;

    public static bool Installed { get; private set; }

    public static bool Any => Pending.Count > 0;

    /// <summary>Chains our callback before raylib's; once the window is open.</summary>
    public static void Install()
    {
        var set = GlfwEvents.SetMouseButtonCallback;
        var window = (nint)Raylib.GetWindowHandle();
        if (set == null || window == 0) return;
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, (nint)ours);
        Installed = true;
    }

    public static bool TryTake(out MouseButtonEvent e) => Pending.TryDequeue(out e);

    /// <summary>The window is gone: no callback is ours any more.</summary>
    public static void Uninstall()
    {
        Installed = false;
        _raylibCallback = null;
        Pending.Clear();
    }

    // GLFW calls back on the frame thread, inside its event poll; raylib's cursor position is already
    // that of the events before this one.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action is Press or Release)
            Pending.Enqueue(new MouseButtonEvent(action == Press, Raylib.GetMousePosition()));
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }
}
