using System.Numerics;
using System.Runtime.CompilerServices;
using Rinqa.Collar.Render;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Tests.Collar.Render;

/// <summary>The board scene of the game loaded into a bare engine, with a holder in the UI where the game window puts its "_Root".</summary>
sealed class PictureWorld : IDisposable
{
    /// <summary>The game window's board area, in UI units.</summary>
    public static readonly Vector2 HolderAt = new(0, 176), HolderSize = new(720, 800);

    public PictureWorld(int windowWidth = 720, int windowHeight = 1280)
    {
        // The game registers the scene's scripts when its code is first touched.
        RuntimeHelpers.RunModuleConstructor(typeof(CollarRenderTexture).Module.ModuleHandle);
        _game = GameBuilder.Engine().Size(windowWidth, windowHeight).Boot();
        Load = SceneManager.LoadScene(1);
        Host.Step();
        Holder = new GComponent { name = "_Root" };
        var root = GRoot.inst;
        // Centred across a root wider than the design, as the window's relations place it.
        Holder.SetXY((root.width - HolderSize.X) / 2 + HolderAt.X, HolderAt.Y);
        Holder.SetSize(HolderSize.X, HolderSize.Y);
        root.AddChild(Holder);
    }

    readonly HeadlessGame _game;
    public HeadlessHost Host => _game.Host;
    public SceneLoad Load { get; }
    public GComponent Holder { get; }

    public static CollarRenderTexture Picture => CollarRenderTexture._inst ?? throw new InvalidOperationException("no render camera in the scene");

    public static Camera RenderCamera => Picture.RenderCamera!;

    /// <summary>Places both cameras as the board layout does for a level past the third.</summary>
    public static void FitCameras(float size)
    {
        var main = Camera.main!;
        var p = main.Transform.LocalPosition;
        main.Transform.LocalPosition = new Vector3(p.X, 5.5f, p.Z);
        main.OrthographicSize = size;
        Picture.RenderCamera!.OrthographicSize = size;
    }

    // The host clears the scene, so its cameras and colliders do not reach into the next test's world.
    public void Dispose() => _game.Dispose();
}
