using System.Globalization;
using Rinqa.Collar.Render;
using Rinqa.Platform.Ui.Controllers;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Package;

namespace Rinqa.Collar.Game;

/// <summary>
/// The badge on the locked peg: how many add-room uses are left (a video sign at none). Shown exactly
/// while the board's last peg is locked, at that peg's base as drawn.
/// </summary>
public sealed class LockBadge
{
    public const string Package = "Collar", Component = "AdCom", ModelController = "_Model", TitleName = "title";
    /// <summary>From this count on the number is written in the title.</summary>
    public const int TitleFrom = 3;

    GComponent? _com;
    Controller? _model;
    GObject? _title;

    public GComponent? Badge => _com;

    public void Place(CollarGameWnd window)
    {
        var layout = window.Layout;
        var last = layout.Count > 0 ? layout[layout.Count - 1] : null;
        if (last is null || last.AdLock() != 1)
        {
            if (_com is { isDisposed: false } shown) shown.visible = false;
            return;
        }
        if (window.Component is not { } parent || !Ensure(window, parent)) return;
        var badge = _com!;
        badge.xy = parent.GlobalToLocal(BoardPicture.WorldToUi(last.Position));
        var uses = CollarData.AddUses();
        if (_model is { pageCount: > 0 } model) model.selectedIndex = Math.Clamp(uses, 0, model.pageCount - 1);
        if (uses >= TitleFrom && _title is not null) _title.text = uses.ToString(CultureInfo.InvariantCulture);
        badge.visible = true;
    }

    bool Ensure(CollarGameWnd window, GComponent parent)
    {
        if (_com is { isDisposed: false } && _com.parent == parent) return true;
        _com = UIPackage.CreateObject(Package, Component) as GComponent;
        if (_com is null) return false; // logged by the package
        _com.touchable = false; // a tap on it reaches the board: the locked peg's own action
        // Hung from the peg's base point, so the short locked peg above it stays in sight.
        _com.SetPivot(0.5f, 0f, asAnchor: true);
        _model = _com.GetController(ModelController);
        _title = _com.GetChild(TitleName);
        // Over the board picture, under the controls and tips.
        var above = window.BoardHolder is { } holder ? parent.GetChildIndex(holder) + 1 : parent.numChildren;
        parent.AddChildAt(_com, Math.Max(0, above));
        return true;
    }
}
