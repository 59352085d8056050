using System.Numerics;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Platform.Ui.Events;
using Rinqa.Platform.Ui.Motion;

namespace Rinqa.Platform.Ui.Core;

/// <summary>
/// A node of the UI tree: a rectangle in its parent's units with pivot, scale, rotation and alpha,
/// touch state, relations to the parent's edges and event listeners. Disposing it removes it from its
/// parent and ends everything it owns: tweens, delayed calls, listeners and, for containers, children.
/// </summary>
public class GObject
{
    float _x, _y, _width, _height, _scaleX = 1, _scaleY = 1, _rotation, _alpha = 1;
    Vector2 _pivot;
    bool _visible = true, _touchable = true, _enabled = true;
    EventListener? _onClick, _onTouchBegin, _onTouchMove, _onTouchEnd;

    public string name { get; set; } = "";
    public GComponent? parent { get; internal set; }

    /// <summary>Anything the game wants to keep with the object.</summary>
    public object? data { get; set; }

    public bool isDisposed { get; private set; }

    /// <summary>Where the text shown by <see cref="SetLocalText"/> came from; re-applied on demand.</summary>
    public string? localTextKey { get; private set; }
    object?[]? _localTextArgs;

    public float x { get => _x; set => SetXY(value, _y); }
    public float y { get => _y; set => SetXY(_x, value); }
    public Vector2 xy { get => new(_x, _y); set => SetXY(value.X, value.Y); }
    public float width { get => _width; set => SetSize(value, _height); }
    public float height { get => _height; set => SetSize(_width, value); }
    public Vector2 size { get => new(_width, _height); set => SetSize(value.X, value.Y); }

    /// <summary>Pivot as a fraction of the size; scale and rotation turn about it.</summary>
    public float pivotX => _pivot.X;
    public float pivotY => _pivot.Y;
    public Vector2 pivot { get => _pivot; set => SetPivot(value.X, value.Y, pivotAsAnchor); }

    /// <summary>When set, <see cref="x"/>/<see cref="y"/> give where the pivot sits, not the top left.</summary>
    public bool pivotAsAnchor { get; private set; }

    public float scaleX { get => _scaleX; set => SetScale(value, _scaleY); }
    public float scaleY { get => _scaleY; set => SetScale(_scaleX, value); }
    public Vector2 scale { get => new(_scaleX, _scaleY); set => SetScale(value.X, value.Y); }

    /// <summary>Degrees, clockwise on screen.</summary>
    public float rotation { get => _rotation; set => _rotation = value; }

    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    public bool visible { get => _visible; set => _visible = value; }

    /// <summary>The UI's particle effects are drawn beneath this object while it shows, so they never
    /// cover it or anything drawn after it (a card's title, an ad); the first such object in drawing
    /// order wins. Without one they are drawn over the whole tree.</summary>
    public bool coversEffects { get; set; }

    /// <summary>Not touchable: neither the object nor anything inside it is hit.</summary>
    public bool touchable { get => _touchable; set => _touchable = value; }

    /// <summary>Disabled objects are drawn grey and take no touches.</summary>
    public bool enabled { get => _enabled; set => _enabled = value; }
    /// <summary>Drawn grey: this object or a component it is in is disabled.</summary>
    public bool grayed => !_enabled || parent is { grayed: true };

    public RelationType relations { get; set; }

    /// <summary>The render layer, 0 to 31, as 3D renderers have. The UI is drawn in one pass after
    /// the cameras, so no camera selects by it; it records which layer a tree was put on.</summary>
    public int renderLayer
    {
        get => _renderLayer;
        set => _renderLayer = Engine.Scene3D.RenderLayer.Checked(value);
    }

    int _renderLayer;

    /// <summary>Texts of one size group (a field, or a button's caption) inside a component show at one
    /// size, the smallest any of them needs to fit (<see cref="GComponent.FitSizeGroups"/>).</summary>
    public string? sizeGroup { get; set; }

    /// <summary>Laid out mirrored, for a right-to-left language (see <see cref="GComponent.rightToLeft"/>).</summary>
    public bool mirrored { get; private set; }

    /// <summary>Mirrors or restores this object's own content; its place is its parent's job.</summary>
    internal void SetMirrored(bool on)
    {
        if (mirrored == on) return;
        mirrored = on;
        OnMirrored();
    }

    private protected virtual void OnMirrored() { }

    public void AddRelation(RelationType type) => relations |= type;
    public void RemoveRelation(RelationType type) => relations &= ~type;

    public EventListener onClick => _onClick ??= new EventListener(this, UiEvent.Click);
    public EventListener onTouchBegin => _onTouchBegin ??= new EventListener(this, UiEvent.TouchBegin);
    public EventListener onTouchMove => _onTouchMove ??= new EventListener(this, UiEvent.TouchMove);
    public EventListener onTouchEnd => _onTouchEnd ??= new EventListener(this, UiEvent.TouchEnd);

    /// <summary>The shown text: a text field's text, a button's title; empty for objects without one.</summary>
    public virtual string text { get => ""; set { } }

    /// <summary>The icon address ("ui://Pkg/Name") of buttons and loaders; empty for others.</summary>
    public virtual string icon { get => ""; set { } }

    public GComponent? asCom => this as GComponent;
    public GButton? asButton => this as GButton;
    public GTextField? asTextField => this as GTextField;
    public GTextInput? asTextInput => this as GTextInput;
    public GImage? asImage => this as GImage;
    public GGraph? asGraph => this as GGraph;
    public GLoader? asLoader => this as GLoader;
    public GList? asList => this as GList;
    public GProgressBar? asProgress => this as GProgressBar;

    /// <summary>Visible here and in every parent.</summary>
    public bool onStage
    {
        get
        {
            for (var o = this; o is not null; o = o.parent)
                if (!o._visible) return false;
            return root is not null;
        }
    }

    /// <summary>The UI root this object hangs under, or null.</summary>
    public GRoot? root
    {
        get
        {
            var o = this;
            while (o.parent is not null) o = o.parent;
            return o as GRoot;
        }
    }

    public void SetXY(float px, float py)
    {
        _x = px;
        _y = py;
    }

    public void SetSize(float w, float h)
    {
        w = MathF.Max(0, w);
        h = MathF.Max(0, h);
        if (w == _width && h == _height) return;
        float dw = w - _width, dh = h - _height;
        _width = w;
        _height = h;
        OnSizeChanged(dw, dh);
    }

    public void SetScale(float sx, float sy)
    {
        _scaleX = sx;
        _scaleY = sy;
    }

    public void SetPivot(float px, float py, bool asAnchor = false)
    {
        if (asAnchor != pivotAsAnchor || _pivot != new Vector2(px, py))
        {
            // Keep the object where it is on screen: switching the anchor moves the meaning of x/y.
            var topLeft = TopLeft;
            _pivot = new Vector2(px, py);
            pivotAsAnchor = asAnchor;
            if (asAnchor) SetXY(topLeft.X + px * _width, topLeft.Y + py * _height);
            else SetXY(topLeft.X, topLeft.Y);
        }
    }

    /// <summary>Places the object in the middle of its parent.</summary>
    public void Center()
    {
        if (parent is null) return;
        var topLeft = new Vector2((parent.width - _width) / 2, (parent.height - _height) / 2);
        if (pivotAsAnchor) topLeft += _pivot * new Vector2(_width, _height);
        SetXY(topLeft.X, topLeft.Y);
    }

    /// <summary>Top left of the unscaled rectangle in the parent's units.</summary>
    internal Vector2 TopLeft => pivotAsAnchor ? new Vector2(_x - _pivot.X * _width, _y - _pivot.Y * _height) : new Vector2(_x, _y);

    /// <summary>Maps this object's units into its parent's.</summary>
    internal Matrix3x2 LocalMatrix
    {
        get
        {
            var topLeft = TopLeft;
            if (_scaleX == 1 && _scaleY == 1 && _rotation == 0) return Matrix3x2.CreateTranslation(topLeft);
            var p = _pivot * new Vector2(_width, _height);
            return Matrix3x2.CreateTranslation(-p)
                * Matrix3x2.CreateScale(_scaleX, _scaleY)
                * Matrix3x2.CreateRotation(_rotation * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(p + topLeft);
        }
    }

    /// <summary>Maps this object's units into the root's.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = parent; p is not null; p = p.parent) m *= p.LocalMatrix;
            return m;
        }
    }

    public Vector2 LocalToGlobal(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 GlobalToLocal(Vector2 global) =>
        Matrix3x2.Invert(WorldMatrix, out var inverse) ? Vector2.Transform(global, inverse) : new Vector2(float.NaN);

    internal bool ContainsLocal(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < _width && p.Y < _height;

    /// <summary>Shows the localisation of <paramref name="key"/>; an empty key is shown unchanged.</summary>
    public void SetLocalText(string key)
    {
        text = UiRuntime.Localize(key);
        localTextKey = key;
        _localTextArgs = null;
    }

    /// <summary>Shows the localisation of <paramref name="key"/> filled with <paramref name="args"/> ("{0}").</summary>
    public void SetLocalTextFormat(string key, params object?[] args)
    {
        var pattern = UiRuntime.Localize(key);
        try { text = string.Format(Engine.Json.Culture, pattern, args); }
        catch (FormatException)
        {
            // A translation with broken placeholders shows as it stands rather than failing the window.
            Engine.Log.Warning($"text \"{pattern}\" of key \"{key}\" does not take {args.Length} argument(s)");
            text = pattern;
        }
        localTextKey = key;
        _localTextArgs = args;
    }

    /// <summary>A text set directly replaces one set by key: a language change leaves it alone.</summary>
    private protected void ForgetLocalText()
    {
        localTextKey = null;
        _localTextArgs = null;
    }

    /// <summary>Sets again, in the current language, every text of this subtree that was set by key.</summary>
    internal virtual void Relocalize()
    {
        if (localTextKey is not { } key) return;
        if (_localTextArgs is { } args) SetLocalTextFormat(key, args);
        else SetLocalText(key);
    }

    public GTweener TweenMove(Vector2 end, float duration) => GTween.To(xy, end, duration).SetTarget(this, TweenPropType.XY);
    public GTweener TweenMoveX(float end, float duration) => GTween.To(_x, end, duration).SetTarget(this, TweenPropType.X);
    public GTweener TweenMoveY(float end, float duration) => GTween.To(_y, end, duration).SetTarget(this, TweenPropType.Y);
    public GTweener TweenScale(Vector2 end, float duration) => GTween.To(scale, end, duration).SetTarget(this, TweenPropType.Scale);
    public GTweener TweenFade(float end, float duration) => GTween.To(_alpha, end, duration).SetTarget(this, TweenPropType.Alpha);
    public GTweener TweenRotate(float end, float duration) => GTween.To(_rotation, end, duration).SetTarget(this, TweenPropType.Rotation);

    public void RemoveFromParent() => parent?.RemoveChild(this);

    /// <summary>Removes the object from its parent and ends everything it owns. Safe to call twice.</summary>
    public void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        RemoveFromParent();
        OnDispose();
        UiRuntime.ForgetOwner(this);
        _onClick?.Clear();
        _onTouchBegin?.Clear();
        _onTouchMove?.Clear();
        _onTouchEnd?.Clear();
    }

    /// <summary>Releases what the subclass holds (children, text labels, loaded content).</summary>
    protected virtual void OnDispose() { }

    protected virtual void OnSizeChanged(float dw, float dh) { }

    /// <summary>The deepest touchable object at <paramref name="local"/> (this object's units), or null.</summary>
    internal virtual GObject? HitTest(Vector2 local) => ContainsLocal(local) ? this : null;

    /// <summary>The object's own reaction to an event passing through it, before its listeners
    /// (a button's press look, a list's drag).</summary>
    internal virtual void HandleBubbledEvent(EventContext context) { }

    internal virtual EventListener? ListenerOrNull(UiEvent type) => type switch
    {
        UiEvent.Click => _onClick,
        UiEvent.TouchBegin => _onTouchBegin,
        UiEvent.TouchMove => _onTouchMove,
        UiEvent.TouchEnd => _onTouchEnd,
        _ => null,
    };

    /// <summary>Adds this object's draw commands; <paramref name="toDevice"/> maps its units to pixels.</summary>
    internal virtual void Draw(UiDrawList list, in Matrix3x2 toDevice, float alpha, bool grayed) { }

    public override string ToString() => $"{GetType().Name}({name})";
}
