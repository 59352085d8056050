using BenchmarkDotNet.Attributes;
using Rinqa.Launch;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Sdk.Ads;
using Rinqa.Services.Ads;

namespace Rinqa.Bench;

/// <summary>
/// The ad manager in a steady frame of the main window with the shipped configuration: consent
/// answered, the SDKs started, the bottom banner shown. <see cref="AdPolls"/> is the manager's own
/// frame step (every slot polled, every banner ticked, the request watchdog); <see cref="SteadyFrameWithAds"/>
/// the whole headless frame around it.
/// </summary>
[MemoryDiagnoser]
public class AdsPollBench
{
    HeadlessHost _host = null!;
    QXUtilsAds _ads = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStderr = false;
        var config = Path.Combine(AppContext.BaseDirectory, "assets", "config", "build.json");
        _host = new HeadlessHost(GameLauncher.CreateWorld, configPath: config);
        PlayerPrefsMgrReturning();
        var wall = DateTime.UtcNow.AddSeconds(30);
        while (!(QXUtilsAds._BannerShowAds && QXUtilsAds._BannerShowBtm))
        {
            if (DateTime.UtcNow > wall) throw new InvalidOperationException("the ads did not start with a bottom banner");
            if (ConsentForm.ButtonCenter(false) is { } answer) _host.Tap(answer, PointSpace.Screen);
            _host.Step();
        }
        _host.StepSeconds(2);
        _ads = QXUtilsAds.inst!;
    }

    // A returning player sees the main window, whose mask asks for the bottom banner.
    static void PlayerPrefsMgrReturning() => Rinqa.Frame.PlayerPrefsMgr.SetInt(Rinqa.Windows.Main.MainModule.FirstLoginKey, 1);

    [Benchmark]
    public void AdPolls() => _ads.Step();

    [Benchmark]
    public void SteadyFrameWithAds() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
