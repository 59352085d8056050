using System.Numerics;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Ui.Controllers;

/// <summary>The looks a child takes on one page of a controller; unset values leave the child as it is.</summary>
public sealed class GearLook
{
    public Vector2? xy;
    public Vector2? size;
    public Vector2? scale;
    public float? alpha;
    public float? rotation;
    public UiColor? color;
    public string? text;
    public string? icon;
}

/// <summary>
/// Per-page looks of one child under one controller. Pages without a look of their own take the
/// default look, which holds the child's values from when the gear was made for every property any
/// page changes.
/// </summary>
public sealed class Gear
{
    readonly GObject _target;
    readonly bool[]? _visibleOn;
    readonly GearLook?[] _pages;
    readonly GearLook _default;

    /// <param name="visibleOn">Pages on which the child is shown (null: visibility is not geared).</param>
    public Gear(GObject target, int pageCount, bool[]? visibleOn, GearLook?[] pages)
    {
        _target = target;
        _visibleOn = visibleOn;
        _pages = pages.Length == pageCount ? pages : Resize(pages, pageCount);
        _default = CaptureDefault();
    }

    public GObject target => _target;

    internal void Apply(int page)
    {
        if (_target.isDisposed || page < 0) return;
        if (_visibleOn is not null) _target.visible = page < _visibleOn.Length && _visibleOn[page];
        var look = page < _pages.Length ? _pages[page] ?? _default : _default;
        if (look.xy is { } xy) _target.SetXY(xy.X, xy.Y);
        if (look.size is { } size) _target.SetSize(size.X, size.Y);
        // Looks are authored left to right; in a mirrored parent the place is mirrored too.
        if (look.xy is not null && _target.parent is { mirrored: true } parent) GComponent.MirrorX(_target, parent.width);
        if (look.scale is { } scale) _target.SetScale(scale.X, scale.Y);
        if (look.alpha is { } alpha) _target.alpha = alpha;
        if (look.rotation is { } rotation) _target.rotation = rotation;
        if (look.color is { } color) SetColor(_target, color);
        if (look.text is { } text) _target.text = text;
        if (look.icon is { } icon) _target.icon = icon;
    }

    GearLook CaptureDefault()
    {
        var d = new GearLook();
        foreach (var p in _pages)
        {
            if (p is null) continue;
            if (p.xy is not null) d.xy = _target.xy;
            if (p.size is not null) d.size = _target.size;
            if (p.scale is not null) d.scale = _target.scale;
            if (p.alpha is not null) d.alpha = _target.alpha;
            if (p.rotation is not null) d.rotation = _target.rotation;
            if (p.color is not null) d.color = ColorOf(_target);
            if (p.text is not null) d.text = _target.text;
            if (p.icon is not null) d.icon = _target.icon;
        }
        return d;
    }

    static UiColor ColorOf(GObject o) => o switch
    {
        GTextField t => t.color,
        GImage i => i.color,
        GGraph g => g.color,
        GLoader l => l.color,
        _ => UiColor.White,
    };

    static void SetColor(GObject o, UiColor c)
    {
        switch (o)
        {
            case GTextField t: t.color = c; break;
            case GImage i: i.color = c; break;
            case GGraph g: g.color = c; break;
            case GLoader l: l.color = c; break;
        }
    }

    static GearLook?[] Resize(GearLook?[] pages, int count)
    {
        var result = new GearLook?[count];
        Array.Copy(pages, result, Math.Min(count, pages.Length));
        return result;
    }
}
