using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Motion;

namespace Rinqa.Windows;

/// <summary>
/// The enter and leave animations of one window component. The leave animation is the partner of the
/// enter animation that was drawn: entry i of <see cref="_OutTrans"/> follows entry i of
/// <see cref="_InTrans"/>.
/// </summary>
public sealed class WndTransition
{
    public Transition?[]? _InTrans;
    public Transition?[]? _OutTrans;

    /// <summary>The enter animation drawn at the last <see cref="PlayIn"/>.</summary>
    public int _Index;

    /// <summary>
    /// Plays one of the enter animations and then <paramref name="callback"/>. The draw counts the
    /// animations that exist but indexes the array as it stands, so with only the second one present
    /// index 0 is drawn and the window enters without animation. An animation that is still playing is
    /// not restarted: the callback runs at once.
    /// </summary>
    public void PlayIn(GTweenCallback callback)
    {
        if (_InTrans is not null)
        {
            _Index = EngineRandom.Range(0, CountOf(_InTrans));
            if (_Index < _InTrans.Length && _InTrans[_Index] is { playing: false } enter)
            {
                enter.Play(callback);
                return;
            }
        }
        callback();
    }

    /// <summary>Plays the leave animation partnered with the last enter animation, then
    /// <paramref name="callback"/>; without one the callback runs at once.</summary>
    public void PlayOut(GTweenCallback callback)
    {
        if (_OutTrans is not null && _Index < _OutTrans.Length && _OutTrans[_Index] is { } leave)
        {
            leave.Play(callback);
            return;
        }
        callback();
    }

    /// <summary>Stops a leave animation that is playing, without its completion, and puts the window
    /// back as it was before the animation started.</summary>
    public void CancelOut()
    {
        if (_OutTrans is null) return;
        foreach (var leave in _OutTrans) leave?.Rewind();
    }

    static int CountOf(Transition?[] entries)
    {
        var n = 0;
        foreach (var t in entries) if (t is not null) n++;
        return n;
    }
}
