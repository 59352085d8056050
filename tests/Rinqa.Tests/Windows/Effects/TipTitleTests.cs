/*
 * Checks two ways of showing a tip's text: ShowTip plays a pop-in that ends in a fade-out, while
 * SetTip can keep the text up, hide the tip or pop it in again. Each test starts an EffectsWorld
 * first, because MakeTip builds the component from a UI package and hangs it on the root.
 * StepSeconds then moves the clock to the moments that are checked.
 */
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Package;
using Rinqa.Windows.Effects;

namespace Rinqa.Tests.Windows.Effects;

public class TipTitleTests
{
    static TipTitle MakeTip()
    {
        var com = (GComponent)UIPackage.CreateObject("UtilsPkg", "Tip")!;
        GRoot.inst.AddChild(com);
        return new TipTitle(com);
    }

    [Fact]
    public void A_shown_tip_pops_in_with_its_text_then_fades_out()
    {
        using var world = new EffectsWorld();
        var tip = MakeTip();
        tip.ShowTip("相同颜色螺帽才可以叠放");
        Assert.True(tip._Com.visible);
        Assert.Equal("en:相同颜色螺帽才可以叠放", tip._Title!.text);
        world.Host.StepSeconds(1);
        Assert.Equal(1f, tip._Com.alpha);
        world.Host.StepSeconds(1.5);
        Assert.Equal(0f, tip._Com.alpha);
        Assert.False(tip._Show!.playing);
    }

    [Fact]
    public void A_staying_tip_shows_at_once_and_an_empty_key_hides_it()
    {
        using var world = new EffectsWorld();
        var tip = MakeTip();
        tip.ShowTip("a");
        world.Host.StepSeconds(0.1);
        tip.SetTip("第{0}关", stay: true, ["7"]);
        Assert.Equal("en:第7关", tip._Title!.text);
        // Three seconds outlast the 2.5 s after which the first test's tip has faded, so a pop-in
        // left running from ShowTip would show up here as alpha 0.
        world.Host.StepSeconds(3);
        Assert.True(tip._Com.visible);
        Assert.Equal(1f, tip._Com.alpha);

        tip.SetTip("", stay: false);
        Assert.False(tip._Com.visible);
        Assert.Equal(0f, tip._Com.alpha);

        // After being hidden, a tip that pops in again is seen.
        tip.SetTip("b", stay: false);
        world.Host.StepSeconds(0.5);
        Assert.True(tip._Com.visible);
        Assert.Equal(1f, tip._Com.alpha);
    }
}
