/*
 * Checks how touches reach windows and what they set off: clicks, closing, the touch mark for ads,
 * the guide hand and the idle message. Each test boots a WindowWorld, opens windows from the test
 * package where it needs them, sends taps or separate pointer events, and steps the host's clock.
 * Taps use up game time as well, so the waits are chosen to land on a known side of a limit such
 * as the 0.2 s close delay or the 30 s idle time. The ad touch flag and the guide hand are static,
 * so tests set or hide them themselves.
 */
using System.Numerics;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Services.Ads;
using Rinqa.Windows;
using Rinqa.Windows.Effects;

namespace Rinqa.Tests.Windows;

public sealed class WindowInputTests
{
    /// <summary>
    /// Climbs from the hit object through its parents, so the container itself counts as a match. A
    /// hit of null, when nothing lies under the point, gives false.
    /// </summary>
    static bool IsWithin(GObject? hit, GObject container)
    {
        for (var o = hit; o is not null; o = o.parent)
            if (o == container) return true;
        return false;
    }

    [Fact]
    public void The_close_button_blocks_input_at_once_and_starts_closing_a_fifth_of_a_second_later()
    {
        using var world = new WindowWorld();
        var w = world.Open("Card");
        var ok = w.Child("_OkBtn");
        var down = w.Component!.GetTransition("down_out")!;

        world.Tap(w.Child("_BtmPanel._CloseBtn"));
        Assert.False(w.CanInput());
        Assert.True(w.IsClosing());
        // Closing has two stages: input is blocked at the click, while the leave animation waits
        // for the 0.2 s delay. Checking only IsClosing would not tell them apart.
        Assert.False(down.playing);

        world.Tap(ok); // lands on the occluder
        Assert.Equal(0, w.OkClicks);
        Assert.True(IsWithin(GRoot.inst.ObjectUnderPoint(Support.Taps.CentreOf(ok)), w.Occluder!));
        Assert.False(down.playing);

        // The taps have already taken part of the delay, so 0.15 s more is enough to reach its
        // end.
        world.Host.StepSeconds(0.15); // 0.2 s after the click
        Assert.True(down.playing);
        world.Host.StepSeconds(0.2);
        Assert.False(w.IsOpen());
        Assert.Equal(1, w.Closes);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_click_on_the_blank_around_the_card_closes_the_window_unless_it_says_otherwise(bool closeOnBlank, bool staysOpen)
    {
        using var world = new WindowWorld();
        var w = world.Open("Card", closeOnBlank: closeOnBlank);
        world.Tap(new Vector2(40, 1200)); // outside the card, on the dim overlay
        // Covers both the close delay and the leave animation, so a window that is still open here
        // was not closed by the tap.
        world.Host.StepSeconds(0.5);
        Assert.Equal(staysOpen, w.IsOpen());
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_window_on_top_takes_the_taps_on_its_empty_areas_only_when_opaque(bool opaque, int clicksBelow)
    {
        using var world = new WindowWorld();
        var below = world.Open("Plain");
        var top = world.Open("Bare", opaque: opaque);
        Assert.Equal(opaque, top.Component!.opaque);
        world.Tap(below.Child("_CoinBtn")); // the window on top has nothing there
        world.Tap(below.Child("_OkBtn"));   // nor there
        // OkClicks counts the second tap alone; the tap on the coin button is not part of it. An
        // opaque top window therefore gives 0 and a see-through one gives 1.
        Assert.Equal(clicksBelow, below.OkClicks);
    }

    public static TheoryData<string, bool> Taps => new()
    {
        { "empty layer", false },
        { "ok button", true },
        { "close button", true },
        { "card background", false },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void Every_tap_marks_a_touch_for_the_ad_manager_and_only_taps_on_controls_click(string where, bool clicks)
    {
        using var world = new WindowWorld();
        GObject? target = null;
        if (where != "empty layer")
        {
            var w = world.Open("Plain");
            target = where switch
            {
                "ok button" => w.Child("_OkBtn"),
                "close button" => w.Child("_BtmPanel._CloseBtn"),
                _ => w.Child("_BtmPanel.bg"),
            };
        }
        // The flag is static and opening a window comes before this line, so clearing it here ties
        // the result to the tap below.
        QXUtilsAds.isTouch = false;
        // Support.Taps is written in full because the Taps property of this class would otherwise
        // hide the helper type.
        world.Tap(target is null ? new Vector2(360, 640) : Support.Taps.CentreOf(target));
        Assert.True(QXUtilsAds.isTouch);
        Assert.Equal(clicks ? [WindowMgr.ClickClip] : [], world.Clips);
    }

    [Fact]
    public void The_first_touch_after_the_idle_message_hides_the_guide_hand_and_earlier_or_later_ones_do_not()
    {
        using var world = new WindowWorld();
        var point = new Vector2(200, 700);
        TouchGuide.OnTouch(point, null, 9999, 1);
        world.Tap(new Vector2(360, 640));
        Assert.True(TouchGuide.IsShown);

        // Passes the 30 s idle limit. The idle message alone must leave the hand on screen; it is
        // the next touch that removes it.
        world.Host.StepSeconds(30.1);
        Assert.True(world.Mgr._IdleSent);
        Assert.True(TouchGuide.IsShown);
        world.Tap(new Vector2(360, 640));
        Assert.False(TouchGuide.IsShown);

        // The previous tap cleared the idle state, so a hand shown now has to survive an ordinary
        // tap.
        TouchGuide.OnTouch(point, null, 9999, 1);
        world.Tap(new Vector2(360, 640));
        Assert.True(TouchGuide.IsShown);
        TouchGuide.Hide();
    }

    [Fact]
    public void No_touch_for_30_seconds_sends_NoClicksForLongTime_then_every_2_2_seconds_until_a_touch()
    {
        using var world = new WindowWorld();
        var idle = world.Idle;
        world.Host.StepSeconds(29.9);
        Assert.Empty(idle);
        // Brings the wait to 34.5 s: messages are due at 30, 32.2 and 34.4 s, and a fourth would
        // not come before 36.6 s.
        world.Host.StepSeconds(4.6);
        Assert.Equal(3, idle.Count);
        Assert.InRange(idle[0], 30.0, 30.05);
        Assert.InRange(idle[1] - idle[0], 2.18, 2.22);
        Assert.InRange(idle[2] - idle[1], 2.18, 2.22);
        Assert.True(world.Mgr._IdleSent);

        world.Tap(new Vector2(360, 640));
        Assert.False(world.Mgr._IdleSent);
        var touched = Rinqa.Platform.Engine.Time.FrameTime;
        world.Host.StepSeconds(29.9);
        Assert.Equal(3, idle.Count);
        world.Host.StepSeconds(0.2);
        Assert.Equal(4, idle.Count);
        Assert.InRange(idle[3] - touched, 30.0, 30.05);
    }

    [Fact]
    public void Each_of_press_move_and_release_resets_the_idle_time()
    {
        using var world = new WindowWorld();
        var at = new Vector2(360, 640);
        // Press, move and release come at about 20, 45 and 70 s. Each gap is under 30 s, but if
        // any one of the three failed to reset the clock, the two gaps around it would add up to
        // 45 s or more and send a message.
        world.Host.StepSeconds(20);
        world.Host.PointerDown(at).StepSeconds(25);
        world.Host.PointerMove(at + new Vector2(5, 0)).StepSeconds(25);
        world.Host.PointerUp(at).StepSeconds(29.9);
        Assert.Empty(world.Idle);
        world.Host.StepSeconds(0.2);
        Assert.Single(world.Idle);
    }
}
