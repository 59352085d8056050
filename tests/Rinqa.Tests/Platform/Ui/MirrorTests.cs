using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Tests.Platform.Ui;

public sealed class MirrorTests
{
    [Fact]
    public void A_mirrored_subtree_keeps_its_places_through_a_resize_fills_bars_from_the_right_and_restores_exactly()
    {
        using var ui = new UiFixture();
        var window = new GComponent { name = "w" };
        window.SetSize(400, 100);
        ui.Root.AddChild(window);
        var label = new GTextField { name = "label", align = TextAlign.Left };
        label.SetXY(20, 0);
        label.SetSize(100, 40);
        var pinned = new GGraph { name = "pinned", relations = RelationType.Right };
        pinned.SetXY(350, 0);
        pinned.SetSize(30, 30);
        var bar = new GProgressBar { name = "bar" };
        bar.SetXY(100, 50);
        bar.SetSize(200, 20);
        var fill = new GGraph { name = GProgressBar.BarChild };
        fill.SetXY(10, 0);
        fill.SetSize(180, 20);
        bar.AddChild(fill);
        bar.value = 50;
        // Drawn at 0.8 of its size from its top left: 290..370 on the right, 30..110 on the left.
        var scaled = new GGraph { name = "scaled" };
        scaled.SetXY(290, 60);
        scaled.SetSize(100, 20);
        scaled.SetScale(0.8f, 0.8f);
        foreach (var o in new GObject[] { label, pinned, bar, scaled }) window.AddChild(o);

        window.rightToLeft = true;
        Assert.Equal(280, label.x);
        Assert.Equal(TextAlign.Right, label.align);
        Assert.Equal(20, pinned.x);
        Assert.Equal(30, scaled.x, 3);
        // Half full, it holds the right end of its track: 190 - 90.
        Assert.Equal(100, fill.x);
        bar.value = 100;
        Assert.Equal(10, fill.x);
        bar.value = 50;

        // Wider: what hung on the left edge now hangs on the right one, and the reverse.
        window.SetSize(500, 100);
        Assert.Equal(380, label.x);
        Assert.Equal(20, pinned.x);

        window.SetSize(400, 100);
        window.rightToLeft = false;
        Assert.Equal(20, label.x);
        Assert.Equal(TextAlign.Left, label.align);
        Assert.Equal(350, pinned.x);
        Assert.Equal(290, scaled.x, 3);
        Assert.Equal(10, fill.x);
        Assert.Equal(90, fill.width);
    }
}
