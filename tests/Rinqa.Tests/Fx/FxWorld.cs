/*
 * Builds the headless world that effect tests run in and undoes its global hooks on Dispose. The
 * constructor starts the host, swaps in a fixed-advance text engine, listens to the log, runs one
 * step and then drains the effect pools. Tests step Host, look at a Pool and read Errors.
 */
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Pool;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Text;
using Rinqa.Tests.Ui;
using Rinqa.Windows.Effects;

namespace Rinqa.Tests.Fx;

/// <summary>The frame with the game's UI packages on a 720 × 1280 headless screen, the effect pools
/// emptied of instances left by earlier tests, and the errors logged meanwhile.</summary>
sealed class FxWorld : IDisposable
{
    readonly ITextEngine? _previousEngine;

    public FxWorld()
    {
        Log.EchoToStderr = false;
        Host = new HeadlessHost(() =>
        {
            new GameObject("clock").AddComponent<TimeMgr>();
            _ = new ModuleMgr(() => [new MsgCenter(), new UiPackageModule()], () => []);
        });
        _previousEngine = UiRuntime.SwapTextEngine(new FixedAdvanceTextEngine());
        // Subscribed before the first step, so errors logged by that step are collected too.
        Log.MessageReceived += OnLog;
        Host.Step();
        Drain<ComboEffect>(); Drain<ComboStar>(); Drain<EndCaidai>(); Drain<StarEffect>(); Drain<SubEndCaidai>();
        Drain<LiHua>(); Drain<Victory_Right>(); Drain<Victory_Left>(); Drain<PopTxt>(); Drain<Pop2Txt>();
    }

    public HeadlessHost Host { get; }
    public List<string> Errors { get; } = [];

    public static ObjectPool Pool<T>() where T : class, IPoolObject => PoolMgr.FindPool(typeof(T))!;

    static void Drain<T>() where T : class, IPoolObject
    {
        // A type without a pool has nothing to drain. Otherwise idle instances are taken and not
        // given back until none is left.
        if (PoolMgr.FindPool(typeof(T)) is not { } pool) return;
        while (pool.IdleCount > 0) PoolMgr.Get<T>();
    }

    void OnLog(string message, string stack, LogKind kind)
    {
        // Relies on the order of LogKind: Error and the kinds with higher values count.
        if (kind >= LogKind.Error) Errors.Add(message);
    }

    public void Dispose()
    {
        // Log's event is static, so a handler left on it would keep collecting messages from later
        // tests.
        Log.MessageReceived -= OnLog;
        UiRuntime.SwapTextEngine(_previousEngine);
        Host.Dispose();
    }
}
