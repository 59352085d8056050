/*
 * Covers how components settle their geometry and looks: relations to a resized parent, controller
 * pages with their gears, and the state, text and caption size of buttons. The relation and
 * page-range tests build bare objects, while the others create "Panel" from the fixture and work
 * on its parts, chiefly the "ok" button. Checks on animated values first step the host for a
 * while, since these change over time.
 */
using System.Numerics;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controllers;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Tests.Platform.Ui;

public class LayoutAndControllerTests
{
    [Theory]
    [InlineData(RelationType.Left, 10, 20, 50, 40)]
    [InlineData(RelationType.Right, 110, 20, 50, 40)]
    [InlineData(RelationType.Center, 60, 20, 50, 40)]
    [InlineData(RelationType.Width, 10, 20, 150, 40)]
    [InlineData(RelationType.Bottom, 10, 70, 50, 40)]
    [InlineData(RelationType.Middle, 10, 45, 50, 40)]
    [InlineData(RelationType.Height, 10, 20, 50, 90)]
    [InlineData(RelationType.Right | RelationType.Bottom, 110, 70, 50, 40)]
    public void Relations_follow_the_parents_edges_on_resize(RelationType relation, float x, float y, float w, float h)
    {
        var parent = new GComponent();
        parent.SetSize(200, 100);
        var child = new GGraph { relations = relation };
        child.SetXY(10, 20);
        child.SetSize(50, 40);
        parent.AddChild(child);

        // The parent grows by 100 across and 50 down. Right moves x by the full 100 (10 to 110),
        // Center by half (10 to 60), and Width adds it to the width (50 to 150). The vertical
        // relations do the same with 50, and an axis without a relation keeps its values.
        parent.SetSize(300, 150);

        Assert.Equal(new Vector4(x, y, w, h), new Vector4(child.x, child.y, child.width, child.height));
    }

    [Fact]
    public void Stretched_children_of_a_resized_instance_stretch_their_own_children()
    {
        using var f = new UiFixture();
        var panel = f.Create("Panel");
        var ok = panel.GetChild("ok")!.asButton!;
        panel.SetSize(500, 400);
        Assert.Equal(new Vector2(500, 400), panel.GetChild("bg")!.size);
        Assert.Equal(new Vector2(280, 300), ok.xy);
        // Resizing the button itself checks the next level down: its own background has to follow
        // it, as the panel's did.
        ok.SetSize(300, 100);
        Assert.Equal(new Vector2(300, 100), ok.GetChild("bg")!.size);
    }

    [Fact]
    public void Controller_pages_apply_the_gears_and_return_to_the_built_look()
    {
        using var f = new UiFixture();
        var panel = f.Create("Panel");
        var c1 = panel.GetController("c1")!;
        var label = panel.GetChild("label")!;
        var changes = 0;
        c1.onChanged.Add(() => changes++);

        c1.selectedPage = "b";
        // One page switch drives three gears at once: visibility, position and text.
        Assert.Equal((false, new Vector2(50, 60), "Bye"), (label.visible, label.xy, label.text));

        c1.selectedIndex = 0;
        Assert.Equal((true, new Vector2(20, 20), "Hello"), (label.visible, label.xy, label.text));

        c1.selectedIndex = 0; // same page: no change event
        // The two events are the switch to "b" and the return to page 0.
        Assert.Equal(2, changes);
    }

    [Theory]
    [InlineData(7, 1)]
    [InlineData(-3, 0)]
    public void A_page_index_out_of_range_is_capped(int asked, int shown)
    {
        var c = new Controller("_Model", ["zero", "one"]);
        c.selectedIndex = asked;
        // Two pages allow the indexes 0 and 1, so 7 is held at 1 and -3 at 0.
        Assert.Equal(shown, c.selectedIndex);
    }

    [Fact]
    public void A_button_shows_press_and_selection_through_its_state_pages_and_squashes()
    {
        using var f = new UiFixture();
        var panel = f.Create("Panel");
        var ok = panel.GetChild("ok")!.asButton!;
        var state = ok.GetController(GButton.StateController)!;
        var bg = ok.GetChild("bg")!.asGraph!;
        // Read before the press, so that the release can be checked against the built colour.
        var upColor = bg.color;

        f.Host.PointerDown(Taps.CentreOf(ok)).Step();
        Assert.Equal("down", state.selectedPage);
        Assert.Equal(new UiColor(0x11, 0x22, 0x33), bg.color);
        f.Host.StepSeconds(0.2);
        // The page and colour change within one step, but the squash to 0.94 is animated and needs
        // the 0.2 s above.
        Assert.Equal(0.94f, ok.scaleX, 3);

        f.Host.PointerUp(Taps.CentreOf(ok)).Step();
        f.Host.StepSeconds(0.4);
        Assert.Equal(("up", 1f), (state.selectedPage, ok.scaleX));
        Assert.Equal(upColor, bg.color);

        // Selection set from code has to switch the state page too, without any pointer event.
        ok.selected = true;
        Assert.Equal("selected", state.selectedPage);
        Assert.True(ok.GetChild("tickmark")!.visible);
    }

    [Fact]
    public void A_check_button_toggles_before_its_click_listeners_run()
    {
        using var f = new UiFixture();
        var ok = f.Create("Panel").GetChild("ok")!.asButton!;
        ok.mode = ButtonMode.Check;
        var seen = new List<bool>();
        ok.onClick.Add(() => seen.Add(ok.selected));
        f.Tap(ok);
        f.Host.StepSeconds(0.4);
        f.Tap(ok);
        // The button starts unselected, so the listener sees true at the first tap and false at
        // the second; a toggle after the listeners would give the reverse.
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void Title_and_localised_text_reach_the_title_field()
    {
        using var f = new UiFixture();
        var ok = f.Create("Panel").GetChild("ok")!.asButton!;
        Assert.Equal("OK", ok.title);
        // This localizer translates a single key and returns others unchanged, so the format
        // strings below pass through as they are. It is static state, hence the finally.
        UiRuntime.RegisterLocalizer(key => key == "开始" ? "Start" : key);
        try
        {
            ok.SetLocalText("开始");
            // The field shows the translation, while localTextKey keeps the untranslated key.
            Assert.Equal(("Start", "开始"), (ok.GetTextField()!.text, ok.localTextKey));
            ok.SetLocalTextFormat("关卡 {0}", 12);
            Assert.Equal("关卡 12", ok.title);
            ok.SetLocalTextFormat("broken {1}", 12); // a bad translation shows as it stands
            Assert.Equal("broken {1}", ok.title);
        }
        finally { UiRuntime.RegisterLocalizer(key => key); }
    }

    [Fact]
    public void A_long_caption_shrinks_to_fit_but_not_below_the_theme_minimum()
    {
        using var f = new UiFixture();
        var title = f.Create("Panel").GetChild("ok")!.asButton!.GetTextField()!;
        // 48 units per character half-advance = 24; the box is 200 wide.
        title.text = "ABCDEFGHI"; // 216 wide at full size: shrinks to fit
        // 200 / 216 is about 0.93, above the minimum of 0.7, so the text is scaled to just fill
        // the box.
        Assert.InRange(title.textWidth, 199, 200.01);
        title.text = "ABCDEFGHIJKLMNOPQRST"; // 480 wide: would need 0.42, held at 0.7
        // At 0.7 the font size is 33.6 and the text still 336 wide, so a caption this long stays
        // wider than its box.
        Assert.Equal(48 * 0.7f, title.shownFontSize, 3);
    }
}
