using System.Numerics;
using Rinqa.Frame.Pool;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Package;

namespace Rinqa.Windows.Effects;

/// <summary>
/// One flying icon: waits its delay, then flies along a quadratic curve at a steady speed, shrinking
/// towards its resting size over the last stretch. Pooled; its icon component is made on the first
/// flight and parked off-screen between flights.
/// </summary>
public sealed class Beizer : IPoolObject
{
    public const string Package = "UtilsPkg";
    public const string Component = "iconfly_Nolight";
    public const int PathPoints = 10;

    /// <summary>UI units per millisecond.</summary>
    public static readonly float _Speed = 0.9f;

    static readonly Vector2 Parked = new(-5000, -5000);

    readonly Vector3[] _path = new Vector3[PathPoints];
    Vector2 _pos;

    public Vector3[]? _Points { get; private set; }
    public GComponent? _Go { get; private set; }
    public Action? _OnArrive { get; private set; }
    public int _PointIndex { get; private set; }
    public float _Delay { get; private set; }
    public GObject? _Img { get; private set; }
    public float _Scale { get; private set; } = 1;
    public string _Icon { get; private set; } = "";

    /// <summary>Where the icon is, in UI units (also while it has no component to show).</summary>
    public Vector2 Position => _pos;

    public Type _PoolType => typeof(Beizer);
    public bool _Reseted { get; set; }
    public int _TakeGen { get; set; }

    Beizer() { }

    public static Beizer Play(Vector2 start, Vector2 end, Action? onArrive, float delayMs, float offset, GObject? image, float scale, string? icon)
    {
        var b = PoolMgr.Get<Beizer>();
        b.Setup(start, end, onArrive, delayMs, offset, image, scale, icon);
        return b;
    }

    public void Setup(Vector2 start, Vector2 end, Action? onArrive, float delayMs, float offset, GObject? image, float scale, string? icon)
    {
        _Icon = icon ?? "";
        _OnArrive = onArrive;
        _Delay = delayMs;
        var d = end - start;
        var l = d.Length();
        Vector2 m = Vector2.Zero, s = Vector2.Zero;
        if (l > 0.00001f)
        {
            m = d / l;
            s = new Vector2(d.Y, -d.X) / l;
        }
        var c = (start + end) * 0.5f - 10 * m + offset * s;
        BeizerCurve.Fill(new Vector3(start, 0), new Vector3(c, 0), new Vector3(end, 0), _path);
        _Points = _path;
        _pos = start;
        _Img = image;
        _Scale = scale;
    }

    /// <summary>Advances the flight by <paramref name="ms"/>; true once it is over.</summary>
    public bool Step(float ms)
    {
        if (_Delay >= 0)
        {
            _Delay -= ms;
            if (_Delay < 0) Show();
        }
        if (_Delay >= 0) return false;
        if (_Points is { } points)
        {
            if (_PointIndex < points.Length) Advance(points, ms);
            if (_PointIndex >= points.Length)
            {
                var arrive = _OnArrive;
                _Points = null;
                _OnArrive = null;
                arrive?.Invoke();
            }
        }
        return _Points is null;
    }

    void Show()
    {
        if (_Go is null || _Go.isDisposed) _Go = MakeIcon();
        _pos = _Points is { Length: > 0 } p ? Flat(p[0]) : _pos;
        if (_Go is null) return; // logged by the package; the flight goes on unseen
        if (_Icon.Length > 0 && _Go.GetChild("icon") is { } child) child.icon = _Icon;
        if (_Go.parent is { } parent) parent.SetChildIndex(_Go, parent.numChildren - 1);
        _Go.xy = _pos;
        _Go.scale = new Vector2(_Scale, _Scale);
    }

    static GComponent? MakeIcon()
    {
        if (UIPackage.CreateObject(Package, Component) is not GComponent go) return null;
        go.touchable = false;
        GRoot.inst.AddChild(go);
        return go;
    }

    // One target per step: a fast frame never skips a bend of the curve.
    void Advance(Vector3[] points, float ms)
    {
        var target = Flat(points[_PointIndex]);
        var step = _Speed * ms;
        var toTarget = target - _pos;
        if (_pos == target || step >= 0 && toTarget.LengthSquared() <= step * step) _pos = target;
        else _pos += Vector2.Normalize(toTarget) * step;

        var toEnd = Vector2.Distance(_pos, Flat(points[^1]));
        if (_Go is not null)
        {
            _Go.xy = _pos;
            if (toEnd < _Scale * 100)
            {
                var s = MathF.Max(toEnd * 0.01f, 1);
                _Go.scale = new Vector2(s, s);
            }
        }
        if (Vector2.DistanceSquared(_pos, target) < 0.0000000001f) _PointIndex++;
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    public void Reset()
    {
        _PointIndex = 0;
        _Points = null;
        _OnArrive = null;
        _Img = null;
        _Scale = 1;
        _Icon = "";
        _Delay = 0;
        if (_Go is { isDisposed: false }) _Go.xy = Parked;
    }

    public void Dispose() { }
}
