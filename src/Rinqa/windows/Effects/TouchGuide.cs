using System.Numerics;
using Rinqa.Platform.Ui;

namespace Rinqa.Windows;

/// <summary>
/// The tutorial's pointing hand: glides to a point of the UI, taps there with a ripple and repeats.
/// One hand for the whole game; <see cref="Hide"/> parks it and stops every running sequence.
/// </summary>
public static class TouchGuide
{
    public const string _Package = "UtilsPkg";
    public const string HandComponent = "Guide", RippleComponent = "fasan";
    const float ApproachSeconds = 0.3f, PauseAfterPress = 0.2f;
    static readonly Vector2 Parked = new(-5000, -5000), RippleStart = new(-1000, -1000);

    public static GComponent? _Hand { get; private set; }
    public static GComponent? _Ripple { get; private set; }
    public static Transition? _RippleShow { get; private set; }
    public static Transition? _Play1 { get; private set; }
    public static Transition? _Play2 { get; private set; }
    public static Transition? _Play3 { get; private set; }

    /// <summary>Raised by every <see cref="Hide"/>; a sequence stops when its generation is stale.</summary>
    public static int _Generation { get; private set; }

    /// <summary>Taps at <paramref name="start"/> (UI units) <paramref name="_PlayCount"/> times;
    /// <paramref name="_DianjiType"/> 1 and 2 press at once, any other presses and holds a moment.
    /// Every later tap is of type 1.</summary>
    public static void OnTouch(Vector2 start, Action? callback, int _PlayCount, int _DianjiType)
    {
        if (_PlayCount <= 0) return;
        if (!EnsureHand()) return;
        var hand = _Hand!;
        ToTop(_Ripple);
        ToTop(hand);
        if (hand.x < 1) hand.xy = start;
        var generation = _Generation;
        hand.TweenMove(start, ApproachSeconds).OnComplete(() =>
        {
            if (generation != _Generation) return;
            if (_DianjiType is 1 or 2)
            {
                Play(_DianjiType == 1 ? _Play1 : _Play2, () =>
                {
                    if (generation != _Generation) return;
                    ShowRipple(start);
                    callback?.Invoke();
                    OnTouch(start, callback, _PlayCount - 1, 1);
                });
                return;
            }
            Play(_Play3, () =>
            {
                if (generation == _Generation) ShowRipple(start);
                GTween.DelayedCall(PauseAfterPress).OnComplete(() =>
                {
                    if (generation != _Generation) return;
                    callback?.Invoke();
                    OnTouch(start, callback, _PlayCount - 1, 1);
                });
            });
        });
    }

    public static void Hide()
    {
        _Generation++;
        if (_Hand is not { isDisposed: false } hand) return;
        GTween.Kill(hand);
        hand.xy = Parked;
        _Play1?.Stop();
        _Play2?.Stop();
        _Play3?.Stop();
    }

    /// <summary>True while the hand is on screen (not parked by <see cref="Hide"/>).</summary>
    public static bool IsShown => _Hand is { isDisposed: false } hand && hand.x >= 1;

    static void Play(Transition? t, GTweenCallback next)
    {
        if (t is not null) t.Play(next);
        else next(); // logged when the hand was made; the sequence goes on without the animation
    }

    static void ShowRipple(Vector2 at)
    {
        if (!EnsureHand() || _Ripple is not { } ripple) return;
        ripple.xy = at;
        if (_RippleShow is { playing: true }) return;
        ToTop(ripple);
        _RippleShow?.Play();
    }

    static void ToTop(GObject? o)
    {
        if (o?.parent is { } parent) parent.SetChildIndex(o, parent.numChildren - 1);
    }

    // Made on first use, and again after a new boot disposed the old UI root with them.
    static bool EnsureHand()
    {
        if (_Hand is { isDisposed: false } && _Ripple is { isDisposed: false }) return true;
        _Hand = Make(HandComponent, Parked);
        _Ripple = Make(RippleComponent, RippleStart);
        _Play1 = _Hand?.GetTransition("play1");
        _Play2 = _Hand?.GetTransition("play2");
        _Play3 = _Hand?.GetTransition("play3");
        _RippleShow = _Ripple?.GetTransition("show");
        return _Hand is not null;
    }

    static GComponent? Make(string component, Vector2 at)
    {
        if (UIPackage.CreateObject(_Package, component) is not GComponent com) return null; // logged by the package
        com.touchable = false;
        com.xy = at;
        GRoot.inst.AddChild(com);
        return com;
    }
}
