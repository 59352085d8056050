using Rinqa.Frame;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Windows;

/// <summary>How the window manager sees a window: it ticks it, asks it for its banner mask and passes
/// coin and language refreshes on.</summary>
public interface IWindow : IAdsStatus, IUpdate
{
    string ComponentName();

    /// <summary>The component exists and is visible.</summary>
    bool IsShowing();

    /// <summary>The window's UI component; null while the window is closed.</summary>
    GComponent? Component { get; }

    void RefreshCoin(int coins);

    void RefreshText();

    /// <summary>Texts in the current language, then the layout for them (sizes, direction).</summary>
    void RewriteTexts();
}
