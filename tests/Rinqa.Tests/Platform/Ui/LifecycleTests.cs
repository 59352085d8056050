/*
 * Guards the UI against leaks, per-frame garbage and state carried from one boot to the next. The
 * first two tests compare UiStats counters or allocated bytes around a loop of frames, with
 * RenderTexts doing the rasterising that a backend would do. The baseline is read after some
 * frames have run, so that first-time work is not counted.
 */
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Platform.Ui.Motion;

namespace Rinqa.Tests.Platform.Ui;

public class LifecycleTests
{
    [Fact]
    public void Windows_opened_and_closed_100_times_leave_labels_and_textures_where_they_started()
    {
        using var f = new UiFixture();
        f.Host.Step();
        UiRuntime.BuildDrawList();
        var (labels, textures) = (UiStats.LiveLabels, UiStats.LiveTextures);
        for (var i = 0; i < 100; i++)
        {
            var panel = f.Create("Panel");
            panel.GetTransition("show")!.Play();
            panel.GetChild("ok")!.TweenMove(new System.Numerics.Vector2(5, 5), 1);
            // The transition, tween and timer are all started just before the panel is disposed a
            // step later, so disposal has to end them. The owner argument ties the timer to the
            // panel.
            Timers.inst.Add(5, 1, _ => { }, owner: panel);
            f.Host.Step();
            RenderTexts(); // as the backend does: rasterise every drawn label
            panel.Dispose();
        }
        Assert.Equal((labels, textures), (UiStats.LiveLabels, UiStats.LiveTextures));
        // Shows that labels really were rasterised; otherwise equal texture counts would prove
        // nothing.
        Assert.True(f.Text.Rasters >= 100);
        Assert.Equal(0, Timers.inst.count);
    }

    [Fact]
    public void A_steady_frame_of_three_windows_allocates_nothing_and_shapes_no_text()
    {
        using var f = new UiFixture();
        for (var w = 0; w < 3; w++) f.Root.AddChild(SteadyScene.Window(w));
        // Ten frames of warm-up let the texts be shaped and their textures made before the
        // counters are read.
        for (var i = 0; i < 10; i++)
        {
            f.Host.Step();
            RenderTexts();
        }
        var shapes = UiStats.TextShapes;
        var allocated = SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                f.Host.Step();
                RenderTexts();
            }
        });
        Assert.Equal(0, allocated);
        Assert.Equal(shapes, UiStats.TextShapes);
        // 3 windows with 50 item backgrounds make at least 150 commands, so the zeros above cannot
        // come from an empty scene.
        Assert.True(UiRuntime.DrawList.Count >= 3 * 50);
    }

    [Fact]
    public void A_new_boot_starts_the_ui_afresh()
    {
        GRoot first;
        using (var f = new UiFixture())
        {
            // The old root is kept past its fixture, to show that the new boot makes another one
            // and that the old one was disposed.
            first = f.Root;
            f.Create("Panel");
        }
        using var g = new UiFixture();
        Assert.NotSame(first, g.Root);
        Assert.True(first.isDisposed);
        Assert.Equal(0, g.Root.numChildren);
    }

    /// <summary>
    /// Builds the draw list and asks the label of every text command for its texture at the current
    /// scale. It runs inside the measured loop, so it must not allocate; walking the commands by
    /// reference also avoids copying them.
    /// </summary>
    static void RenderTexts()
    {
        var list = UiRuntime.BuildDrawList();
        foreach (ref readonly var c in list.Commands)
            if (c.Kind == UiDrawKind.Text) c.Label!.GetTexture(GRoot.inst.contentScaleFactor);
    }
}

/// <summary>A window of 50 components with 20 labels, as busy as the game's fullest window.</summary>
static class SteadyScene
{
    public static GComponent Window(int index)
    {
        var window = new GComponent { name = "window" + index, opaque = true };
        window.SetSize(720, 1280);
        for (var i = 0; i < 50; i++)
        {
            var item = new GComponent { name = "item" + i };
            item.SetSize(300, 60);
            // Items are 60 high but 24 apart, so they overlap; the last starts at 20 + 49 * 24 =
            // 1196 and ends at 1256, still inside the 1280 of the window.
            item.SetXY(20, 20 + i * 24);
            var bg = new GGraph { look = new GraphLook { FillTop = UiColor.White, FillBottom = UiColor.Black, CornerRadius = 16 } };
            bg.SetSize(300, 60);
            item.AddChild(bg);
            if (i < 20)
            {
                // Window and item number make every label's text different, such as "label 2.7".
                var label = new GTextField { text = $"label {index}.{i}", fontSize = 28 };
                label.SetSize(300, 60);
                item.AddChild(label);
            }
            window.AddChild(item);
        }
        return window;
    }
}
