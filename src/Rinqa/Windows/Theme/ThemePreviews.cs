using System.Numerics;
using Rinqa.Collar;
using Rinqa.Collar.Views;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Windows.Effects;

namespace Rinqa.Windows.Theme;

/// <summary>
/// Live pictures of the ring styles: for each style a small stack of real ring models on a stage of
/// its own, far from the board, slowly turning, drawn by its own camera into a texture of its own.
/// Everything is on a render layer the board's cameras never draw, and the stage cameras draw only
/// that layer, so the pictures work with or without the board scene. The stages survive a scene load
/// (a level may start while the shop is open); <see cref="Dispose"/> destroys them and frees the textures.
/// </summary>
public sealed class ThemePreviews : IDisposable
{
    /// <summary>The render layer of the preview stages.</summary>
    public const int Layer = 9;
    public const string StagePrefab = "prefabs/ThemeStage", LightsPrefab = "prefabs/ThemeLights", CameraChild = "Camera";
    public const float TurnDegreesPerSecond = 40f;

    static readonly Vector3 FirstStage = new(1000f, 0f, 0f);
    const float StageSpacing = 20f;
    /// <summary>Ring colours of each style's stack, bottom first.</summary>
    static readonly int[][] StackColours = [[1, 3, 8], [12, 7, 4], [9, 2, 11], [5, 17, 10], [6, 12, 3]];

    readonly List<Stage> _stages = [];
    readonly GameObject? _lights;
    float _angle;

    /// <summary>One stage per style of <see cref="CollarTheme.ModelNames"/>, each drawn into
    /// <paramref name="widthPx"/> × <paramref name="heightPx"/> pixels.</summary>
    public ThemePreviews(int widthPx, int heightPx)
    {
        // A loaded scene brings its own lights; before any scene these light the stages alike.
        _lights = Prefab.Instantiate(LightsPrefab);
        _lights?.DontDestroyOnLoad();
        for (var i = 0; i < CollarTheme.ModelNames.Length; i++)
            _stages.Add(new Stage(i, FirstStage + new Vector3(StageSpacing * i, 0f, 0f), widthPx, heightPx));
        Turn(0f);
    }

    public int Count => _stages.Count;
    public bool IsDisposed { get; private set; }

    /// <summary>The texture style <paramref name="index"/> is drawn into, or null (no such style, or no camera).</summary>
    public Texture2D? TextureOf(int index) =>
        !IsDisposed && index >= 0 && index < _stages.Count ? _stages[index].Target?.Texture : null;

    /// <summary>The stages' objects (for checks that nothing outlives the window).</summary>
    public IEnumerable<GameObject> Objects()
    {
        if (_lights is not null) yield return _lights;
        foreach (var s in _stages) yield return s.Root;
    }

    public IEnumerable<RenderTarget> Targets()
    {
        foreach (var s in _stages)
            if (s.Target is not null) yield return s.Target;
    }

    /// <summary>Turns every stack on by <paramref name="seconds"/> of game time.</summary>
    public void Turn(float seconds)
    {
        if (IsDisposed) return;
        _angle = (_angle + TurnDegreesPerSecond * seconds) % 360f;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * (MathF.PI / 180f));
        foreach (var s in _stages) s.Turntable.LocalRotation = spin;
        _lights?.SetActive(SceneManager.ActiveSceneIndex == 0);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        foreach (var s in _stages) s.Dispose();
        _stages.Clear();
        if (_lights is { Destroyed: false }) GameObject.Destroy(_lights);
    }

    sealed class Stage : IDisposable
    {
        public readonly GameObject Root;
        public readonly Transform Turntable;
        public readonly RenderTarget? Target;

        public Stage(int theme, Vector3 at, int widthPx, int heightPx)
        {
            Root = new GameObject("ThemePreview" + theme.ToString(Json.Culture));
            Root.DontDestroyOnLoad();
            Root.Transform.LocalPosition = at;
            var table = new GameObject("turntable");
            table.Transform.SetParent(Root.Transform, keepWorld: false);
            Turntable = table.Transform;

            var stage = Prefab.Instantiate(StagePrefab);
            var camera = stage is null ? null : Find(stage.Transform, CameraChild)?.GameObject.GetComponent<Camera>();
            if (stage is not null) stage.Transform.SetParent(Root.Transform, keepWorld: false);
            if (camera is null) Log.Error($"ring style preview {theme}: {StagePrefab} has no camera \"{CameraChild}\"; the style is shown without a picture");
            else
            {
                Target = new RenderTarget(Math.Max(1, widthPx), Math.Max(1, heightPx));
                camera.TargetTexture = Target;
                camera.CullingMask = 1 << Layer;
            }

            var colours = StackColours[theme % StackColours.Length];
            for (var k = 0; k < colours.Length; k++)
            {
                if (Prefab.Instantiate("prefabs/" + CollarTheme.ModelNames[theme]) is not { } ring) continue; // logged by the loader
                ring.Transform.SetParent(Turntable, keepWorld: false);
                ring.Transform.LocalPosition = new Vector3(0f, CollarData.RingStepY * k, 0f);
                Paint(ring.Transform, RingMaterials.Color(colours[k]));
            }
            LayerUtils.SetLayer(Root, Layer);
        }

        static Transform? Find(Transform parent, string name)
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

        public void Dispose()
        {
            if (!Root.Destroyed) GameObject.Destroy(Root);
            Target?.Dispose();
        }
    }
}
