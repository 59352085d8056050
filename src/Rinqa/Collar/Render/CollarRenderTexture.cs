using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Collar.Render;

/// <summary>
/// Lets the 3D board appear inside the game window: the render camera draws the board into a texture
/// the size of the window's "_Root" area in device pixels, and an image in that area shows it. Behind
/// the board the camera draws a full-screen quad with the part of the window's background picture
/// that lies under the area, so the board blends into the window. The texture, the quad and (through
/// <see cref="SizeChanged"/>) the cameras' fit follow the area when its device size changes.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "A component frees what it owns in OnDestroy, when its object goes.")]
public sealed class CollarRenderTexture : Component
{
    static CollarRenderTexture? _instance;

    /// <summary>The render camera's picture of the loaded board scene; none before the scene is loaded
    /// or once its object is gone (a new scene, a new boot).</summary>
    public static CollarRenderTexture? _inst
    {
        get => _instance is { GameObject.Destroyed: false } live ? live : null;
        private set => _instance = value;
    }

    Camera? _camera;
    Transform _root = null!;
    Transform _background = null!;
    GImage? _image;
    GObject? _holder;
    GObject? _backgroundImage;
    RenderTarget? _renderTexture;
    Mesh? _quad;
    int _width, _height;

    /// <summary>Raised after the texture took a new device size (or went away at size zero): the layout
    /// re-fits its cameras. Static, so a layout made before the board scene still hears it.</summary>
    public static event Action? SizeChanged;

    /// <summary>A new boot: the old picture is gone and the old world's layouts stop listening.</summary>
    internal static void Reset()
    {
        _instance = null;
        SizeChanged = null;
    }

    /// <summary>The camera that draws the board into the texture.</summary>
    public Camera? RenderCamera => _camera;

    /// <summary>Texture size in device pixels; 0 × 0 while there is none.</summary>
    public int Width => _width;
    public int Height => _height;

    /// <summary>The texture the board is drawn into, or null (no holder yet, or a holder of size zero).</summary>
    public RenderTarget? Texture => _renderTexture;

    protected override void Awake()
    {
        _inst = this;
        _camera = GameObject.GetComponent<Camera>();
        if (_camera is null) Log.Error($"{nameof(CollarRenderTexture)} on {GameObject.Name}: the object has no camera");
        // Nothing is drawn by this camera before it has a texture: without one it would draw onto the screen.
        else _camera.Enabled = false;
        _root = Child("RenderImage", Transform);
        _background = Child("background", _root);
    }

    static Transform Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, keepWorld: false);
        return go.Transform;
    }

    /// <summary>Shows the board in <paramref name="holder"/> (the window's "_Root" area), with a texture of its device size.</summary>
    public void SetRenderImage(GObject holder)
    {
        ReleaseImage();
        _holder = holder;
        _image = new GImage { name = "RenderImage", touchable = false };
        if (holder is GComponent container) container.AddChildAt(_image, 0);
        else if (holder.parent is { } parent) parent.AddChildAt(_image, parent.GetChildIndex(holder) + 1);
        else Log.Warning($"{nameof(CollarRenderTexture)}: holder {holder.name} is not in the UI tree; the board is not shown");
        FollowHolder();
        Resize();
    }

    /// <summary>Builds the background quad from <paramref name="image1"/> (the "_BgIcon" picture); again after each background change.</summary>
    public void SetBackground(GObject image1)
    {
        _backgroundImage = image1;
        BuildBackground();
    }

    protected override void Update()
    {
        if (_holder is { isDisposed: true })
        {
            // The window went away: no one shows the picture, so it is no longer drawn.
            ReleaseImage();
            Resize();
        }
        if (_holder is not null)
        {
            FollowHolder();
            var (w, h) = DeviceSize(_holder);
            if (w != _width || h != _height) Resize();
        }
        Render();
    }

    /// <summary>The board is drawn into the texture this frame: the camera targets it, cleared to transparent black.</summary>
    public void Render()
    {
        if (_camera is null) return;
        if (_renderTexture is null)
        {
            _camera.Enabled = false;
            return;
        }
        _camera.TargetTexture = _renderTexture;
        _camera.ClearColor = Vector4.Zero;
        _camera.Enabled = true;
    }

    /// <summary>The picture's rectangle on the device screen, in device pixels; false while there is no texture.</summary>
    public bool TryDeviceRect(out PixelRect rect)
    {
        rect = default;
        if (_renderTexture is null || _holder is null || _image is null || _camera is null) return false;
        var scale = UIContentScaler.ScaleFactor;
        var a = _image.LocalToGlobal(Vector2.Zero) * scale;
        var b = _image.LocalToGlobal(_image.size) * scale;
        var min = Vector2.Min(a, b);
        var size = Vector2.Abs(b - a);
        if (!(size.X > 0 && size.Y > 0)) return false;
        rect = new PixelRect(min.X, min.Y, size.X, size.Y);
        return true;
    }

    /// <summary>The holder's size in device pixels, truncated; the texture is made at exactly this size.</summary>
    static (int Width, int Height) DeviceSize(GObject holder)
    {
        var scale = UIContentScaler.ScaleFactor;
        var w = holder.width * scale;
        var h = holder.height * scale;
        return (float.IsFinite(w) && w >= 1 ? (int)w : 0, float.IsFinite(h) && h >= 1 ? (int)h : 0);
    }

    // The image covers the holder: as its first child, or just above it when the holder holds no children.
    void FollowHolder()
    {
        if (_image is null || _holder is null) return;
        if (_image.parent == _holder)
        {
            _image.SetXY(0, 0);
            _image.SetSize(_holder.width, _holder.height);
            return;
        }
        _image.SetPivot(_holder.pivotX, _holder.pivotY, _holder.pivotAsAnchor);
        _image.SetXY(_holder.x, _holder.y);
        _image.SetSize(_holder.width, _holder.height);
        _image.SetScale(_holder.scaleX, _holder.scaleY);
        _image.rotation = _holder.rotation;
        _image.visible = _holder.visible;
    }

    void Resize()
    {
        var (w, h) = _holder is null ? (0, 0) : DeviceSize(_holder);
        _width = w;
        _height = h;
        if (w == 0 || h == 0)
        {
            // Nothing to draw into: no texture, and the camera stays off.
            _renderTexture?.Dispose();
            _renderTexture = null;
            if (_image is not null) _image.texture = null;
        }
        else
        {
            if (_renderTexture is null) _renderTexture = new RenderTarget(w, h);
            else _renderTexture.Resize(w, h);
            if (_image is not null) _image.texture = _renderTexture.Texture;
            if (_backgroundImage is not null) BuildBackground();
        }
        Render();
        try { SizeChanged?.Invoke(); }
        catch (Exception e) { Log.Exception(e, $"{nameof(CollarRenderTexture)}: a size-change listener failed"); }
    }

    void BuildBackground()
    {
        var renderer = _background.GameObject.GetComponent<MeshRenderer>() ?? _background.GameObject.AddComponent<MeshRenderer>();
        if (_backgroundImage is not { isDisposed: false } image1 || _image is null
            || !ImagePicture.TryFrom(image1, out var picture, out var placed, out var texture))
        {
            if (_backgroundImage is not null) Log.Warning($"{nameof(CollarRenderTexture)}: background {_backgroundImage.name} shows no texture; the board is drawn over nothing");
            renderer.Enabled = false;
            return;
        }
        // The holder's rectangle in the background picture's own units.
        var a = image1.GlobalToLocal(_image.LocalToGlobal(Vector2.Zero));
        var b = image1.GlobalToLocal(_image.LocalToGlobal(_image.size));
        var min = Vector2.Min(a, b) - new Vector2(placed.X, placed.Y);
        var size = Vector2.Abs(b - a);
        if (!(size.X > 0 && size.Y > 0))
        {
            renderer.Enabled = false;
            return;
        }
        Span<Vector2> uv = stackalloc Vector2[4];
        var rect = GetImageUVRect(picture, new Rect(min.X, min.Y, size.X, size.Y), uv);
        var quad = BuildQuad(rect, uv);
        _quad?.Dispose();
        _quad = quad;
        renderer.Mesh = quad;
        renderer.Material = new Material { Name = Material.FullScreenShader, Shader = MaterialShader.FullScreen, MainTexture = texture };
        renderer.Layer = 0;
        renderer.Enabled = quad is not null;
    }

    /// <summary>The quad over the whole picture, −1 … 1 in x and y (+1 at the top), showing the texture rectangle <paramref name="rect"/>.</summary>
    static Mesh? BuildQuad(Rect rect, ReadOnlySpan<Vector2> uv)
    {
        if (!(rect.Width > 0 && rect.Height > 0)) return null;
        var positions = new Vector3[4];
        for (var i = 0; i < 4; i++)
            positions[i] = new Vector3((uv[i].X - rect.X) / rect.Width * 2f - 1f, 1f - (uv[i].Y - rect.Y) / rect.Height * 2f, 0f);
        return new Mesh("background", positions, [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], uv.ToArray(), [0, 1, 2, 2, 3, 0]);
    }

    /// <summary>
    /// The rectangle of <paramref name="image"/>'s texture that shows under <paramref name="localRect"/>
    /// (the image's own units, y down), in texture coordinates with v down the picture as our textures
    /// are stored, and its corners into <paramref name="uv"/>: bottom left, top left, top right, bottom
    /// right. A nine-slice image maps the rectangle onto its stretched centre only; the part outside
    /// the image is cut off.
    /// </summary>
    public static Rect GetImageUVRect(in ImagePicture image, Rect localRect, Span<Vector2> uv)
    {
        if (uv.Length < 4) throw new ArgumentException("four corners are needed", nameof(uv));
        float W = image.Width, H = image.Height;
        var u = image.Uv;
        var x = MathF.Max(0, localRect.X);
        var y = MathF.Max(0, localRect.Y);
        var w = MathF.Max(0, MathF.Min(W, localRect.XMax) - x);
        var h = MathF.Max(0, MathF.Min(H, localRect.YMax) - y);
        // No overlap is no rectangle at all.
        if (w == 0 || h == 0) w = h = 0;
        float uMin, uMax, vMin, vMax;
        if (image.Grid is not { } g)
        {
            uMin = u.X + u.Width * Clamp01(x / W);
            uMax = u.X + u.Width * Clamp01((x + w) / W);
            vMin = u.Y + u.Height * Clamp01(y / H);
            vMax = u.Y + u.Height * Clamp01((y + h) / H);
        }
        else
        {
            float tw = image.TextureWidth, th = image.TextureHeight;
            var uL = u.X + u.Width * Clamp01(g.X / tw);
            var uR = u.X + u.Width * Clamp01(g.XMax / tw);
            var vT = u.Y + u.Height * Clamp01(g.Y / th);
            var vB = u.Y + u.Height * Clamp01(g.YMax / th);
            // The centre is stretched to what the fixed borders leave of the image.
            var cw = W - (tw - g.Width);
            var ch = H - (th - g.Height);
            uMin = uL + (uR - uL) * Clamp01((x - g.X) / cw);
            uMax = uL + (uR - uL) * Clamp01((x + w - g.X) / cw);
            vMin = vT + (vB - vT) * Clamp01((y - g.Y) / ch);
            vMax = vT + (vB - vT) * Clamp01((y + h - g.Y) / ch);
        }
        uv[0] = new Vector2(uMin, vMax);
        uv[1] = new Vector2(uMin, vMin);
        uv[2] = new Vector2(uMax, vMin);
        uv[3] = new Vector2(uMax, vMax);
        return new Rect(uMin, vMin, uMax - uMin, vMax - vMin);
    }

    static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    void ReleaseImage()
    {
        if (_image is not null && !_image.isDisposed)
        {
            _image.RemoveFromParent();
            _image.Dispose();
        }
        _image = null;
        _holder = null;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        ReleaseImage();
        _renderTexture?.Dispose();
        _renderTexture = null;
        _quad?.Dispose();
        _quad = null;
        _width = _height = 0;
    }
}
