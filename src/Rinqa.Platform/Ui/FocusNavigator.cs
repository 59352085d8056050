using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Platform.Ui.Events;

namespace Rinqa.Platform.Ui;

/// <summary>
/// Keyboard focus over the buttons of one window. Tab and Shift+Tab, Down and Up go forward and back
/// in reading order (rows top to bottom, each row in the language's direction); Right and Left go
/// forward and back in a left-to-right language and the other way round in a right-to-left one.
/// Enter or Space presses the focused button as a tap would: press, release and click bubble from
/// it, so its own look and every listener above it answer as they do to a finger. The ring shows
/// from the first key until the mouse moves.
/// </summary>
public sealed class FocusNavigator
{
    public const string RingName = "_FocusRing";
    const float RingPad = 6f;

    /// <summary>A white band inside a dark one, so the ring shows on light cards and dark buttons alike.</summary>
    public static GraphLook RingLook(float cornerRadius) =>
        new() { CornerRadius = cornerRadius, BorderColor = new UiColor(0x4A, 0x2E, 0x1F), BorderWidth = 7f };

    public static GraphLook InnerRingLook(float cornerRadius) =>
        new() { CornerRadius = cornerRadius - 4f, BorderColor = UiColor.White, BorderWidth = 3.5f };

    readonly List<GObject> _order = new(32);
    GComponent? _window;
    GComponent? _ring;

    /// <summary>The focused button, or null.</summary>
    public GObject? Focused { get; private set; }

    public bool RingShown => _ring is { isDisposed: false, visible: true };

    /// <summary>The ring while it exists: two bands, outer and inner.</summary>
    public GComponent? Ring => _ring;

    /// <summary>Once a frame with the window that has the keys (null: none does).</summary>
    public void Step(GComponent? window)
    {
        if (window != _window || window is null || window.isDisposed) Forget(window);
        if (_window is null) return;
        if (Input.PointerMoved && _ring is not null) _ring.visible = false;
        var presses = Input.KeysPressed;
        for (var i = 0; i < presses.Count; i++) Handle(presses[i]);
        if (_ring is { visible: true }) PlaceRing();
    }

    /// <summary>The window's buttons in the order the focus visits them.</summary>
    public IReadOnlyList<GObject> Order(GComponent window)
    {
        _order.Clear();
        Collect(window, window);
        SortReading(_order, UiRuntime.RightToLeft);
        return _order;
    }

    void Forget(GComponent? window)
    {
        if (_ring is { isDisposed: false }) _ring.Dispose();
        _ring = null;
        Focused = null;
        _window = window is { isDisposed: false } ? window : null;
    }

    void Handle(KeyPress press)
    {
        var rtl = UiRuntime.RightToLeft;
        var step = press.Key switch
        {
            Key.Tab => press.Mods.HasFlag(KeyMods.Shift) ? -1 : 1,
            Key.Down => 1,
            Key.Up => -1,
            Key.Right => rtl ? -1 : 1,
            Key.Left => rtl ? 1 : -1,
            _ => 0,
        };
        if (step != 0)
        {
            Move(step);
            return;
        }
        if (press.Key is Key.Enter or Key.Space && Focused is { } focused && IsFocusable(focused, _window!))
        {
            ShowRing();
            Press(focused);
        }
    }

    void Move(int step)
    {
        var order = Order(_window!);
        if (order.Count == 0) return;
        var at = Focused is null ? -1 : IndexOf(order, Focused);
        // The first press only shows where the focus is, starting at the first (or last) button.
        if (at < 0) at = step > 0 ? 0 : order.Count - 1;
        else if (RingShown) at = (at + step + order.Count) % order.Count;
        Focused = order[at];
        Reveal(Focused);
        ShowRing();
    }

    // A focused item of a scrolling list is scrolled into view with half a row beyond it, so the next
    // row exists (a virtual list makes only rows in view) and the keys can walk the whole list.
    static void Reveal(GObject focused)
    {
        for (GObject? child = focused, parent = focused.parent; parent is not null; child = parent, parent = parent.parent)
            if (parent is GList list && list.ItemIndex(child) is >= 0 and var index) list.ScrollToView(index, child.height / 2);
    }

    static int IndexOf(IReadOnlyList<GObject> order, GObject o)
    {
        for (var i = 0; i < order.Count; i++)
            if (order[i] == o) return i;
        return -1;
    }

    static void Press(GObject button)
    {
        var centre = button.LocalToGlobal(new Vector2(button.width / 2, button.height / 2));
        EventDispatch.Bubble(button, UiEvent.TouchBegin, centre);
        if (button.isDisposed) return;
        EventDispatch.Bubble(button, UiEvent.TouchEnd, centre);
        if (button.isDisposed) return;
        EventDispatch.Bubble(button, UiEvent.Click, centre);
    }

    void ShowRing()
    {
        _ring = _ring is { isDisposed: false } ? _ring : MakeRing(RingName, 18f);
        // Always the window's top child, so nothing it shows covers the ring.
        _window!.AddChild(_ring);
        _ring.visible = true;
        PlaceRing();
    }

    void PlaceRing()
    {
        if (Focused is not { isDisposed: false } f || _ring is null || _window is null)
        {
            if (_ring is not null) _ring.visible = false;
            return;
        }
        var topLeft = _window.GlobalToLocal(f.LocalToGlobal(Vector2.Zero));
        var bottomRight = _window.GlobalToLocal(f.LocalToGlobal(new Vector2(f.width, f.height)));
        var min = Vector2.Min(topLeft, bottomRight) - new Vector2(RingPad);
        var max = Vector2.Max(topLeft, bottomRight) + new Vector2(RingPad);
        _ring.SetXY(min.X, min.Y);
        SizeRing(_ring, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The ring as two bands that follow the size of their holder.</summary>
    public static GComponent MakeRing(string name, float cornerRadius)
    {
        var ring = new GComponent { name = name, touchable = false };
        var outer = new GGraph { touchable = false, look = RingLook(cornerRadius) };
        var inner = new GGraph { touchable = false, look = InnerRingLook(cornerRadius) };
        ring.AddChild(outer);
        ring.AddChild(inner);
        return ring;
    }

    /// <summary>Sizes a ring made by <see cref="MakeRing"/>. The bands are placed again each time: in a
    /// mirrored window they hang from the right edge, and a resize would move them.</summary>
    public static void SizeRing(GComponent ring, float width, float height)
    {
        ring.SetSize(width, height);
        ring.GetChildAt(0).SetXY(0f, 0f);
        ring.GetChildAt(0).SetSize(width, height);
        ring.GetChildAt(1).SetXY(4f, 4f);
        ring.GetChildAt(1).SetSize(MathF.Max(0f, width - 8f), MathF.Max(0f, height - 8f));
    }

    void Collect(GComponent window, GComponent parent)
    {
        for (var i = 0; i < parent.numChildren; i++)
        {
            var child = parent.GetChildAt(i);
            if (!child.visible || !child.touchable || child.name == RingName) continue;
            if (child is GButton && IsFocusable(child, window)) _order.Add(child);
            else if (child is GComponent inner) Collect(window, inner);
        }
    }

    // Shown, enabled, touchable all the way up, and at least partly inside the window.
    static bool IsFocusable(GObject o, GComponent window)
    {
        if (o.isDisposed || !o.enabled) return false;
        for (var p = o; p is not null && p != window; p = p.parent)
            if (!p.visible || !p.touchable || p.alpha <= 0f) return false;
        var a = window.GlobalToLocal(o.LocalToGlobal(Vector2.Zero));
        var b = window.GlobalToLocal(o.LocalToGlobal(new Vector2(o.width, o.height)));
        return Math.Max(a.X, b.X) > 0 && Math.Min(a.X, b.X) < window.width && Math.Max(a.Y, b.Y) > 0 && Math.Min(a.Y, b.Y) < window.height;
    }

    // Rows by the centres' heights: a button starts a new row when its centre lies below half the
    // height of the row's first button; each row then runs in the language's direction.
    static void SortReading(List<GObject> items, bool rightToLeft)
    {
        items.Sort(static (a, b) => CentreOf(a).Y.CompareTo(CentreOf(b).Y));
        var start = 0;
        while (start < items.Count)
        {
            var first = items[start];
            var limit = CentreOf(first).Y + GlobalHeight(first) / 2;
            var end = start + 1;
            while (end < items.Count && CentreOf(items[end]).Y < limit) end++;
            items.Sort(start, end - start, rightToLeft ? RightFirst : LeftFirst);
            start = end;
        }
    }

    static readonly Comparer<GObject> LeftFirst = Comparer<GObject>.Create(static (a, b) => CentreOf(a).X.CompareTo(CentreOf(b).X));
    static readonly Comparer<GObject> RightFirst = Comparer<GObject>.Create(static (a, b) => CentreOf(b).X.CompareTo(CentreOf(a).X));

    static Vector2 CentreOf(GObject o) => o.LocalToGlobal(new Vector2(o.width / 2, o.height / 2));

    static float GlobalHeight(GObject o) => MathF.Abs(o.LocalToGlobal(new Vector2(0, o.height)).Y - o.LocalToGlobal(Vector2.Zero).Y);
}
