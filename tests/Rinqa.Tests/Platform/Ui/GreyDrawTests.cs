/*
 * Checks that disabling a component greys the draw commands of its whole subtree and leaves its
 * siblings alone. Box adds a plain graph, and the flags are read from a freshly built draw list
 * after a change of state.
 */
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;

namespace Rinqa.Tests.Platform.Ui;

public class GreyDrawTests
{
    static GGraph Box(GComponent into)
    {
        var box = new GGraph { look = new GraphLook { FillTop = UiColor.White, FillBottom = UiColor.White } };
        box.SetSize(10, 10);
        into.AddChild(box);
        return box;
    }

    [Fact]
    public void A_disabled_component_greys_every_command_drawn_inside_it_and_nothing_beside_it()
    {
        using var f = new UiFixture();
        var window = new GComponent();
        var panel = new GComponent();
        window.AddChild(panel);
        Box(panel);
        Box(window);
        var beside = new GComponent();
        Box(beside);
        f.Root.AddChild(window);
        f.Root.AddChild(beside);

        // The flags come in drawing order: the panel's box, the window's own box, then the box
        // beside.
        bool[] Grey() => [.. UiRuntime.BuildDrawList().Commands.ToArray().Where(c => c.Kind == UiDrawKind.Graph).Select(c => c.Grayed)];

        Assert.Equal([false, false, false], Grey());
        window.enabled = false;
        Assert.Equal([true, true, false], Grey());
        // The window is enabled again first, so that the remaining grey can come from the panel
        // alone.
        window.enabled = true;
        panel.enabled = false;
        Assert.Equal([true, false, false], Grey());
    }
}
