using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Events;

namespace Rinqa.Platform.Ui;

/// <summary>
/// Whether the pointer is over something a click would act on: an enabled button or an object (or
/// one of its parents) that listens for clicks, unless a view that draws its own content under the
/// pointer (the board, a picture to the UI) decides for this frame. The window shows a hand then.
/// </summary>
public static class PointerCursor
{
    static bool? _claimed;

    /// <summary>A view decides whether what is under the pointer clicks; for this frame only.</summary>
    public static void Claim(bool clickable) => _claimed = clickable;

    /// <summary>Once a frame, after the components' steps.</summary>
    internal static void Update()
    {
        Input.PointerOverClickable = _claimed ?? OverClickable();
        _claimed = null;
    }

    public static bool OverClickable()
    {
        if (GRoot.inst is not { } root) return false;
        for (var o = root.ObjectUnderPoint(Input.PointerPosition / UIContentScaler.ScaleFactor); o is not null && o != root; o = o.parent)
        {
            if (!o.enabled) return false;
            if (o is GButton || o.ListenerOrNull(UiEvent.Click) is { isEmpty: false })
                return true;
        }
        return false;
    }
}
