using BenchmarkDotNet.Attributes;
using Rinqa.Frame;
using Rinqa.Launch;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Particles;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui;
using Rinqa.Windows.Main;

namespace Rinqa.Bench;

/// <summary>The whole game on its main window with a confetti fountain keeping 200 particles alive
/// over it: one headless frame (input, clock, modules, components with the particle step, UI step)
/// plus the draw list with every particle's quad.</summary>
[MemoryDiagnoser]
public class ParticlesBench
{
    // The fountain of the steady-frame test, so the benchmark measures the same load.
    static string Fountain => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fountain.json"));

    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "rinqa-bench-particles-" + Guid.NewGuid().ToString("N"));
    HeadlessHost _host = null!;
    ParticleSystem _system = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStderr = false;
        _host = new HeadlessHost(GameLauncher.CreateWorld, 720, 1280, _dataDir);
        PlayerPrefsMgr.SetInt(MainModule.FirstLoginKey, 1); // a returning player: splash, then the main window
        _host.StepSeconds(2);
        _system = ParticlePrefab.Parse("fountain", Fountain)!.Instantiate(GRoot.inst.gameObject.Transform).GetComponent<ParticleSystem>()!;
        _system.Play();
        _host.StepSeconds(3);
        if (_system.ParticleCount < 190) throw new InvalidOperationException($"only {_system.ParticleCount} particles alive");
    }

    [Benchmark]
    public int FrameWithMainWindowAnd200Particles()
    {
        _host.Step();
        return UiRuntime.BuildDrawList().Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
