using System.Collections.Concurrent;
using System.Diagnostics;
using Rinqa.Frame;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Native;

namespace Rinqa.Tests.Services.CrossPromotion;

/// <summary>The native class of device utilities with a test's set of installed apps.</summary>
sealed class InstalledApps(INativeClass inner, ConcurrentDictionary<string, bool> installed) : INativeClass
{
    public object? CallStatic(string method, object?[] args) =>
        method == "CheckAppInstalled" ? installed.ContainsKey((string?)args[1] ?? "") : inner.CallStatic(method, args);
}

/// <summary>
/// The whole game booted headless against outside services of a test's choosing (our real server, a
/// silent port, nothing), on its given launch, with a set of apps the device has installed.
/// </summary>
sealed class OutsideWorld : IDisposable
{
    public readonly ConcurrentDictionary<string, bool> Installed = new();
    readonly HeadlessGame _game;
    public HeadlessHost Host => _game.Host;

    /// <param name="services">The repository, log server and store addresses ("" for none).</param>
    /// <param name="earlierLaunches">Launches before this one, as the launch counter stored them.</param>
    public OutsideWorld(string services, int earlierLaunches = 3, string? dataDir = null, Action? configure = null)
    {
        var earlierModule = Rinqa.Services.CrossPromotion.MoreGameModule.Instance;
        var builder = GameBuilder.FullStart().DataDir(dataDir).Configure(() =>
        {
            BuildConfig.Set("repositoryUrl", services);
            BuildConfig.Set("logServerUrl", services);
            BuildConfig.Set("storePageUrl", "");
            PlayerPrefs.SetInt(AutoOpenModule.LaunchCountKey, earlierLaunches);
            PlayerPrefs.SetInt("FirstLogin", 1);
        });
        if (configure is not null) builder.Configure(configure);
        _game = builder.Native(() =>
        {
            DesktopNative.Install();
            NativeSide.Register(DesktopCommonUtils.ClassName,
                new InstalledApps(NativeSide.Find(DesktopCommonUtils.ClassName)!, Installed));
        }).Boot();
        StepUntil(() => Rinqa.Services.CrossPromotion.MoreGameModule.Instance != earlierModule && Rinqa.Services.CrossPromotion.MoreGameModule.Instance is not null,
            10, "the second module list");
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, giving real time to the network; fails
    /// the test when it does not within <paramref name="seconds"/>.</summary>
    public void StepUntil(Func<bool> done, double seconds = 10, string what = "the condition")
    {
        Host.StepUntil(done, seconds, () => $"timed out waiting for {what}");
    }

    /// <summary>Steps frames for about <paramref name="seconds"/> of real time.</summary>
    public void StepFor(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Host.Step();
            Thread.Sleep(2);
        }
    }

    public void Dispose() => _game.Dispose();
}
