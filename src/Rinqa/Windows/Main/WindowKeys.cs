using Rinqa.Platform.Ui;

namespace Rinqa.Windows.Main;

/// <summary>A window that answers the keys itself (the board), so no focus ring runs over its buttons.</summary>
public interface IOwnKeys;

/// <summary>
/// The keyboard focus of the top window: Tab, the arrows and Enter over its buttons while it takes
/// input. A window that is closing, blocked or answers keys itself gets none.
/// </summary>
public sealed class WindowKeys
{
    public FocusNavigator Navigator { get; } = new();

    /// <summary>Call once per frame.</summary>
    public void Poll()
    {
        var top = WindowMgr.Instance?.TopWindow() as BaseWnd;
        var active = top is not null and not IOwnKeys && top.IsOpen() && !top.IsClosing() && top.CanInput();
        Navigator.Step(active ? top!.Component : null);
    }
}
