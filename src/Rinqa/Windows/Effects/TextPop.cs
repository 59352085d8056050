using System.Numerics;
using Rinqa.Frame.Pool;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Motion;
using Rinqa.Platform.Ui.Package;

namespace Rinqa.Windows.Effects;

/// <summary>
/// A pooled floating text: a "UtilsPkg" component made on first use, added to a parent, tweened
/// (pop, drift, fade), held for a while and given back to its pool — unless it was destroyed with
/// its parent meanwhile, then it is dropped. Between uses it is parked off-screen with empty text.
/// </summary>
public abstract class TextPop : IPoolObject
{
    public const string Package = "UtilsPkg";
    static readonly Vector2 Parked = new(-5000, -5000);

    protected GComponent? _Com;
    protected GTextField[] _Fields = [];
    float _time;
    readonly GTweenCallback _onFaded;
    readonly DelayedCallback _onHeld;

    protected TextPop()
    {
        _onHeld = _ =>
        {
            if (_Com is { isDisposed: false }) PoolMgr.Release(this);
        };
        _onFaded = () =>
        {
            if (_Com is { isDisposed: false } com) Timers.inst.Add(_time, 1, _onHeld, owner: com);
        };
    }

    protected abstract string ComponentName { get; }
    protected abstract string[] FieldNames { get; }

    public Type _PoolType => GetType();
    public bool _Reseted { get; set; }
    public int _TakeGen { get; set; }

    /// <summary>The pop-up's component, or null before its first use or when it could not be made.</summary>
    public GComponent? Component => _Com;

    /// <summary>Makes the component on first use (again if it was destroyed); false when the package cannot give it.</summary>
    protected bool Init()
    {
        if (_Com is { isDisposed: false }) return true;
        _Com = UIPackage.CreateObject(Package, ComponentName)?.asCom;
        if (_Com is null) return false;
        _Com.touchable = false;
        var fields = new GTextField[FieldNames.Length];
        for (var i = 0; i < fields.Length; i++)
            fields[i] = _Com.GetChild(FieldNames[i])?.asTextField ?? new GTextField();
        _Fields = fields;
        _Com.SetPivot(0.5f, 0.5f, asAnchor: true);
        return true;
    }

    /// <summary>Adds the component to <paramref name="parent"/> at <paramref name="position"/>, opaque,
    /// with its text; false (and the instance given back) when it cannot be shown.</summary>
    protected bool Show(GComponent parent, Vector2 position, float time)
    {
        if (!Init() || parent.isDisposed)
        {
            PoolMgr.Release(this);
            return false;
        }
        _time = time;
        parent.AddChild(_Com!);
        _Com!.SetXY(position.X, position.Y);
        _Com.alpha = 1;
        return true;
    }

    /// <summary>Fades to nothing over <paramref name="duration"/> after <paramref name="delay"/>, then holds, then goes back.</summary>
    protected void FadeThenRelease(float delay, float duration) =>
        _Com!.TweenFade(0, duration).SetDelay(delay).OnComplete(_onFaded);

    public virtual void Reset()
    {
        if (_Com is null) return;
        GTween.Kill(_Com);
        Timers.inst.Remove(_onHeld);
        _Com.RemoveFromParent();
        _Com.SetXY(Parked.X, Parked.Y);
        foreach (var f in _Fields) f.text = "";
    }

    public void Dispose() { }
}

/// <summary>A combo text ("Good", "Great" …) in one of four styles, popping up and drifting 70 units.</summary>
public sealed class PopTxt : TextPop
{
    public const float Drift = 70f;
    static readonly string[] Names = ["title1", "title2", "title3", "title4"];

    PopTxt() { }

    protected override string ComponentName => "HitTxt";
    protected override string[] FieldNames => Names;

    public static PopTxt Play(Vector2 position, string text, float time, int style, GComponent parent, bool moveUp) =>
        PoolMgr.Get<PopTxt>().Run(position, text, time, style, parent, moveUp);

    public PopTxt Run(Vector2 position, string text, float time, int style, GComponent parent, bool _MoveUp)
    {
        if (!Show(parent, position, time)) return this;
        var com = _Com!;
        com.SetScale(0, 0);
        com.TweenScale(Vector2.One, 0.22f).SetDelay(0.1f).SetEase(EaseType.CircOut);
        com.TweenMoveY(_MoveUp ? position.Y - Drift : position.Y + Drift, 1.7f);
        FadeThenRelease(0.75f, 0.95f);
        _Fields[FieldIndex(style)].text = text;
        return this;
    }

    /// <summary>Styles 1 to 3 have their own field; any other style writes into the fourth.</summary>
    public static int FieldIndex(int style) => style is >= 1 and <= 3 ? style - 1 : 3;
}

/// <summary>A notice text that rises by its height index and fades slowly.</summary>
public sealed class Pop2Txt : TextPop
{
    static readonly string[] Names = ["title1"];
    static readonly float[] RiseByHeight = [60, 70, 80, 70, 60];

    Pop2Txt() { }

    protected override string ComponentName => "HitTxt2";
    protected override string[] FieldNames => Names;

    public static Pop2Txt Play(Vector2 position, string text, float time, GComponent parent, int height) =>
        PoolMgr.Get<Pop2Txt>().Run(position, text, time, parent, height);

    public Pop2Txt Run(Vector2 position, string text, float time, GComponent parent, int height)
    {
        if (!Show(parent, position, time)) return this;
        var com = _Com!;
        com.TweenScale(Vector2.One, 0.22f).SetDelay(0.1f).SetEase(EaseType.CircOut);
        com.TweenMoveY(position.Y - Rise(height), 0.95f);
        FadeThenRelease(0.4f, 2f);
        _Fields[0].text = text;
        return this;
    }

    /// <summary>UI units the text rises for a height index; none for an index outside 0 … 4.</summary>
    public static float Rise(int height) => (uint)height < (uint)RiseByHeight.Length ? RiseByHeight[height] : 0f;

    public void SetColor(UiColor color)
    {
        if (_Fields.Length > 0) _Fields[0].color = color;
    }

    public override void Reset()
    {
        base.Reset();
        SetColor(UiColor.White);
    }
}
