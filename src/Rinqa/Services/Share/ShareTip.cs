using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Motion;
using Rinqa.Platform.Ui.Package;

namespace Rinqa.Services.Share;

/// <summary>
/// A short message over every window (the shared "Tip" of the utility package): it fades in, stays
/// a moment and is gone. A new one replaces one still showing.
/// </summary>
public sealed class ShareTip
{
    const string Package = "UtilsPkg", Component = "Tip", ShowTransition = "show", TitleChild = "title";

    GComponent? _shown;
    readonly GTweenCallback _remove;

    public ShareTip() => _remove = Remove;

    /// <summary>The tip on screen, or null.</summary>
    public GComponent? Shown => _shown is { isDisposed: false } ? _shown : null;

    public void Show(string key)
    {
        Remove();
        if (UIPackage.CreateObject(Package, Component) is not GComponent tip) return; // logged by the package
        tip.touchable = false;
        tip.GetChild(TitleChild)?.SetLocalText(key);
        var root = GRoot.inst;
        root.AddChild(tip);
        tip.SetXY((root.width - tip.width) / 2, (root.height - tip.height) / 2);
        _shown = tip;
        if (tip.GetTransition(ShowTransition) is { } show) show.Play(_remove);
    }

    void Remove()
    {
        if (_shown is { isDisposed: false }) _shown.Dispose();
        _shown = null;
    }
}
