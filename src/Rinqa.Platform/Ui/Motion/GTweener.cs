using System.Numerics;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Ui.Motion;

/// <summary>Which property of the target a tween drives.</summary>
public enum TweenPropType : byte { None, X, Y, XY, Scale, Alpha, Rotation, Progress }

public delegate void GTweenCallback();
public delegate void GTweenCallback1(GTweener tweener);

/// <summary>
/// One running tween. Tweeners are pooled: after completion or a kill the instance serves another
/// tween, so keep it only while it runs (check <see cref="id"/> if you must hold it longer).
/// </summary>
public sealed class GTweener
{
    Vector4 _start, _end;
    int _dimensions;
    GTweenCallback? _onComplete0;
    GTweenCallback1? _onComplete1, _onUpdate;

    /// <summary>Changes every time the instance is reused.</summary>
    public int id { get; private set; }
    public GObject? target { get; private set; }
    public TweenPropType propType { get; private set; }
    public float duration { get; private set; }
    public float delay { get; private set; }
    public EaseType easeType { get; private set; } = EaseType.QuadOut;
    public float elapsed { get; private set; }
    public bool completed { get; private set; }
    internal bool Killed;
    public object? userData { get; private set; }

    /// <summary>The current value (x for one-dimensional tweens, x and y for two).</summary>
    public Vector4 value { get; private set; }
    public Vector4 startValue => _start;
    public Vector4 endValue => _end;

    internal void Setup(Vector4 start, Vector4 end, int dimensions, float seconds)
    {
        id++;
        _start = start;
        _end = end;
        _dimensions = dimensions;
        duration = MathF.Max(0, seconds);
        value = start;
    }

    public GTweener SetDelay(float seconds) { delay = MathF.Max(0, seconds); return this; }
    public GTweener SetEase(EaseType ease) { easeType = ease; return this; }
    public GTweener SetUserData(object? userDataValue) { userData = userDataValue; return this; }
    public GTweener OnComplete(GTweenCallback callback) { _onComplete0 = callback; _onComplete1 = null; return this; }
    public GTweener OnComplete(GTweenCallback1 callback) { _onComplete1 = callback; _onComplete0 = null; return this; }
    public GTweener OnUpdate(GTweenCallback1 callback) { _onUpdate = callback; return this; }

    /// <summary>Ties the tween to an object: it drives <paramref name="prop"/> and dies with the object.</summary>
    public GTweener SetTarget(GObject obj, TweenPropType prop = TweenPropType.None)
    {
        target = obj;
        propType = prop;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to the end and runs the completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Killed || completed) return;
        if (complete)
        {
            Apply(1);
            Finish();
        }
        Killed = true;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; answers true when the tween is over.</summary>
    internal bool Step(float dt)
    {
        if (Killed || completed) return true;
        if (target is { isDisposed: true }) { Killed = true; return true; }
        elapsed += dt * MotionPace.RateFor(delay + duration);
        var t = elapsed - delay;
        if (t < 0) return false;
        var fraction = duration <= 0 ? 1 : MathF.Min(1, t / duration);
        Apply(fraction);
        if (fraction < 1) return false;
        Finish();
        return true;
    }

    void Apply(float fraction)
    {
        var eased = Ease.Evaluate(easeType, fraction);
        value = fraction >= 1 ? _end : Vector4.Lerp(_start, _end, eased);
        if (target is { isDisposed: false } o) Drive(o);
        if (_onUpdate is { } update) Run(update);
    }

    void Drive(GObject o)
    {
        var v = value;
        switch (propType)
        {
            case TweenPropType.X: o.x = v.X; break;
            case TweenPropType.Y: o.y = v.X; break;
            case TweenPropType.XY: o.SetXY(v.X, v.Y); break;
            case TweenPropType.Scale: o.SetScale(v.X, v.Y); break;
            case TweenPropType.Alpha: o.alpha = v.X; break;
            case TweenPropType.Rotation: o.rotation = v.X; break;
            case TweenPropType.Progress when o is GProgressBar bar: bar.value = v.X; break;
        }
    }

    void Finish()
    {
        completed = true;
        var c0 = _onComplete0;
        var c1 = _onComplete1;
        _onComplete0 = null;
        _onComplete1 = null;
        try
        {
            c0?.Invoke();
            c1?.Invoke(this);
        }
        catch (Exception e) { Engine.Log.Exception(e, "tween completion failed"); }
    }

    void Run(GTweenCallback1 callback)
    {
        try { callback(this); }
        catch (Exception e) { Engine.Log.Exception(e, "tween update failed"); }
    }

    internal void Reset()
    {
        target = null;
        propType = TweenPropType.None;
        delay = 0;
        elapsed = 0;
        easeType = EaseType.QuadOut;
        completed = false;
        Killed = false;
        userData = null;
        _onComplete0 = null;
        _onComplete1 = null;
        _onUpdate = null;
        _dimensions = 0;
    }
}
