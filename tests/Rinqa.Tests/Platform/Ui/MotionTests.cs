/*
 * Advances a headless UI's clock by chosen amounts and checks what transitions, tweens and delayed
 * calls have done by then, next to plain checks of the ease curves. The timed tests start a
 * motion, step the host, read the target's properties and count completions in a captured local.
 * Tweens belong to a target and delayed calls may have an owner; disposing that object must end
 * them without running their callbacks. GTween and Timers are reached statically, while each timed
 * test has a fixture of its own.
 */
using System.Numerics;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Motion;

namespace Rinqa.Tests.Platform.Ui;

public class MotionTests
{
    [Fact]
    public void A_transition_reaches_its_keyframes_at_their_times_and_completes_once()
    {
        using var f = new UiFixture();
        var panel = f.Create("Panel");
        var show = panel.GetTransition("show")!;
        var label = panel.GetChild("label")!;
        var ok = panel.GetChild("ok")!;
        var completions = 0;

        show.Play(() => completions++);
        // The first frame is applied at once; the alpha track has not started and keeps its value.
        Assert.Equal((Vector2.Zero, 1f, 0.85f), (label.xy, label.alpha, ok.scaleX));

        f.Host.StepBy(0.25);
        // A quarter of the way from (0, 0) to (100, 50), with the move running evenly over one
        // second.
        Assert.Equal(new Vector2(25, 12.5f), label.xy, new Vector2Comparer(0.01f));
        f.Host.StepBy(0.25).StepBy(0.25); // 0.75 s: alpha is half-way along its ease from 0 to 1
        Assert.Equal(1 - 0.5f * 0.5f, label.alpha, 3); // QuadOut at one half
        Assert.True(show.playing);

        // This brings the time to 1.05 s, just past the end, where the values must land exactly on
        // the last keyframes.
        f.Host.StepBy(0.3);
        Assert.Equal((new Vector2(100, 50), 1f, 1f), (label.xy, label.alpha, ok.scaleX));
        Assert.False(show.playing);
        // Ten more frames show that the completion is not run again once the transition has ended.
        f.Host.Step(10);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_stopped_transition_runs_no_completion_and_can_replay_from_its_completion()
    {
        using var f = new UiFixture();
        var panel = f.Create("Panel");
        var show = panel.GetTransition("show")!;
        var completions = 0;
        show.Play(() => completions++);
        f.Host.StepBy(0.3);
        show.Stop();
        // Stop puts the label at its end position although only 0.3 s has passed, yet does not run
        // the completion.
        Assert.Equal((false, new Vector2(100, 50)), (show.playing, panel.GetChild("label")!.xy));
        f.Host.StepSeconds(2);
        Assert.Equal(0, completions);

        // The callback plays the transition it belongs to, so the transition must be ready to
        // start again when its completion runs. The first run counts 1, which is below 3 and
        // starts the replay; the replay's own callback counts 2 and starts nothing.
        show.Play(() => { completions++; if (completions < 3) show.Play(() => completions++); });
        f.Host.StepSeconds(3);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void Tweens_complete_once_with_their_ease_and_die_with_their_target()
    {
        using var f = new UiFixture();
        var box = new GGraph();
        f.Root.AddChild(box);
        var done = new List<string>();
        // The second tween is made inside the completion of the first, on the same target and
        // property, so finishing one must not remove the other.
        box.TweenScale(new Vector2(1.8f, 1.8f), 0.1f).SetEase(EaseType.Linear)
            .OnComplete(() => box.TweenScale(Vector2.One, 0.1f).SetEase(EaseType.Linear).OnComplete(() => done.Add("back")));
        f.Host.StepBy(0.05);
        // Half of 0.1 s on a linear ease: 1 + 0.8 * 0.5 = 1.4.
        Assert.Equal(1.4f, box.scaleX, 3);
        f.Host.StepBy(0.06);
        // At 0.11 s the first tween is over and the second has just been made; the 0.01 s left
        // over must not move the scale back yet.
        Assert.Equal(1.8f, box.scaleX, 3);
        f.Host.StepSeconds(0.2);
        Assert.Equal((1f, 1), (box.scaleX, done.Count));

        var doomed = new GGraph();
        f.Root.AddChild(doomed);
        doomed.TweenMove(new Vector2(100, 0), 1).OnComplete(() => done.Add("doomed"));
        f.Host.StepBy(0.5);
        // Disposed half-way through its move, so the completion must never reach the list.
        doomed.Dispose();
        f.Host.StepSeconds(2);
        Assert.Equal(["back"], done);
        Assert.False(GTween.IsTweening(doomed));
    }

    [Fact]
    public void Killing_a_tween_with_completion_jumps_to_its_end()
    {
        using var f = new UiFixture();
        var box = new GGraph();
        f.Root.AddChild(box);
        var completed = 0;
        box.TweenFade(0, 1).SetDelay(0.5f).OnComplete(() => completed++);
        f.Host.StepBy(0.2);
        Assert.Equal(1f, box.alpha); // still in its delay
        // The fade has not begun, but completing it still sets the end value and runs the
        // callback, without waiting for the delay or the duration.
        GTween.Kill(box, complete: true);
        Assert.Equal((0f, 1), (box.alpha, completed));
    }

    [Fact]
    public void Delayed_calls_run_on_time_repeat_as_asked_and_die_with_their_owner()
    {
        using var f = new UiFixture();
        var owner = new GComponent();
        var child = new GGraph();
        owner.AddChild(child);
        f.Root.AddChild(owner);
        var calls = new List<string>();
        Timers.inst.Add(0.2f, 1, _ => calls.Add("once"));
        Timers.inst.Add(0.1f, 3, _ => calls.Add("thrice"));
        // Owned by the child, while only the parent is disposed below, so the call's end depends
        // on disposal going down the tree.
        Timers.inst.Add(0.1f, 0, _ => calls.Add("owned"), owner: child);

        f.Host.StepBy(0.15);
        // At 0.15 s the two 0.1 s calls have run once each, in the order they were added; the 0.2
        // s call is not yet due.
        Assert.Equal(["thrice", "owned"], calls);
        owner.Dispose(); // takes the child, and the child's call, with it
        f.Host.StepSeconds(1);
        // "thrice" keeps its 0.1 s rhythm from its start: 0.1, 0.2 (frame of 0.15 s carried over), 0.3.
        Assert.Equal(["thrice", "owned", "once", "thrice", "thrice"], calls);
    }

    [Fact]
    public void Adding_a_waiting_callback_again_restarts_it()
    {
        using var f = new UiFixture();
        var calls = 0;
        DelayedCallback cb = _ => calls++;
        Timers.inst.Add(0.2f, 1, cb);
        f.Host.StepBy(0.15);
        // The same delegate, added with 0.05 s left to wait, now counts from here and is due at
        // 0.35 s in all.
        Timers.inst.Add(0.2f, 1, cb);
        f.Host.StepBy(0.15);
        Assert.Equal(0, calls);
        // Time reaches 0.40 s. One call and not two shows that the second Add replaced the first.
        f.Host.StepBy(0.1);
        Assert.Equal(1, calls);
        Assert.False(Timers.inst.Exists(cb));
    }

    /// <summary>
    /// The middle values pin the curve's shape, as in QuadOut: 1 - 0.5 * 0.5 = 0.75. The rows at 0
    /// and 1 check that a curve meets its end points.
    /// </summary>
    [Theory]
    [InlineData("Linear", 0.5f, 0.5f)]
    [InlineData("QuadOut", 0.5f, 0.75f)]
    [InlineData("SineInOut", 0.5f, 0.5f)]
    [InlineData("BackOut", 1f, 1f)]
    [InlineData("CircOut", 0f, 0f)]
    [InlineData("BounceOut", 1f, 1f)]
    public void Eases_are_found_by_name_and_hit_their_ends(string name, float t, float expected)
    {
        Assert.True(Ease.TryParse(name, out var ease));
        Assert.Equal(expected, Ease.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Back_out_overshoots_before_settling()
    {
        // Samples 0.01 to 0.99, leaving out both ends. The highest value must pass the target by 5
        // to 15 %.
        var peak = Enumerable.Range(1, 99).Max(i => Ease.Evaluate(EaseType.BackOut, i / 100f));
        Assert.InRange(peak, 1.05f, 1.15f);
        // An unknown name is answered with false, not with an exception.
        Assert.False(Ease.TryParse("Wobbly", out _));
    }
}
