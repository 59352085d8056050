using Rinqa.Platform.Engine;

namespace Rinqa.Windows.Main;

/// <summary>A window with its own answer to the back key (Escape on the desktop).</summary>
public interface IBackKey
{
    /// <summary>Runs when the back key is pressed while this window is on top. A window that wants the
    /// key ignored (the level-complete window, the game during its tutorial) simply does nothing.</summary>
    void OnBackKey();
}

/// <summary>
/// The back key goes to the top window: its own answer when it has one, otherwise its close button,
/// as if clicked. A window without either ignores it, and so does one that is blocking input.
/// </summary>
public static class BackKey
{
    public const string CloseButtonPath = BaseWnd.BottomPanelName + "." + BaseWnd.CloseButtonName;

    /// <summary>Call once per frame; acts in the frame the key was pressed.</summary>
    public static void Poll()
    {
        if (Input.GetKeyDown(Key.Back)) Press();
    }

    public static void Press()
    {
        if (WindowMgr.Instance?.TopWindow() is not BaseWnd top || top.IsClosing() || !top.CanInput()) return;
        if (top is IBackKey own)
        {
            own.OnBackKey();
            return;
        }
        if (top.Component?.GetChildByPath(CloseButtonPath) is { visible: true, touchable: true, enabled: true })
            top.OnCloseClick(null);
    }
}
