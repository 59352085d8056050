using Rinqa.Platform.Ui.Core;

namespace Rinqa.Windows;

/// <summary>
/// The words under a window's round icon buttons, so a player who does not know the symbol still
/// knows what the button does: each caption object by name and the text it shows, by key, set again
/// whenever the window's texts are (a language change included).
/// </summary>
public sealed class IconCaptions(params (string Caption, string Key)[] captions)
{
    public IReadOnlyList<(string Caption, string Key)> Captions => captions;

    public void Write(GComponent? window)
    {
        if (window is null) return;
        foreach (var (caption, key) in captions)
            window.GetChild(caption)?.SetLocalText(key);
    }
}
