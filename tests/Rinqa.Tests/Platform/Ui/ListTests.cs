/*
 * Drives GList through a headless UI and checks how it recycles, drags, coasts, wheels, clicks and
 * clips its rows. Each test builds its own UiFixture, sets numItems on a list, then alternates
 * input with host steps and reads the list once the frames have run. The numbers for the
 * document's list rest on a row pitch of 60, a 50-high row plus a gap of 10, in a 500-high view.
 * Positions are therefore worked out as index times 60 less the scroll.
 */
using System.Numerics;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Package;

namespace Rinqa.Tests.Platform.Ui;

public class ListTests
{
    [Fact]
    public void A_virtual_list_makes_only_the_visible_rows_and_recycles_them_while_dragging()
    {
        using var f = new UiFixture();
        var list = f.Create("ListWnd").GetChild("_List")!.asList!;
        var rendered = new List<int>();
        // Set before numItems, so that the first fill is recorded too. No step follows before the
        // first assertions, so setting the count has to lay out and render at once.
        list.itemRenderer = (i, item) => { rendered.Add(i); item.asCom!.GetChild("title")!.text = $"row {i}"; };
        list.numItems = 1000;

        // 500 high, rows of 50 with a gap of 10: rows 0..8 touch the view.
        Assert.Equal(9, list.numChildren);
        // Row 8 starts at 480 and still shows; row 9 would start at 540, below the view.
        Assert.Equal(Enumerable.Range(0, 9), rendered);
        // At most ten rows can touch a 500-high view of 60-unit rows: never more items than that.
        const int mostVisible = 10;
        // 1000 rows of 60 less 10, because no gap follows the last row.
        Assert.Equal(59990, list.contentHeight);

        // Forgets the first fill, so that what is checked below was rendered by the drag alone.
        rendered.Clear();
        var centre = Taps.CentreOf(list);
        f.Host.PointerDown(centre).Step();
        // Twenty moves of 12 add up to 240. Moving the pointer up scrolls the list down, and none
        // of the distance is lost to a drag threshold.
        for (var i = 1; i <= 20; i++) f.Host.PointerMove(centre - new Vector2(0, 12 * i)).Step();
        Assert.Equal(240, list.scrollY, 1);
        Assert.InRange(list.createdItemCount, 9, mostVisible);
        Assert.InRange(list.numChildren, 9, 10);
        var first = list.GetChildAt(0);
        Assert.Equal(4, list.ItemIndex(first)); // 240 / 60
        Assert.Equal("row 4", first.asCom!.GetChild("title")!.text);
        // An item's y is measured in the view, with the scroll taken off: 240 - 240 = 0.
        Assert.Equal(4 * 60 - 240f, first.y);
        // Row 5 spans 300..350 of the content, inside the view at scroll 0 and still inside it at
        // 240.
        Assert.DoesNotContain(5, rendered); // rows that stayed in view are not rendered again

        f.Host.PointerUp(centre - new Vector2(0, 240)).Step();
        f.Host.StepSeconds(2); // the release coasts on
        Assert.InRange(list.createdItemCount, 9, mostVisible);
        // Where the coast ends is not fixed, so the expected row comes from the scroll itself. At
        // 295 the division gives 4: row 4 stays first while only its gap is left in view.
        Assert.Equal((int)(list.scrollY / 60), list.ItemIndex(list.GetChildAt(0)));

        // Far beyond the content, so the setter has to clamp it to maxScrollY, where the last row
        // is the last child.
        list.scrollY = 1e9f;
        Assert.Equal(list.maxScrollY, list.scrollY);
        Assert.Equal(999, list.ItemIndex(list.GetChildAt(list.numChildren - 1)));
        Assert.InRange(list.createdItemCount, 9, mostVisible);
    }

    [Fact]
    public void A_drag_cancels_the_click_but_a_tap_clicks_the_item()
    {
        using var f = new UiFixture();
        var list = f.Create("ListWnd").GetChild("_List")!.asList!;
        list.numItems = 50;
        var clicked = new List<int>();
        list.onClickItem.Add(c => clicked.Add(list.ItemIndex((GObject)c.data!)));

        var second = list.GetChildAt(1);
        // The tap must record index 1; the drag that follows starts on the same row and must add
        // nothing.
        f.Tap(second);
        var at = Taps.CentreOf(second);
        f.Host.PointerDown(at).Step();
        f.Host.PointerMove(at - new Vector2(0, 40)).Step();
        f.Host.PointerUp(at - new Vector2(0, 40)).Step();

        Assert.Equal([1], clicked);
    }

    [Fact]
    public void A_fling_keeps_scrolling_after_release_and_comes_to_rest()
    {
        using var f = new UiFixture();
        var list = f.Create("ListWnd").GetChild("_List")!.asList!;
        list.numItems = 1000;
        var centre = Taps.CentreOf(list);
        f.Host.PointerDown(centre).Step();
        // One move of 30 a frame gives the pointer a steady speed for the release to carry on.
        for (var i = 1; i <= 5; i++) f.Host.PointerMove(centre - new Vector2(0, 30 * i)).Step();
        f.Host.PointerUp(centre - new Vector2(0, 150)).Step();
        var released = list.scrollY;
        f.Host.StepSeconds(3);
        var rest = list.scrollY;
        Assert.True(rest > released + 100, $"coasted from {released} to {rest}");
        f.Host.StepSeconds(1);
        // Compared exactly, so the motion must have ended and not merely become slow.
        Assert.Equal(rest, list.scrollY);
    }

    [Fact]
    public void The_wheel_over_a_list_glides_it_a_row_a_notch_and_elsewhere_does_nothing()
    {
        using var f = new UiFixture();
        var list = f.Create("ListWnd").GetChild("_List")!.asList!;
        list.numItems = 1000;
        // The wheel acts on what lies under the pointer, so the pointer has to be over the list
        // first.
        f.Host.PointerMove(Taps.CentreOf(list)).Step();

        Rinqa.Platform.Engine.Input.QueueWheel(-3); // three notches towards the player: down
        f.Host.Step();
        Assert.InRange(list.scrollY, 1, 120); // under way, not there at once
        f.Host.StepSeconds(2);
        Assert.Equal(180, list.scrollY); // three rows of 60

        // A positive notch scrolls back up: 180 - 2 * 60 = 60.
        Rinqa.Platform.Engine.Input.QueueWheel(2);
        f.Host.StepSeconds(2);
        Assert.Equal(60, list.scrollY);

        f.Host.PointerMove(list.LocalToGlobal(new Vector2(list.width + 40, 20))).Step(); // beside it
        Rinqa.Platform.Engine.Input.QueueWheel(-5);
        // Read after the wheel is queued but before a frame handles it, so this is still the old
        // position.
        var before = list.scrollY;
        f.Host.StepSeconds(1);
        Assert.Equal(before, list.scrollY);
    }

    [Fact]
    public void A_plain_list_renders_every_item_and_a_new_count_renders_again()
    {
        using var f = new UiFixture();
        var list = new GList { defaultItem = UIPackage.GetItemURL("TestPkg", "Row") };
        list.SetSize(300, 200);
        f.Root.AddChild(list);
        var renders = 0;
        list.itemRenderer = (_, _) => renders++;
        list.numItems = 13;
        // All thirteen rows exist and were rendered once each, without regard to the 200-high box.
        Assert.Equal((13, 13), (list.numChildren, renders));
        list.numItems = 5;
        // Five more renders on top of thirteen make 18: the rows that remain are rendered again
        // when the count drops.
        Assert.Equal((5, 18), (list.numChildren, renders));
        // Going down to five must reuse the items at hand, not make new ones.
        Assert.True(list.createdItemCount <= 13);
        // Items below the list's box are clipped: not hit.
        Assert.Null(f.Root.ObjectUnderPoint(new Vector2(10, 250)));
    }
}
