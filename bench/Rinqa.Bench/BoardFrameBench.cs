using BenchmarkDotNet.Attributes;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Ui;

namespace Rinqa.Bench;

/// <summary>
/// A steady frame of an 18-peg, 72-ring board with three rings in motion on the headless backend:
/// the whole engine frame (input, clock, modules, the layout's advance of every ring, UI step) plus
/// the frame thread's draw submission without a GPU — the UI draw list, and the 3D pass over cameras,
/// lights and every renderer's world matrix that the desktop renderer hands to raylib.
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBench
{
    BoardScene _board = null!;
    readonly List<Camera> _cameras = [];
    readonly List<MeshRenderer> _renderers = [];

    [GlobalSetup]
    public void Setup() => _board = new BoardScene();

    [Benchmark]
    public float BoardFrameWithThreeRingsMoving()
    {
        _board.Step();
        return SubmitDraws() + UiRuntime.BuildDrawList().Count;
    }

    float SubmitDraws()
    {
        Camera.CollectInRenderOrder(_cameras);
        MeshRenderer.CollectActive(_renderers);
        var lighting = Light.Gather();
        var sum = lighting.Ambient.X;
        foreach (var camera in _cameras)
        {
            var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
            sum += viewProjection.M11;
            foreach (var renderer in _renderers)
                if (camera.Draws(renderer)) sum += renderer.Transform.LocalToWorld.M41 + renderer.Material!.Color.X;
        }
        return sum;
    }

    [GlobalCleanup]
    public void Cleanup() => _board.Dispose();
}
