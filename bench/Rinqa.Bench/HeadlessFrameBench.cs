using BenchmarkDotNet.Attributes;
using Rinqa.Launch;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;

namespace Rinqa.Bench;

/// <summary>One steady frame of the whole game on the headless backend: input, clock, timers, every
/// module tick, the bus tick and the render call.</summary>
[MemoryDiagnoser]
public class HeadlessFrameBench
{
    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStderr = false;
        _host = new HeadlessHost(GameLauncher.CreateWorld);
        _host.StepSeconds(2); // GameMain and the first sends are behind us
    }

    [Benchmark]
    public void SteadyFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
