using Raylib_cs;
using Rinqa.Platform.Native;

namespace Rinqa.Platform.Desktop;

/// <summary>The desktop's clipboard while the window is open; a run without a window keeps its own
/// clipboard in memory.</summary>
public sealed class SystemClipboard : IClipboard
{
    string _text = "";

    public string Text
    {
        get => DesktopWindow.IsOpen ? Raylib.GetClipboardText_() ?? "" : _text;
        set
        {
            _text = value;
            if (DesktopWindow.IsOpen) Raylib.SetClipboardText(value);
        }
    }
}
