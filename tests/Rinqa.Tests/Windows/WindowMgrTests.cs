/*
 * Covers what the window manager does for all windows together: sending the banner mask,
 * refreshing coin displays and rewriting texts on a language change. Most tests run in a
 * WindowWorld, whose probe records the messages sent and answers the request for the coin balance;
 * the last one boots the real game to check module order and real translations. Two tests guard
 * resources, one looking for allocations in steady frames and one for labels, textures and timers
 * left behind by repeated opening.
 */
using System.Globalization;
using Rinqa.Frame.Locales;
using Rinqa.Frame.Msg;
using Rinqa.Frame;
using Rinqa.Launch;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Motion;
using Rinqa.Platform.Ui.Package;
using Rinqa.Platform.Ui;
using Rinqa.Tests.Support;
using Rinqa.Windows;

namespace Rinqa.Tests.Windows;

public sealed class WindowMgrTests
{
    /// <summary>
    /// Empties the record first, so that only sends from this period count, and returns each mask
    /// once in order of first appearance. An empty array means that nothing was sent.
    /// </summary>
    static int[] MasksDuring(WindowWorld world, double seconds)
    {
        world.AdsPos.Clear();
        world.Host.StepSeconds(seconds);
        return world.AdsPos.Select(a => a.Mask).Distinct().ToArray();
    }

    [Fact]
    public void The_banner_mask_of_the_top_showing_window_goes_out_every_100_ms_and_nothing_without_a_window()
    {
        using var world = new WindowWorld();
        Assert.Empty(MasksDuring(world, 1));

        var a = world.Open("Plain", banner: 4);
        Assert.Equal([4], MasksDuring(world, 1));
        var sends = world.AdsPos;
        // A send waits for the first frame after its 100 ms are over, so real gaps reach up to
        // 0.12 s and one second holds 8 to 10 sends.
        Assert.InRange(sends.Count, 8, 10);
        for (var i = 1; i < sends.Count; i++) Assert.InRange(sends[i].At - sends[i - 1].At, 0.1, 0.12);

        var b = world.Open("Card", banner: 6);
        Assert.Equal([6], MasksDuring(world, 0.5));
        b.Hide();
        Assert.Equal([4], MasksDuring(world, 0.5));
        b.Show();
        // PassOver hands the choice to the window below, so the mask is 4 again although b is
        // showing on top.
        b.Banner = IAdsStatus.PassOver;
        Assert.Equal([4], MasksDuring(world, 0.5));
        b.Banner = 6;
        b.Close();
        Assert.Same(b, world.Mgr.TopWindow()); // a leaving window still decides
        world.Host.StepSeconds(0.3);
        Assert.Same(a, world.Mgr.TopWindow());
        // Plain has no leave animation, so it is gone at once and the next line needs no wait.
        a.Close();
        Assert.Null(world.Mgr.TopWindow());
        Assert.Empty(MasksDuring(world, 0.5));
    }

    /// <summary>
    /// The display starts at 100 and the signed difference decides: +5 and +9 pulse, +10 and +50 do
    /// not. A fall of 10 pulses as well, so the size of the change alone is not the rule.
    /// </summary>
    [Theory]
    [InlineData(105, true)]
    [InlineData(109, true)]
    [InlineData(110, false)]
    [InlineData(150, false)]
    [InlineData(90, true)]
    public void A_new_balance_is_written_on_the_coin_button_and_small_changes_pulse_the_icon(int balance, bool pulses)
    {
        using var world = new WindowWorld();
        var w = world.Open("Card");
        var other = world.Open("LeftOnly"); // no coin button: the refresh passes it by
        Assert.Equal(100, w.CoinShown);

        Assert.Equal(1, MsgUtils.SendInt(MsgId.RefashCoin, balance)!.AsInt());
        Assert.Equal(balance.ToString(CultureInfo.InvariantCulture), ((GButton)w.Child("_CoinBtn")).title);
        Assert.Equal(balance, w.CoinShown);
        var icon = w.CoinIcon!;
        var peak = 1f;
        // The icon grows and shrinks back within these frames, so the largest scale has to be
        // caught frame by frame.
        for (var i = 0; i < 15; i++)
        {
            world.Host.Step();
            peak = MathF.Max(peak, icon.scaleX);
        }
        Assert.Equal(pulses ? 1.8f : 1f, peak, 2);
        Assert.Equal(1f, icon.scaleX);
        Assert.True(other.IsOpen());
    }

    [Fact]
    public void Steady_frames_with_open_windows_and_banner_sends_allocate_nothing()
    {
        using var world = new WindowWorld();
        world.Open("Plain");
        world.Open("Card", banner: 6);
        world.Host.StepSeconds(1);
        var sent = world.AdsPos.Count;
        // Reserves room for the recorded sends, because a growing list in the probe would be
        // measured as an allocation of the frames.
        world.AdsPos.Capacity = 1000;
        var allocated = SteadyAllocation.Of(() => world.Host.Step(300));
        // Makes sure that banner sends really took place while measuring; zero allocations would
        // prove little without them.
        Assert.True(world.AdsPos.Count - sent >= 40);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ChangeLge_rewrites_the_texts_of_every_listed_window_including_one_that_is_leaving()
    {
        using var world = new WindowWorld();
        var a = world.Open("Plain");
        var b = world.Open("Card");
        // No time passes after this, so b is still in its leave animation and still listed when
        // the message arrives.
        b.Close();
        world.Language = "fr";
        Assert.Equal(1, MsgUtils.SendNil(MsgId.ChangeLge)!.AsInt());
        Assert.Equal(("fr:标题", "fr:标题"), (a.Title, b.Title));
    }

    [Fact]
    public void Windows_opened_and_closed_100_times_leave_live_labels_and_textures_where_they_started()
    {
        using var world = new WindowWorld();
        WindowWorld.Render();
        // Counted after a first render, so labels and textures that exist without the window
        // belong to the baseline.
        var before = (UiStats.LiveLabels, UiStats.LiveTextures);
        var w = new TestWnd("Card");
        for (var i = 0; i < 100; i++)
        {
            w.Open();
            world.Host.Step();
            // Cycles through 100, 101 and 102, so in most rounds the coin label changes and a
            // pulse is running when the window closes.
            MsgUtils.SendInt(MsgId.RefashCoin, 100 + i % 3);
            WindowWorld.Render();
            w.Close();
            world.Host.StepSeconds(0.2);
        }
        Assert.False(w.IsOpen());
        // Reopening a window that is still leaving does not call OnOpen, so 100 calls show that
        // each round had closed completely.
        Assert.Equal(100, w.Opens);
        // Shows that textures were really made during the rounds, without which equal counts would
        // mean nothing.
        Assert.True(world.Text.Rasters >= 100);
        Assert.Equal(before, (UiStats.LiveLabels, UiStats.LiveTextures));
        Assert.Equal(0, world.Mgr._Layer!.numChildren);
        Assert.Equal(0, Timers.inst.count);
    }

    [Fact]
    public void The_game_builds_the_window_manager_and_its_packages_at_start_and_texts_follow_the_language()
    {
        using var host = new HeadlessHost(GameLauncher.CreateWorld);
        host.StepSeconds(0.2);
        var modules = MainScript.iinst!._Root!.Host!.FirstList.Select(m => m.GetType()).ToArray();
        // UiPackageModule has to follow WindowMgr directly; SkipWhile drops the modules before it
        // and Take keeps the pair.
        Assert.Equal([typeof(WindowMgr), typeof(UiPackageModule)],
            modules.SkipWhile(t => t != typeof(WindowMgr)).Take(2));
        Assert.True(Array.IndexOf(modules, typeof(TableStatusModule)) < Array.IndexOf(modules, typeof(WindowMgr)));
        Assert.NotNull(UIPackage.GetByName("Collar"));
        Assert.NotNull(UIPackage.GetByName("UtilsPkg"));
        Assert.Same(GRoot.inst, WindowMgr.Instance!._Layer!.parent);

        WindowWorld.AddTestPackage();
        var w = new TestWnd("Plain") { TitleKey = "反馈" };
        LanguageMgr.SetLanguage("English");
        w.Open();
        Assert.Equal("Feedback", w.Title);
        // The window stays open across the switch, so the new title comes from rewriting its texts
        // and not from building it again.
        LanguageMgr.SetLanguage("French");
        Assert.Equal("Commentaires", w.Title);
    }
}
