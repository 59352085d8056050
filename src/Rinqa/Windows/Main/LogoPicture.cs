using System.Numerics;
using Rinqa.Collar;
using Rinqa.Collar.Views;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Windows.Effects;

namespace Rinqa.Windows.Main;

/// <summary>
/// The game's logo art as the board draws it: three real ring models (red, yellow, cyan) on a real
/// peg under a gold cap, on a stage of its own far from the board, taken once by its own camera into
/// a texture that the splash, the main window and the curtain show. Once the picture is taken the
/// stage is switched off, so its lights never reach the board or the ring-style previews; a new
/// boot of the engine takes it again.
/// </summary>
public static class LogoPicture
{
    public const string StagePrefab = "prefabs/LogoStage", PegPrefab = "prefabs/LS", CapPrefab = "prefabs/Cylinder_02";
    public const string CameraChild = "Camera", PictureChild = "picture", LogoChild = "logo";
    /// <summary>The render layer of the stage: no other camera draws it.</summary>
    public const int Layer = 10;
    /// <summary>Frames the stage stays on: the first one it is drawn in, and one to spare.</summary>
    public const int FramesShown = 2;
    public const string DesignResource = "UI/logo";
    static readonly int[] DefaultColours = [1, 3, 7];
    static int[]? _colours;

    /// <summary>Ring colours bottom first (from <see cref="DesignResource"/>, which the icon is drawn
    /// from too), and the height of the peg that holds them.</summary>
    public static int[] Colours => _colours ??= ReadColours();

    static int[] ReadColours()
    {
        try
        {
            if (Resources.LoadText(DesignResource) is { } text)
            {
                using var doc = System.Text.Json.JsonDocument.Parse(text);
                var rings = doc.RootElement.GetProperty("rings").EnumerateArray().Select(r => r.GetInt32()).ToArray();
                if (rings.Length is >= 1 and <= 4 && rings.All(r => r is >= 1 and <= RingMaterials.SymbolCount)) return rings;
            }
            Log.Warning($"logo: {DesignResource} names no one to four ring colours; the default logo is drawn");
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Warning($"logo: {DesignResource} cannot be read ({e.Message}); the default logo is drawn");
        }
        return DefaultColours;
    }

    static readonly Vector3 StagePlace = new(-1000f, 0f, 0f);

    static GameObject? _root;
    static RenderTarget? _target;

    /// <summary>The stage's objects while it exists (for checks).</summary>
    public static GameObject? Stage => _root is { Destroyed: false } ? _root : null;

    /// <summary>Forgets the old world's stage and frees its picture: a new boot takes it again.</summary>
    public static void Reset()
    {
        _colours = null;
        _target?.Dispose();
        _target = null;
        _root = null;
    }

    /// <summary>Shows the picture in the logo of a window (its child "logo").</summary>
    public static void ShowInWindow(GComponent window) => ShowIn(window.GetChild(LogoChild) as GComponent);

    /// <summary>Shows the picture in the logo component's "picture" loader, taking it first if this
    /// boot has none yet. A logo without that image, or a stage without a camera, is logged and shows
    /// the wordmark alone.</summary>
    public static void ShowIn(GComponent? logo)
    {
        if (logo?.GetChild(PictureChild) is not GLoader image)
        {
            Log.Error($"logo: the component has no loader \"{PictureChild}\"; the logo shows without its rings");
            return;
        }
        if (Take(DevicePixels(image.width), DevicePixels(image.height)) is { } target) image.texture = target.Texture;
    }

    static RenderTarget? Take(int widthPx, int heightPx)
    {
        if (_root is { Destroyed: false } && _target is { IsDisposed: false }) return _target;
        Reset();
        _root = new GameObject("LogoStage");
        _root.DontDestroyOnLoad();
        _root.Transform.LocalPosition = StagePlace;
        var stage = Prefab.Instantiate(StagePrefab);
        var camera = stage is null ? null : Child(stage.Transform, CameraChild)?.GameObject.GetComponent<Camera>();
        if (stage is null || camera is null)
        {
            Log.Error($"logo: {StagePrefab} has no camera \"{CameraChild}\"; the logo shows without its rings");
            return null;
        }
        stage.Transform.SetParent(_root.Transform, keepWorld: false);
        _target = new RenderTarget(widthPx, heightPx);
        camera.TargetTexture = _target;
        camera.CullingMask = 1 << Layer;
        Build(_root.Transform);
        LayerUtils.SetLayer(_root, Layer);
        _root.AddComponent<SwitchOffAfterFrames>();
        return _target;
    }

    static void Build(Transform stage)
    {
        if (Prefab.Instantiate(PegPrefab) is { } peg)
        {
            peg.Transform.SetParent(stage, keepWorld: false);
            // The peg prefab holds one stick per height; the logo's holds three rings.
            var height = Colours.Length.ToString(Json.Culture);
            foreach (var child in peg.Transform.Children)
                if (int.TryParse(child.GameObject.Name, out _)) child.GameObject.SetActive(child.GameObject.Name == height);
        }
        for (var k = 0; k < Colours.Length; k++)
        {
            if (Prefab.Instantiate("prefabs/" + CollarTheme.ModelNames[0]) is not { } ring) continue; // logged by the loader
            ring.Transform.SetParent(stage, keepWorld: false);
            ring.Transform.LocalPosition = new Vector3(0f, CollarData.RingStepY * k, 0f);
            Paint(ring.Transform, RingMaterials.Color(Colours[k]));
        }
        if (Prefab.Instantiate(CapPrefab) is { } cap)
        {
            cap.Transform.SetParent(stage, keepWorld: false);
            // Where the ring game puts a cap, one ring lower: the logo's peg is three rings high.
            cap.Transform.LocalPosition = new Vector3(0f, HatUI.Lift - CollarData.RingStepY * (4 - Colours.Length), 0f);
        }
    }

    static Transform? Child(Transform parent, string name)
    {
        foreach (var child in parent.Children)
            if (child.GameObject.Name == name) return child;
        return null;
    }

    static void Paint(Transform t, Material? material)
    {
        if (t.GameObject.GetComponent<MeshRenderer>() is { } r) r.Material = material;
        foreach (var child in t.Children) Paint(child, material);
    }

    static int DevicePixels(float units)
    {
        var px = units * UIContentScaler.ScaleFactor;
        return float.IsFinite(px) && px >= 1 ? (int)px : 1;
    }

    /// <summary>Switches the stage off once its picture has been drawn.</summary>
    sealed class SwitchOffAfterFrames : Component
    {
        int _frames;

        protected override void Update()
        {
            if (++_frames >= FramesShown) GameObject.SetActive(false);
        }
    }
}
