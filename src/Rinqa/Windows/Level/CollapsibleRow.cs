using Rinqa.Platform.Ui.Core;

namespace Rinqa.Windows.Level;

/// <summary>
/// A row of a card that may be hidden, such as the rank message when there is no rank: while it is
/// hidden the rows below it move up into its place and the card grows shorter by as much, so no empty
/// gap is left. The places as laid out are kept, so showing the row again puts everything back.
/// </summary>
public sealed class CollapsibleRow
{
    readonly GObject _row, _above, _card;
    readonly GObject[] _below;
    bool _collapsed;

    /// <param name="row">the row that may hide</param>
    /// <param name="above">the row just above it, whose bottom the rows below close up to</param>
    /// <param name="card">the card behind them, shortened by the same amount</param>
    /// <param name="below">everything laid out under the row</param>
    public CollapsibleRow(GObject row, GObject above, GObject card, params GObject[] below)
    {
        _row = row;
        _above = above;
        _card = card;
        _below = below;
    }

    /// <summary>How far the rows below move up while the row is hidden: the row and the space above it,
    /// so the gap under the row above equals the one the row had under it.</summary>
    public float Shift => MathF.Max(0, _row.y + _row.height - (_above.y + _above.height));

    public bool Collapsed => _collapsed;

    /// <summary>True when <paramref name="row"/> is the row this layout moves: a window built anew
    /// needs a new layout, one opened again on its own objects keeps this one.</summary>
    public bool Holds(GObject? row) => ReferenceEquals(row, _row);

    /// <summary>Hides or shows the row and lays the card out for it.</summary>
    public void Show(bool visible)
    {
        _row.visible = visible;
        if (_collapsed == !visible) return;
        _collapsed = !visible;
        var by = _collapsed ? -Shift : Shift;
        foreach (var o in _below) o.y += by;
        _card.height += by;
    }
}
