/*
 * Follows a window from opening to destruction and back: building its component, entering, hiding,
 * leaving, being reopened halfway, and failing to build. TestWnd counts the calls it receives from
 * the base class, and WindowMgr holds both the list of windows and the layer their components are
 * drawn on. The tests compare these after stepping the host, as OnOpened, OnClose and the disposal
 * can wait for an animation. List order and drawing order are separate things here: reopening or
 * showing a window changes the second but not the first.
 */
using System.Numerics;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Motion;

namespace Rinqa.Tests.Windows;

public sealed class WindowLifecycleTests
{
    [Fact]
    public void Open_builds_the_component_from_its_package_centred_on_the_usable_screen_and_plays_its_enter_animation()
    {
        using var world = new WindowWorld();
        // Set before opening, because the window asks for the balance while it opens and writes
        // the answer on its coin button.
        world.Coins = 321;
        // Opened by hand, since world.Open steps 0.4 s and the enter animation would be over
        // before it could be observed.
        var w = new TestWnd("Card");
        w.Open();

        var com = w.Component!;
        Assert.True(w.IsOpen());
        Assert.Same(world.Mgr._Layer, com.parent);
        Assert.Equal([w], world.Mgr.Windows);
        Assert.Equal(new Vector2(720, 1280), com.size);
        Assert.Equal(new Vector2(360, 640), Taps.CentreOf(com));
        Assert.True(com.opaque);
        // OnOpen and OnBgLoader have run inside Open, while OnOpened is still at 0 because it
        // waits for the end of the enter animation.
        Assert.Equal((1, 1, 0), (w.Opens, w.BgLoaders, w.Openeds));
        Assert.Equal("en:" + w.TitleKey, w.Title);
        Assert.Equal((321, "321"), (w.CoinShown, ((GButton)w.Child("_CoinBtn")).title));
        Assert.True(com.GetTransition("up_in")!.playing);
        Assert.Equal(0.85f, w.Child("_BtmPanel").scaleX, 3);

        world.Host.StepSeconds(0.3);
        Assert.Equal(1, w.Openeds);
        Assert.Equal((1f, 1f), (w.Child("_BtmPanel").scaleX, w.Child("_BtmPanel").alpha));
        Assert.True(w.CanInput());
        Assert.True(w.Ticks > 0);
    }

    [Fact]
    public void Closing_plays_the_leave_animation_then_destroys_the_component_and_opening_again_builds_a_fresh_one()
    {
        using var world = new WindowWorld();
        var w = world.Open("Card");
        var first = w.Component!;
        // Kept from the old component, as the window has no component to look children up in once
        // it has closed.
        var firstClose = w.Child("_BtmPanel._CloseBtn");

        w.Close();
        Assert.True(first.GetTransition("down_out")!.playing);
        Assert.False(w.CanInput());
        Assert.Same(w, world.Mgr.TopWindow()); // still listed while it leaves
        world.Host.StepSeconds(0.25);
        Assert.Equal(1, w.Closes);
        Assert.False(w.IsOpen());
        Assert.Null(w.Component);
        Assert.True(first.isDisposed);
        Assert.True(firstClose.onClick.isEmpty);
        Assert.Empty(world.Mgr.Windows);
        Assert.Equal(0, world.Mgr._Layer!.numChildren);

        // OnClose must run once per opening, so its count stays at 1.
        w.Close(); // a closed window ignores it
        Assert.Equal(1, w.Closes);

        w.Open();
        Assert.NotSame(first, w.Component);
        Assert.Equal(2, w.Opens);
        Assert.Equal([w], world.Mgr.Windows);
    }

    [Fact]
    public void Opening_an_open_window_replays_its_enter_animation_and_brings_it_to_the_front_without_a_second_component()
    {
        using var world = new WindowWorld();
        var a = world.Open("Card");
        var b = world.Open("Plain");
        var com = a.Component!;
        var layer = world.Mgr._Layer!;
        Assert.Same(b.Component, layer.GetChildAt(layer.numChildren - 1));

        a.Open();
        Assert.Same(com, a.Component);
        Assert.Equal(1, a.Opens);
        Assert.Equal([a, b], world.Mgr.Windows); // the list keeps its order; only the drawing order changes
        Assert.Same(com, layer.GetChildAt(layer.numChildren - 1));
        // TopWindow goes by the list and not by the drawing order, so b is still the top one
        // although a is drawn above it.
        Assert.Same(b, world.Mgr.TopWindow());
        Assert.True(com.GetTransition("up_in")!.playing);
        Assert.Equal(1, a.Openeds); // the replay has not finished yet

        a.Open(); // still entering: the animation is not restarted and OnOpened runs at once
        Assert.Equal(2, a.Openeds);
        world.Host.StepSeconds(0.3);
        // One call from the first opening, one at once from the Open during the replay, and one
        // when the replay ends.
        Assert.Equal(3, a.Openeds);
    }

    [Fact]
    public void A_window_with_only_left_in_enters_at_once_and_leaves_with_down_out()
    {
        using var world = new WindowWorld();
        var w = new TestWnd("LeftOnly");
        w.Open();
        Assert.Equal(1, w.Openeds);
        // The component has a left_in transition, yet opening does not play it. With nothing to
        // wait for, OnOpened has already run.
        Assert.False(w.Component!.GetTransition("left_in")!.playing);

        var com = w.Component;
        w.Close();
        Assert.True(com.GetTransition("down_out")!.playing);
        world.Host.StepSeconds(0.25);
        Assert.False(w.IsOpen());
    }

    [Fact]
    public void Hide_keeps_the_window_listed_but_not_showing_and_Show_brings_it_back_on_top()
    {
        using var world = new WindowWorld();
        var a = world.Open("Card");
        var b = world.Open("Plain");
        a.Hide();
        Assert.False(a.IsShowing());
        Assert.True(a.IsOpen());
        Assert.Equal([a, b], world.Mgr.Windows);

        // Window a was drawn below b before it was hidden, so being the last child afterwards
        // shows that Show moves it to the front.
        a.Show();
        Assert.True(a.IsShowing());
        var layer = world.Mgr._Layer!;
        Assert.Same(a.Component, layer.GetChildAt(layer.numChildren - 1));
    }

    /// <summary>
    /// The first text only labels a failed assertion. The flag chooses the way out: the close
    /// button, which waits before leaving, or Close, which starts the animation at once.
    /// </summary>
    public static TheoryData<string, string, bool> CancelPoints => new()
    {
        { "during the close delay", "Card", true },
        { "during the leave animation", "Card", false },
        { "during the leave animation of a window without an enter animation", "LeftOnly", false },
    };

    [Theory]
    [MemberData(nameof(CancelPoints))]
    public void Opening_a_window_on_its_way_out_keeps_it_open_with_input_allowed(string when, string component, bool byCloseButton)
    {
        using var world = new WindowWorld();
        var w = world.Open(component);
        var com = w.Component!;
        if (byCloseButton) world.Tap(w.Child("_BtmPanel._CloseBtn"));
        else w.Close();
        // Stops inside the stage under test: 0.1 s is short of the 0.2 s close delay, and 0.05 s
        // is within the leave animation.
        world.Host.StepSeconds(byCloseButton ? 0.1 : 0.05);
        Assert.False(w.CanInput());

        w.Open();
        Assert.True(w.CanInput(), when);
        Assert.False(com.GetTransition("down_out")!.playing);
        // Longer than the delay and the animation together, so a close that was not really
        // cancelled would have finished by now.
        world.Host.StepSeconds(0.6);
        Assert.True(w.IsOpen(), when);
        Assert.Same(com, w.Component);
        Assert.Equal(0, w.Closes);
        // The interrupted animation may have changed the panel already, so reopening has to bring
        // back full opacity and size.
        Assert.Equal((1f, 1f), (w.Child("_BtmPanel").alpha, w.Child("_BtmPanel").scaleX));
        Assert.Equal([w], world.Mgr.Windows);

        var card = w.Child("_BtmPanel.bg");
        Assert.Same(card, GRoot.inst.ObjectUnderPoint(Taps.CentreOf(card))); // taps reach the window again
    }

    [Fact]
    public void Calls_tweens_and_listeners_of_a_component_die_with_it()
    {
        using var world = new WindowWorld();
        var w = world.Open("Plain");
        world.Tap(w.Child("_BtmPanel._CloseBtn")); // a close 0.2 s from now
        world.Host.Step();
        // A rise of 1 is small enough to start the pulse, which gives the close below a running
        // tween to stop.
        Rinqa.Frame.Msg.MsgUtils.SendInt(Rinqa.Frame.Msg.MsgId.RefashCoin, w.CoinShown + 1); // a coin pulse in flight
        var oldIcon = w.CoinIcon!;
        Assert.True(GTween.IsTweening(oldIcon));

        w.Close(); // no leave animation: closed at once
        Assert.False(w.IsOpen());
        Assert.False(GTween.IsTweening(oldIcon));
        w.Open();
        // Runs past the moment when the close requested on the old component was due.
        world.Host.StepSeconds(0.5);
        Assert.True(w.IsOpen()); // the old component's pending close did not close the new one
        Assert.Equal(1, w.Closes);
        Assert.Equal(0, Timers.inst.count);
    }

    /// <summary>
    /// The first case has the package but not the component; in the second the package itself is
    /// missing. Both must end in the same state.
    /// </summary>
    [Theory]
    [InlineData(WindowWorld.Package, "Nowhere")]
    [InlineData("NoSuchPkg", "Card")]
    public void A_component_that_cannot_be_made_is_logged_and_the_window_stays_closed(string package, string component)
    {
        using var world = new WindowWorld();
        var w = new TestWnd(component, package: package);
        w.Open();
        Assert.False(w.IsOpen());
        Assert.Null(w.Component);
        Assert.Empty(world.Mgr.Windows);
        Assert.Equal(0, world.Mgr._Layer!.numChildren);
        Assert.Equal((0, 0), (w.Opens, w.Openeds));
        Assert.Contains(world.Logged, m => m.Contains($"component {package}/{component} cannot be created"));
        // Without a listed window no banner position is sent, so an empty record confirms that the
        // failed window was not left in the manager.
        world.Host.StepSeconds(0.3);
        Assert.Empty(world.AdsPos);
        w.Close();
        Assert.Equal(0, w.Closes);
    }
}
