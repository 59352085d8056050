using System.Numerics;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Platform.Ui.Events;
using Rinqa.Platform.Ui.Package;

namespace Rinqa.Platform.Ui.Controls;

public delegate void ListItemRenderer(int index, GObject item);

/// <summary>
/// A vertically scrolling list of items made from <see cref="defaultItem"/> and filled by
/// <see cref="itemRenderer"/>, in rows of <see cref="columnCount"/>. A virtual list keeps only the
/// items of the visible rows: items that scroll out are recycled for the rows that scroll in, and the
/// renderer runs only when an item takes a new index. Dragging scrolls (and cancels the tap's click);
/// a release keeps the drag's speed and slows down.
/// </summary>
public class GList : GComponent
{
    const float Deceleration = 5f; // per second: speed falls to e^-5 after one second
    const float MinSpeed = 8f;     // UI units per second

    readonly Stack<GObject> _pool = new();
    List<GObject?> _shown = [];
    List<GObject?> _next = [];
    int _numItems, _shownFirst;
    bool _virtual, _pressed, _dragging, _coasting, _gliding;
    float _scrollY, _pressScroll, _pressY, _velocity, _lastDragScroll, _glideTo;
    Vector2 _itemSize;
    EventListener? _onClickItem;

    public GList() => opaque = true;

    /// <summary>Address of the item component ("ui://Pkg/Item").</summary>
    public string defaultItem { get; set; } = "";
    public ListItemRenderer? itemRenderer { get; set; }
    public int columnCount { get; set; } = 1;
    public float lineGap { get; set; }
    public float columnGap { get; set; }

    /// <summary>A tap on an item; the context's data is the item.</summary>
    public EventListener onClickItem => _onClickItem ??= new EventListener(this, UiEvent.ClickItem);

    public bool isVirtual => _virtual;

    /// <summary>How many item objects this list has made in all (a virtual list keeps this small).</summary>
    public int createdItemCount { get; private set; }

    /// <summary>Keeps only visible rows alive. Set before the first <see cref="numItems"/>.</summary>
    public void SetVirtual()
    {
        if (_virtual) return;
        _virtual = true;
        Refresh();
    }

    /// <summary>Setting the count renders every shown item again.</summary>
    public int numItems
    {
        get => _numItems;
        set
        {
            _numItems = Math.Max(0, value);
            _scrollY = Math.Clamp(_scrollY, 0, maxScrollY);
            Refresh();
        }
    }

    public float scrollY
    {
        get => _scrollY;
        set
        {
            var clamped = Math.Clamp(value, 0, maxScrollY);
            if (clamped == _scrollY) return;
            _scrollY = clamped;
            Layout(renderAll: false);
        }
    }

    public float contentHeight
    {
        get
        {
            var rows = (_numItems + Columns - 1) / Columns;
            return rows == 0 ? 0 : rows * RowPitch - lineGap;
        }
    }

    public float maxScrollY => MathF.Max(0, contentHeight - height);

    /// <summary>How far one wheel notch scrolls: a row, at least 40 units.</summary>
    public float WheelStep
    {
        get
        {
            if (_numItems > 0) EnsureItemSize();
            return MathF.Max(40, RowPitch);
        }
    }

    /// <summary>Starts a smooth scroll that comes to rest about <paramref name="distance"/> further
    /// (negative: up), adding to one already under way.</summary>
    public void Nudge(float distance)
    {
        if (maxScrollY <= 0 || _pressed) return;
        _glideTo = Math.Clamp((_gliding ? _glideTo : _scrollY) + distance, 0, maxScrollY);
        _gliding = true;
        StartCoasting();
    }

    /// <summary>Places item <paramref name="index"/>'s row in the middle of the list, as far as the ends allow.</summary>
    public void ScrollToMiddle(int index)
    {
        if (index < 0 || index >= _numItems) return;
        EnsureItemSize();
        scrollY = index / Columns * RowPitch + _itemSize.Y / 2 - height / 2;
    }

    /// <summary>Scrolls the least distance that shows item <paramref name="index"/> whole, with
    /// <paramref name="margin"/> more of the list on either side when there is more.</summary>
    public void ScrollToView(int index, float margin = 0)
    {
        if (index < 0 || index >= _numItems) return;
        EnsureItemSize();
        var top = index / Columns * RowPitch;
        if (top - margin < _scrollY) scrollY = top - margin;
        else if (top + _itemSize.Y + margin > _scrollY + height) scrollY = top + _itemSize.Y + margin - height;
    }

    /// <summary>The index shown by <paramref name="item"/>, or -1.</summary>
    public int ItemIndex(GObject item)
    {
        var i = _shown.IndexOf(item);
        return i < 0 ? -1 : _shownFirst + i;
    }

    int Columns => Math.Max(1, columnCount);
    float RowPitch => _itemSize.Y + lineGap;

    void Refresh() => Layout(renderAll: true);

    void Layout(bool renderAll)
    {
        if (isDisposed) return;
        if (_numItems > 0) EnsureItemSize();
        int first = 0, last = _numItems - 1;
        if (_virtual && _numItems > 0 && RowPitch > 0)
        {
            first = Math.Max(0, (int)(_scrollY / RowPitch)) * Columns;
            last = Math.Min(_numItems - 1, ((int)((_scrollY + height) / RowPitch) + 1) * Columns - 1);
        }

        // Keep the items whose index stays in view; give the rest back before taking new ones.
        _next.Clear();
        for (var k = 0; k < _shown.Count; k++)
        {
            var index = _shownFirst + k;
            if (renderAll || index < first || index > last) Release(_shown[k]);
        }
        for (var index = first; index <= last; index++)
        {
            var k = index - _shownFirst;
            var keep = !renderAll && k >= 0 && k < _shown.Count && index >= first && index <= last ? _shown[k] : null;
            if (keep is null)
            {
                keep = Acquire();
                if (keep is null) break;
                Place(keep, index);
                Render(index, keep);
            }
            _next.Add(keep);
        }
        (_shown, _next) = (_next, _shown);
        _next.Clear();
        _shownFirst = first;
        for (var k = 0; k < _shown.Count; k++) Place(_shown[k]!, _shownFirst + k);
    }

    void Place(GObject item, int index)
    {
        int row = index / Columns, column = index % Columns;
        var x = column * (_itemSize.X + columnGap);
        // Right to left, the first column is the rightmost.
        if (mirrored) x = width - x - item.width;
        item.SetXY(x, row * RowPitch - _scrollY);
    }

    private protected override void OnMirrored()
    {
        base.OnMirrored();
        for (var k = 0; k < _shown.Count; k++) Place(_shown[k]!, _shownFirst + k);
    }

    void Render(int index, GObject item)
    {
        if (itemRenderer is not { } render) return;
        try { render(index, item); }
        catch (Exception e) { Engine.Log.Exception(e, $"list {name}: item renderer failed at {index}"); }
    }

    void EnsureItemSize()
    {
        if (_itemSize != Vector2.Zero) return;
        if (Acquire() is not { } probe) return;
        _itemSize = probe.size;
        Release(probe);
    }

    GObject? Acquire()
    {
        GObject? item = null;
        while (_pool.Count > 0 && item is null)
        {
            var candidate = _pool.Pop();
            if (!candidate.isDisposed) item = candidate;
        }
        if (item is null)
        {
            item = UIPackage.CreateObjectFromURL(defaultItem);
            if (item is null) return null;
            createdItemCount++;
        }
        AddChild(item);
        item.SetMirrored(mirrored);
        item.visible = true;
        return item;
    }

    void Release(GObject? item)
    {
        if (item is null) return;
        RemoveChild(item);
        if (!item.isDisposed) _pool.Push(item);
    }

    internal override void HandleBubbledEvent(EventContext context)
    {
        switch (context.type)
        {
            case UiEvent.TouchBegin:
                _pressed = true;
                _dragging = false;
                StopCoasting();
                _pressY = GlobalToLocal(context.position).Y;
                _pressScroll = _lastDragScroll = _scrollY;
                _velocity = 0;
                break;
            case UiEvent.TouchMove when _pressed:
                var dy = GlobalToLocal(context.position).Y - _pressY;
                if (!_dragging && MathF.Abs(dy) >= Theme.Current.dragThreshold && maxScrollY > 0)
                {
                    _dragging = true;
                    root?.CancelClick();
                }
                if (!_dragging) break;
                scrollY = _pressScroll - dy;
                var dt = MathF.Max(Engine.Time.DeltaTimeF, 1f / 240);
                _velocity = _velocity * 0.3f + (_scrollY - _lastDragScroll) / dt * 0.7f;
                _lastDragScroll = _scrollY;
                break;
            case UiEvent.TouchEnd when _pressed:
                _pressed = false;
                if (_dragging && MathF.Abs(_velocity) > MinSpeed) StartCoasting();
                _dragging = false;
                break;
            case UiEvent.Click when _onClickItem is not null:
                for (var o = context.initiator; o is not null && o != this; o = o.parent)
                {
                    if (o.parent != this) continue;
                    _onClickItem.Call(o);
                    break;
                }
                break;
        }
    }

    void StartCoasting()
    {
        if (_coasting) return;
        _coasting = true;
        UiRuntime.Lists.Add(this);
    }

    void StopCoasting()
    {
        _gliding = false;
        if (!_coasting) return;
        _coasting = false;
        UiRuntime.Lists.Remove(this);
    }

    /// <summary>One frame of coasting after a fling; answers false when the list came to rest.</summary>
    internal bool Coast(float dt)
    {
        if (isDisposed || !_coasting) return false;
        if (_gliding) return Glide(dt);
        var before = _scrollY;
        scrollY = _scrollY + _velocity * dt;
        _velocity *= MathF.Exp(-Deceleration * dt);
        if (MathF.Abs(_velocity) < MinSpeed || _scrollY == before)
        {
            _coasting = false;
            return false;
        }
        return true;
    }

    // A wheel's scroll closes the distance to its target by the same share each second, so it starts
    // fast, eases out and ends exactly there.
    bool Glide(float dt)
    {
        var left = _glideTo - _scrollY;
        if (MathF.Abs(left) < 0.5f)
        {
            scrollY = _glideTo;
            _gliding = _coasting = false;
            return false;
        }
        scrollY = _scrollY + left * (1 - MathF.Exp(-2 * Deceleration * dt));
        return true;
    }

    internal override GObject? HitTest(Vector2 local) => ContainsLocal(local) ? base.HitTest(local) : null;

    internal override void Draw(UiDrawList list, in Matrix3x2 toDevice, float alpha, bool grayed)
    {
        list.Add(UiDrawKind.PushClip, toDevice, width, height, alpha, grayed);
        DrawChildren(list, toDevice, alpha, grayed);
        list.Add(UiDrawKind.PopClip, toDevice, width, height, alpha, grayed);
    }

    protected override void OnSizeChanged(float dw, float dh)
    {
        base.OnSizeChanged(dw, dh);
        if (dh != 0 && _virtual) Layout(renderAll: false);
    }

    protected override void OnDispose()
    {
        StopCoasting();
        base.OnDispose();
        while (_pool.Count > 0) _pool.Pop().Dispose();
        _shown.Clear();
    }

    internal override EventListener? ListenerOrNull(UiEvent type) =>
        type == UiEvent.ClickItem ? _onClickItem : base.ListenerOrNull(type);
}
