using System.Numerics;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Ui.Motion;

/// <summary>
/// Starts and steps tweens. A tween tied to an object (<see cref="GTweener.SetTarget"/>) is killed,
/// without its completion, when the object is disposed.
/// </summary>
public static class GTween
{
    public static GTweener To(float start, float end, float duration) =>
        Start(new Vector4(start, 0, 0, 0), new Vector4(end, 0, 0, 0), 1, duration);

    public static GTweener To(Vector2 start, Vector2 end, float duration) =>
        Start(new Vector4(start, 0, 0), new Vector4(end, 0, 0), 2, duration);

    /// <summary>A tween with no value: its completion is a delayed call that can be tied to an object.</summary>
    public static GTweener DelayedCall(float delay) => Start(default, default, 0, 0).SetDelay(delay);

    public static bool IsTweening(GObject target) => UiRuntime.Tweens.IsTweening(target);

    /// <summary>Kills every tween of <paramref name="target"/>; with <paramref name="complete"/> each
    /// jumps to its end and runs its completion first.</summary>
    public static void Kill(GObject target, bool complete = false) => UiRuntime.Tweens.Kill(target, complete);

    static GTweener Start(Vector4 start, Vector4 end, int dimensions, float duration)
    {
        var t = UiRuntime.Tweens.Rent();
        t.Setup(start, end, dimensions, duration);
        return t;
    }
}

/// <summary>The running tweens of the UI runtime and the pool they come from.</summary>
internal sealed class TweenManager
{
    readonly List<GTweener> _active = new(64);
    readonly Stack<GTweener> _free = new();

    public int activeCount => _active.Count;

    public GTweener Rent()
    {
        var t = _free.Count > 0 ? _free.Pop() : new GTweener();
        t.Reset();
        _active.Add(t);
        return t;
    }

    public bool IsTweening(GObject target)
    {
        foreach (var t in _active)
            if (t.target == target && !t.Killed && !t.completed) return true;
        return false;
    }

    public void Kill(GObject target, bool complete)
    {
        // By index: a completion may start new tweens, which land at the end of the list.
        for (var i = 0; i < _active.Count; i++)
            if (_active[i].target == target) _active[i].Kill(complete);
    }

    /// <summary>Seconds until the next tween applies a value: <paramref name="frame"/> while one runs,
    /// the rest of the delay while all wait; infinity without tweens.</summary>
    public double SecondsUntilDue(double frame)
    {
        var due = double.PositiveInfinity;
        foreach (var t in _active)
        {
            if (t.Killed || t.completed) continue;
            var wait = t.delay - t.elapsed;
            due = Math.Min(due, wait > 0 ? wait : frame);
        }
        return due;
    }

    public void Step(float dt)
    {
        // Tweens started during this pass begin stepping next frame.
        var n = _active.Count;
        for (var i = 0; i < n; i++) _active[i].Step(dt);
        var w = 0;
        for (var r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (r < n && (t.Killed || t.completed)) { t.Reset(); _free.Push(t); continue; }
            _active[w++] = t;
        }
        _active.RemoveRange(w, _active.Count - w);
    }
}
