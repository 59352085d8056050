using System.Numerics;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Motion;
using Rinqa.Platform.Ui.Package;

namespace Rinqa.Windows.Effects;

/// <summary>
/// The tutorial's pointing hand: glides to a point of the UI, taps there with a ripple and repeats.
/// One hand for the whole game; a new sequence runs beside one already running (both tap until the
/// next <see cref="Hide"/>, which parks the hand and stops every sequence).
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

    /// <summary>Raised by every <see cref="Hide"/>: a step of a sequence started before it sees it
    /// changed and does nothing.</summary>
    public static int _Generation { get; private set; }

    /// <summary>Taps at <paramref name="start"/> (UI units) <paramref name="_PlayCount"/> times;
    /// <paramref name="_DianjiType"/> 1 and 2 press at once, any other presses and holds a moment.
    /// Every later tap is of type 1.</summary>
    public static void OnTouch(Vector2 start, Action? callback, int _PlayCount, int _DianjiType)
    {
        if (_PlayCount <= 0) return;
        if (!EnsureHand()) return;
        var hand = _Hand!;
        if (hand.x < 1) hand.xy = start;
        new Sequence(start, callback, _PlayCount, _DianjiType, _Generation).Approach();
    }

    public static void Hide()
    {
        _Generation++;
        if (_Hand is not { isDisposed: false } hand) return;
        GTween.Kill(hand); // every glide and every wait of a running sequence
        _Play1?.Stop();
        _Play2?.Stop();
        _Play3?.Stop();
        hand.xy = Parked;
    }

    /// <summary>True while the hand is on screen (not parked by <see cref="Hide"/>).</summary>
    public static bool IsShown => _Hand is { isDisposed: false } hand && hand.x >= 1;

    /// <summary>
    /// One run of taps. Its steps are delegates made once, so the hand taps for as long as the
    /// tutorial waits without allocating. The press animation is shared by every sequence and a
    /// second play drops the first one's completion, so each sequence waits out the animation's
    /// length on its own timer rather than on the animation's end.
    /// </summary>
    sealed class Sequence
    {
        readonly Vector2 _start;
        readonly Action? _callback;
        readonly int _generation;
        readonly GTweenCallback _arrived, _pressed, _held, _tapDone;
        int _remaining, _type;

        public Sequence(Vector2 start, Action? callback, int count, int type, int generation)
        {
            (_start, _callback, _remaining, _type, _generation) = (start, callback, count, type, generation);
            _arrived = Arrived;
            _pressed = Pressed;
            _held = Held;
            _tapDone = TapDone;
        }

        bool Current => _generation == _Generation && EnsureHand();

        public void Approach()
        {
            if (!Current) return;
            ToTop(_Ripple);
            ToTop(_Hand);
            _Hand!.TweenMove(_start, ApproachSeconds).OnComplete(_arrived);
        }

        void Arrived()
        {
            if (!Current) return;
            if (_type is 1 or 2) Press(_type == 1 ? _Play1 : _Play2, _pressed);
            else Press(_Play3, _held);
        }

        void Pressed()
        {
            if (!Current) return;
            ShowRipple(_start);
            TapDone();
        }

        void Held()
        {
            if (!Current) return;
            ShowRipple(_start);
            GTween.DelayedCall(PauseAfterPress).SetTarget(_Hand!).OnComplete(_tapDone);
        }

        void TapDone()
        {
            if (!Current) return;
            _callback?.Invoke();
            if (--_remaining <= 0) return;
            _type = 1;
            Approach(); // stops there when the callback hid the hand
        }

        static void Press(Transition? t, GTweenCallback next)
        {
            if (t is null)
            {
                next(); // logged when the hand was made; the sequence goes on without the animation
                return;
            }
            t.Play();
            GTween.DelayedCall(t.totalDuration).SetTarget(_Hand!).OnComplete(next);
        }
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
