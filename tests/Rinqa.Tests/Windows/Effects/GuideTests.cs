/*
 * Checks the guiding hand that glides to a point, taps there a given number of times and calls
 * back for each tap. TouchGuide keeps its state in static members, so each test hides it first to
 * start from the parked position, and then advances the headless clock to chosen moments of the
 * sequence. The approach takes about 0.3 s, the press follows, and a press-and-hold tap adds a
 * pause before its callback. Hide cancels whatever is still pending.
 */
using System.Numerics;
using Rinqa.Platform.Ui;
using Rinqa.Windows.Effects;

namespace Rinqa.Tests.Windows.Effects;

public class GuideTests
{
    /// <summary>
    /// B lies to the right of A and above it, as y grows downwards, so a glide from A to B raises X
    /// and lowers Y.
    /// </summary>
    static readonly Vector2 A = new(200, 700), B = new(520, 400);

    [Fact]
    public void The_hand_glides_to_its_point_taps_with_a_ripple_and_calls_back_once_per_tap()
    {
        using var world = new EffectsWorld();
        TouchGuide.Hide();
        var taps = 0;
        TouchGuide.OnTouch(A, () => taps++, 3, 1);
        var hand = TouchGuide._Hand!;
        Assert.False(hand.touchable);
        // The last child is drawn on top, so nothing on the root covers the hand.
        Assert.Same(hand, GRoot.inst.GetChildAt(GRoot.inst.numChildren - 1));
        Assert.Equal(A, hand.xy); // from its parking place it starts right at the point
        var finger = hand.GetChild("hand")!;
        var ring = TouchGuide._Ripple!.GetChild("ring")!;
        // The art is drawn so that the fingertip and the ripple's centre sit on the component's origin.
        Assert.True(Vector2.Distance(A, finger.LocalToGlobal(finger.pivot * finger.size)) < 0.5f);
        Assert.True(Vector2.Distance(TouchGuide._Ripple.LocalToGlobal(Vector2.Zero), ring.LocalToGlobal(ring.size / 2)) < 0.5f);

        // 0.3 s for the approach, which is spent even when the hand is already at its point, and
        // 0.1 s into the press, too early for the callback.
        world.Host.StepSeconds(0.3 + 0.1);
        Assert.True(TouchGuide._Play1!.playing);
        Assert.Equal(0, taps);
        world.Host.StepSeconds(0.6);
        Assert.Equal(1, taps);
        Assert.Equal(A, TouchGuide._Ripple!.xy);
        Assert.True(TouchGuide._RippleShow!.playing);

        // Long enough for more than three taps, so the count also shows that the sequence stops by
        // itself. The hand stays visible until Hide.
        world.Host.StepSeconds(5);
        Assert.Equal(3, taps);
        Assert.Equal(A, hand.xy);
        Assert.True(TouchGuide.IsShown);
        TouchGuide.Hide();
    }

    [Fact]
    public void A_press_and_hold_tap_waits_a_moment_before_the_next()
    {
        using var world = new EffectsWorld();
        TouchGuide.Hide();
        var taps = 0;
        TouchGuide.OnTouch(A, () => taps++, 2, 3);
        // Read from the animation, so the times below follow a change in its length.
        var hold = TouchGuide._Play3!.totalDuration;
        // 0.1 s past the press the ripple shows but the callback is still due; 0.25 s past it the
        // callback has come.
        world.Host.StepSeconds(0.3 + hold + 0.1);
        Assert.True(TouchGuide._RippleShow!.playing);
        Assert.Equal(0, taps);
        world.Host.StepSeconds(0.15);
        Assert.Equal(1, taps);
        TouchGuide.Hide();
    }

    [Fact]
    public void Hide_during_the_pause_after_a_held_tap_cancels_the_pending_tap()
    {
        using var world = new EffectsWorld();
        TouchGuide.Hide();
        var taps = 0;
        TouchGuide.OnTouch(A, () => taps++, 5, 3);
        // 0.05 s past the press falls inside the pause, when the tap is already pending.
        world.Host.StepSeconds(0.3 + TouchGuide._Play3!.totalDuration + 0.05);
        TouchGuide.Hide();
        world.Host.StepSeconds(2);
        Assert.Equal(0, taps);
        Assert.False(TouchGuide.IsShown);
    }

    [Fact]
    public void The_hand_follows_a_new_target_and_hide_during_the_approach_stops_every_tap()
    {
        using var world = new EffectsWorld();
        TouchGuide.Hide();
        var taps = 0;
        TouchGuide.OnTouch(A, () => taps++, 9999, 1);
        world.Host.StepSeconds(1.2);
        // The exact number of taps depends on the animation's length, so it is only remembered and
        // must not grow after the second Hide.
        var before = taps;
        Assert.True(before > 0);

        TouchGuide.Hide();
        TouchGuide.OnTouch(B, () => taps++, 9999, 1);
        // Hide parked the hand, so it starts at B at once instead of gliding over from A.
        Assert.Equal(B, TouchGuide._Hand!.xy);
        // Still within the 0.3 s approach, so the second sequence has not tapped yet.
        world.Host.StepSeconds(0.1);
        TouchGuide.Hide();
        Assert.Equal(new Vector2(-5000, -5000), TouchGuide._Hand.xy);
        Assert.False(TouchGuide.IsShown);
        world.Host.StepSeconds(3);
        Assert.Equal(before, taps);
        // Checked again after 3 s, because a glide left running would have pulled the hand out of
        // its parking place.
        Assert.Equal(new Vector2(-5000, -5000), TouchGuide._Hand.xy);
        Assert.False(TouchGuide._Play1!.playing);
    }

    [Fact]
    public void Without_a_hide_the_hand_glides_from_its_last_point_to_the_new_one()
    {
        using var world = new EffectsWorld();
        TouchGuide.Hide();
        TouchGuide.OnTouch(A, null, 1, 1);
        world.Host.StepSeconds(1.5);
        TouchGuide.OnTouch(B, null, 1, 1);
        // Half of the 0.3 s glide; the 0.2 s further down carry it past the end.
        world.Host.StepSeconds(0.15);
        var mid = TouchGuide._Hand!.xy;
        Assert.True(mid.X > A.X && mid.X < B.X && mid.Y < A.Y && mid.Y > B.Y, $"between A and B: {mid}");
        world.Host.StepSeconds(0.2);
        Assert.Equal(B, TouchGuide._Hand.xy);
        TouchGuide.Hide();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_sequence_started_while_another_runs_taps_beside_it_until_a_hide(int firstType)
    {
        using var world = new EffectsWorld();
        TouchGuide.Hide();
        int first = 0, second = 0;
        TouchGuide.OnTouch(A, () => first++, 3, firstType);
        world.Host.StepSeconds(0.4); // the first is pressing when the second starts
        TouchGuide.OnTouch(B, () => second++, 3, 1);
        world.Host.StepSeconds(6);
        Assert.Equal(3, first);
        Assert.Equal(3, second);

        // Both endless sequences are pending when the single Hide comes, so it has to cancel both,
        // and the counts stay at 3.
        TouchGuide.OnTouch(A, () => first++, 9999, 1);
        TouchGuide.OnTouch(B, () => second++, 9999, 1);
        TouchGuide.Hide();
        world.Host.StepSeconds(3);
        Assert.Equal((3, 3), (first, second));
        Assert.False(TouchGuide.IsShown);
    }

    [Fact]
    public void No_taps_asked_for_shows_no_hand()
    {
        using var world = new EffectsWorld();
        TouchGuide.Hide();
        TouchGuide.OnTouch(A, null, 0, 1);
        Assert.False(TouchGuide.IsShown);
    }
}
