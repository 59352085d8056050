using Rinqa.Platform.Engine.Frames;

namespace Rinqa.Platform.Engine;

/// <summary>
/// The one list of what a boot puts back: every static of the engine and the game that holds the old
/// world's state. Tests boot many worlds in one process, so a static missing here leaks from one world
/// into the next. The engine's steps are listed below; the game adds its own list once, when its
/// assembly loads (the engine cannot name the game's types). Caches of read-only assets stay: they
/// do not depend on the world.
/// </summary>
public static class BootReset
{
    static readonly List<Action> Steps =
    [
        Scene.Clear,
        MainLoop.StartWorld,
        Input.Reset,
        Time.Reset,
        GameSuspension.Reset,
        Frames.FrameDemand.Reset,
        Scene3D.Camera.All.Clear,
        Scene3D.Collider.All.Clear,
        Scene3D.Light.All.Clear,
        Scene3D.MeshRenderer.All.Clear,
        Particles.ParticleSystem.All.Clear,
        Sdk.Ads.AdsSdk.Reset,
        Sdk.GameServices.GameServices.Reset,
    ];

    /// <summary>Appends a layer's reset to the list; adding the same reset twice keeps one.</summary>
    public static void Add(Action reset)
    {
        lock (Steps)
        {
            if (!Steps.Contains(reset)) Steps.Add(reset);
        }
    }

    /// <summary>Runs every step in list order: the engine's first, then what the layers above added.</summary>
    internal static void RunAll()
    {
        Action[] steps;
        lock (Steps) steps = [.. Steps];
        foreach (var step in steps) step();
    }
}
