using System.Numerics;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Motion;
using Rinqa.Platform.Ui.Package;

namespace Rinqa.Windows.Effects;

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

    /// <summary>Raised by every <see cref="Hide"/> and every new sequence: a callback of an older
    /// sequence that still arrives sees it changed and does nothing.</summary>
    public static int _Generation { get; private set; }

    // The one running sequence. Its steps are cached delegates over these fields, so the hand taps
    // for as long as the tutorial waits without allocating.
    static Vector2 _start;
    static Action? _callback;
    static int _remaining, _type;
    static readonly GTweenCallback OnArrived = Arrived, OnPressed = Pressed, OnHeld = Held, OnPaused = TapDone;

    /// <summary>Taps at <paramref name="start"/> (UI units) <paramref name="_PlayCount"/> times;
    /// <paramref name="_DianjiType"/> 1 and 2 press at once, any other presses and holds a moment.
    /// Every later tap is of type 1.</summary>
    public static void OnTouch(Vector2 start, Action? callback, int _PlayCount, int _DianjiType)
    {
        if (_PlayCount <= 0) return;
        if (!EnsureHand()) return;
        StopSequence();
        (_start, _callback, _remaining, _type) = (start, callback, _PlayCount, _DianjiType);
        var hand = _Hand!;
        if (hand.x < 1) hand.xy = start;
        Approach();
    }

    public static void Hide()
    {
        StopSequence();
        _callback = null;
        if (_Hand is { isDisposed: false } hand) hand.xy = Parked;
    }

    /// <summary>True while the hand is on screen (not parked by <see cref="Hide"/>).</summary>
    public static bool IsShown => _Hand is { isDisposed: false } hand && hand.x >= 1;

    static void StopSequence()
    {
        _Generation++;
        if (_Hand is not { isDisposed: false } hand) return;
        GTween.Kill(hand); // the glide and the pause after a held press
        _Play1?.Stop();
        _Play2?.Stop();
        _Play3?.Stop();
    }

    static void Approach()
    {
        if (!EnsureHand()) return;
        ToTop(_Ripple);
        ToTop(_Hand);
        _Hand!.TweenMove(_start, ApproachSeconds).OnComplete(OnArrived);
    }

    static void Arrived()
    {
        if (_type is 1 or 2) Play(_type == 1 ? _Play1 : _Play2, OnPressed);
        else Play(_Play3, OnHeld);
    }

    static void Pressed()
    {
        ShowRipple(_start);
        TapDone();
    }

    static void Held()
    {
        ShowRipple(_start);
        GTween.DelayedCall(PauseAfterPress).SetTarget(_Hand!).OnComplete(OnPaused);
    }

    static void TapDone()
    {
        var generation = _Generation;
        _callback?.Invoke();
        if (generation != _Generation) return; // the callback hid the hand or started another sequence
        if (--_remaining <= 0) return;
        _type = 1;
        Approach();
    }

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
