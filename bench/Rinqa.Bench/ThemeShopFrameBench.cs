using BenchmarkDotNet.Attributes;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Launch;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;

namespace Rinqa.Bench;

/// <summary>One steady frame of the whole game on the headless backend with the ring-style shop open
/// over the main window: the five previews turn every frame.</summary>
[MemoryDiagnoser]
public class ThemeShopFrameBench
{
    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStderr = false;
        _host = new HeadlessHost(GameLauncher.CreateWorld);
        PlayerPrefsMgr.SetInt(Rinqa.Windows.Main.MainModule.FirstLoginKey, 1);
        _host.StepSeconds(2);
        MsgUtils.SendNil(MsgId.OpenTheme);
        _host.StepSeconds(1);
        if (Rinqa.Windows.WindowMgr.Instance?.TopWindow() is not Rinqa.Windows.Theme.ThemeWnd { Previews: not null })
            throw new InvalidOperationException("the shop did not open with its previews");
    }

    [Benchmark]
    public void SteadyFrameShopOpen() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
