/*
 * Covers the way from a pointer position to the listeners that hear of it. Some tests ask
 * ObjectUnderPoint directly, while others send taps or separate down, move and up steps through
 * the fixture's host and record the calls in a list. Most of the scenes come from Stack, so its
 * sizes and child order are what the coordinates in the tests rely on. Comparing whole lists
 * checks the order of the calls as well as their number.
 */
using System.Numerics;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Events;

namespace Rinqa.Tests.Platform.Ui;

public class InputTests
{
    /// <summary>Two overlapping boxes in a window: "top" (added last) over "under".</summary>
    static (GComponent Window, GGraph Under, GGraph Top) Stack(UiFixture f)
    {
        var window = new GComponent { name = "window" };
        window.SetSize(400, 400);
        f.Root.AddChild(window);
        var under = new GGraph { name = "under" };
        under.SetSize(200, 200);
        var top = new GGraph { name = "top" };
        top.SetSize(200, 200);
        // Both boxes stay at (0, 0) with the same size, so (100, 100) lies in both and the order
        // of adding decides. (300, 300) lies in the window but outside the boxes.
        window.AddChild(under);
        window.AddChild(top);
        return (window, under, top);
    }

    [Theory]
    [InlineData("plain", "top")]
    [InlineData("top invisible", "under")]
    [InlineData("top not touchable", "under")]
    [InlineData("top disabled", "under")]
    [InlineData("top transparent", "top")] // alpha 0 still catches: fading windows keep blocking taps
    [InlineData("window not touchable", null)]
    [InlineData("empty area, not opaque", null)]
    [InlineData("empty area, opaque", "window")]
    public void Hit_testing_takes_the_topmost_touchable_visible_object(string setup, string? expected)
    {
        using var f = new UiFixture();
        var (window, _, top) = Stack(f);
        var at = new Vector2(100, 100);
        switch (setup)
        {
            case "top invisible": top.visible = false; break;
            case "top not touchable": top.touchable = false; break;
            case "top disabled": top.enabled = false; break;
            case "top transparent": top.alpha = 0; break;
            case "window not touchable": window.touchable = false; break;
            case "empty area, not opaque": at = new Vector2(300, 300); break;
            case "empty area, opaque": window.opaque = true; at = new Vector2(300, 300); break;
        }
        // Null means that nothing was hit: a window that is not opaque does not catch the point
        // itself. With the window not touchable the result is null although top is still
        // touchable, so the flag shuts off the whole subtree.
        Assert.Equal(expected, f.Root.ObjectUnderPoint(at)?.name);
    }

    [Fact]
    public void A_disabled_component_greys_what_it_holds_and_takes_no_touches()
    {
        using var f = new UiFixture();
        var (window, under, top) = Stack(f);
        window.enabled = false;
        // Enabled is set on the window alone; the children report grey through their parent.
        Assert.True(under.grayed && top.grayed);
        Assert.Null(f.Root.ObjectUnderPoint(new Vector2(100, 100)));
        window.enabled = true;
        Assert.False(top.grayed);
    }

    [Fact]
    public void Hit_testing_follows_scale_and_rotation_about_the_pivot()
    {
        using var f = new UiFixture();
        var box = new GGraph { name = "box" };
        box.SetSize(100, 20);
        box.SetXY(100, 100);
        box.SetPivot(0.5f, 0.5f);
        box.rotation = 90; // now a vertical bar centred on (150, 110)
        f.Root.AddChild(box);
        // Unrotated, the box spans x 100 to 200 and y 100 to 120. Turned about its centre it spans
        // x 140 to 160 and y 60 to 160, so this point is inside only with the rotation, and (190,
        // 110) only without it.
        Assert.Equal(box, f.Root.ObjectUnderPoint(new Vector2(150, 150)));
        Assert.Null(f.Root.ObjectUnderPoint(new Vector2(190, 110)));
        Assert.Equal(new Vector2(150, 110), Taps.CentreOf(box), new Vector2Comparer(0.01f));
    }

    [Fact]
    public void A_tap_bubbles_from_the_hit_object_up_with_the_chains_listener_count()
    {
        using var f = new UiFixture();
        var (window, _, top) = Stack(f);
        var order = new List<string>();
        var counts = new List<int>();
        top.onTouchBegin.Add(() => order.Add("top begin"));
        // The count covers the click listeners of the whole chain, here one each on top, window
        // and root, so it is 3 wherever it is read.
        top.onClick.Add(c => { order.Add("top click"); counts.Add(c.bubbleListenerCount); });
        window.onTouchBegin.Add(() => order.Add("window begin"));
        window.onTouchEnd.Add(() => order.Add("window end"));
        window.onClick.Add(c =>
        {
            order.Add("window click");
            counts.Add(c.bubbleListenerCount);
            Assert.Equal(top, c.initiator);
            Assert.Equal(window, c.sender);
        });
        f.Root.onClick.Add(() => order.Add("root click"));

        f.Host.Tap(new Vector2(50, 50));

        // Touch end is handled before the click. Top has no end listener, so the window's is the
        // first end heard.
        Assert.Equal(["top begin", "window begin", "window end", "top click", "window click", "root click"], order);
        Assert.Equal([3, 3], counts);
    }

    [Fact]
    public void A_tap_on_a_blank_area_reaches_only_the_catching_layer()
    {
        using var f = new UiFixture();
        var (window, _, top) = Stack(f);
        window.opaque = true;
        var counts = new List<int>();
        window.onClick.Add(c => counts.Add(c.bubbleListenerCount));
        // The -1 marks a click that wrongly reached top; it would show up in the compared list.
        top.onClick.Add(() => counts.Add(-1));
        f.Host.Tap(new Vector2(300, 300));
        // The window's own listener is the single one in the chain, so the count is 1.
        Assert.Equal([1], counts);
    }

    [Fact]
    public void Stopping_propagation_keeps_the_event_from_the_parents()
    {
        using var f = new UiFixture();
        var (window, _, top) = Stack(f);
        var windowClicks = 0;
        top.onClick.Add(c => c.StopPropagation());
        window.onClick.Add(() => windowClicks++);
        f.Host.Tap(new Vector2(50, 50));
        Assert.Equal(0, windowClicks);
    }

    [Fact]
    public void A_click_needs_the_release_on_the_pressed_object_and_the_touch_stays_with_it()
    {
        using var f = new UiFixture();
        var (window, under, top) = Stack(f);
        under.SetXY(200, 200); // apart from top now
        var events = new List<string>();
        top.onClick.Add(() => events.Add("top click"));
        under.onClick.Add(() => events.Add("under click"));
        window.onClick.Add(() => events.Add("window click"));
        top.onTouchMove.Add(() => events.Add("top move"));
        top.onTouchEnd.Add(() => events.Add("top end"));

        // A step after every pointer call gives down, move and up a frame of their own.
        f.Host.PointerDown(new Vector2(50, 50)).Step();
        f.Host.PointerMove(new Vector2(300, 300)).Step();
        f.Host.PointerUp(new Vector2(300, 300)).Step();

        // Released over another object: the pressed one still hears the move and the end, and the
        // click goes to the nearest object holding both ends of the touch.
        Assert.Equal(["top move", "top end", "window click"], events);

        events.Clear();
        f.Host.Tap(new Vector2(50, 50));
        // This tap presses and releases at one point, so no move is heard, and top holds both ends
        // of the touch and gets the click itself.
        Assert.Equal(["top end", "top click", "window click"], events);
    }

    [Fact]
    public void A_listener_that_removes_itself_or_throws_does_not_disturb_the_others()
    {
        using var f = new UiFixture();
        var (_, _, top) = Stack(f);
        var calls = new List<string>();
        EventCallback0? once = null;
        // The lambda needs its own delegate to remove it, so the variable is declared first and
        // captured. The removal happens while the click is being dispatched, and must not make the
        // next listener be skipped.
        once = () => { calls.Add("once"); top.onClick.Remove(once!); };
        top.onClick.Add(once);
        top.onClick.Add(() => throw new InvalidOperationException("boom"));
        top.onClick.Add(() => calls.Add("steady"));

        f.Host.Tap(new Vector2(50, 50));
        f.Host.Tap(new Vector2(50, 50));

        // The first tap gives "once" and "steady", the second just "steady"; the throwing listener
        // stands between them both times and does not stop the later one.
        Assert.Equal(["once", "steady", "steady"], calls);
        // The exception ends up in the log instead of reaching the caller of Tap.
        Assert.Contains(f.Logged, l => l.Contains("boom"));
    }

    [Fact]
    public void Device_pixels_are_turned_into_ui_units()
    {
        using var f = new UiFixture(360, 640); // half the design size: 0.5 pixels per unit
        Assert.Equal(0.5f, f.Root.contentScaleFactor);
        Assert.Equal(new Vector2(720, 1280), f.Root.size);
        var box = new GGraph();
        box.SetSize(100, 100);
        box.SetXY(600, 1100);
        f.Root.AddChild(box);
        var clicks = 0;
        box.onClick.Add(() => clicks++);
        // Dividing by the scale 0.5 turns (325, 575) into (650, 1150), the middle of the box.
        // Taken as UI units the point would miss it.
        f.Host.Tap(new Vector2(325, 575), Rinqa.Platform.Headless.PointSpace.Screen);
        Assert.Equal(1, clicks);
    }
}

/// <summary>
/// Treats two points as equal when they are at most the tolerance apart, which absorbs rounding in
/// rotated coordinates.
/// </summary>
sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Nearby points count as equal, and equal values must share a hash code, so a constant is the
    /// simple answer that keeps that rule.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
