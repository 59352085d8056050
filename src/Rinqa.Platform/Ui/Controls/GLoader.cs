using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Platform.Ui.Package;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Platform.Ui.Controls;

public enum LoaderFill : byte
{
    /// <summary>Natural size, placed by the alignment.</summary>
    None,
    /// <summary>As large as fits, keeping the aspect.</summary>
    Scale,
    ScaleMatchHeight,
    ScaleMatchWidth,
    /// <summary>Stretched to the loader's box.</summary>
    ScaleFree,
    /// <summary>Covers the whole box, keeping the aspect (the overflow is cut off by the drawing).</summary>
    ScaleNoBorder,
}

/// <summary>
/// Shows content by address: a package image or component ("ui://Pkg/Name"), or a texture the game
/// made. A component it created is disposed with it or when the content changes; a texture given
/// from outside stays the caller's.
/// </summary>
public class GLoader : GObject
{
    string _url = "";
    Texture2D? _texture;
    VectorGraphic? _vector;
    GComponent? _component;

    public LoaderFill fill { get; set; } = LoaderFill.Scale;
    public TextAlign align { get; set; } = TextAlign.Center;
    public VerticalAlign verticalAlign { get; set; } = VerticalAlign.Middle;
    public UiColor color { get; set; } = UiColor.White;

    public string url
    {
        get => _url;
        set
        {
            value ??= "";
            if (value == _url) return;
            _url = value;
            LoadContent();
        }
    }

    public override string icon { get => url; set => url = value; }

    /// <summary>The texture shown; setting one clears the address.</summary>
    public Texture2D? texture
    {
        get => _texture;
        set
        {
            ClearContent();
            _url = "";
            _texture = value;
        }
    }

    public VectorGraphic? vector => _vector;

    /// <summary>The component shown when the address names one.</summary>
    public GComponent? component => _component;

    void LoadContent()
    {
        ClearContent();
        if (_url.Length == 0) return;
        if (!UIPackage.TryParseUrl(_url, out var pkgName, out var itemName))
        {
            Log.Warning($"loader {name}: address \"{_url}\" is not a ui:// address; show textures through the texture property");
            return;
        }
        var pkg = UIPackage.GetOrLoad(pkgName);
        if (pkg is null) return;
        if (pkg.TryGetImage(itemName, out var image))
        {
            _texture = image.texture;
            _vector = image.vector;
            return;
        }
        _component = pkg.CreateObject(itemName) as GComponent;
        if (_component is null) Log.Warning($"loader {name}: \"{_url}\" is neither an image nor a component");
    }

    void ClearContent()
    {
        _texture = null;
        _vector = null;
        _component?.Dispose();
        _component = null;
    }

    /// <summary>Where the content sits in the loader, in the loader's units.</summary>
    public (Vector2 Position, Vector2 Size) ContentRect()
    {
        var natural = _texture is not null ? new Vector2(_texture.Width, _texture.Height)
            : _vector is not null ? new Vector2(_vector.gridSize)
            : _component?.size ?? Vector2.Zero;
        if (natural.X <= 0 || natural.Y <= 0) return (Vector2.Zero, size);
        float sx = width / natural.X, sy = height / natural.Y;
        var s = fill switch
        {
            LoaderFill.None => Vector2.One,
            LoaderFill.Scale => new Vector2(MathF.Min(sx, sy)),
            LoaderFill.ScaleMatchHeight => new Vector2(sy),
            LoaderFill.ScaleMatchWidth => new Vector2(sx),
            LoaderFill.ScaleFree => new Vector2(sx, sy),
            _ => new Vector2(MathF.Max(sx, sy)),
        };
        var shown = natural * s;
        var x = align switch { TextAlign.Center => (width - shown.X) / 2, TextAlign.Right => width - shown.X, _ => 0 };
        var y = verticalAlign switch { VerticalAlign.Middle => (height - shown.Y) / 2, VerticalAlign.Bottom => height - shown.Y, _ => 0 };
        return (new Vector2(x, y), shown);
    }

    internal override void Draw(UiDrawList list, in Matrix3x2 toDevice, float alpha, bool grayed)
    {
        var (at, shown) = ContentRect();
        if (_component is not null)
        {
            var s = _component.width > 0 && _component.height > 0 ? shown / _component.size : Vector2.One;
            var m = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(at) * toDevice;
            UiDrawList.DrawObject(list, _component, m, alpha, grayed, isRoot: true);
            return;
        }
        var placed = Matrix3x2.CreateTranslation(at) * toDevice;
        GImage.DrawPicture(list, placed, shown.X, shown.Y, alpha, grayed, color, _texture, _vector, new Vector4(0, 0, 1, 1));
    }

    protected override void OnDispose() => ClearContent();
}
