using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Native;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Text;
using Rinqa.Services.Bridge;
using Rinqa.Tests.Bridge;
using Rinqa.Tests.Ui;
using Rinqa.Windows.Effects;

namespace Rinqa.Tests.Effects;

/// <summary>Records the sounds and vibrations the effects ask for.</summary>
sealed class EffectsProbe : MsgModule, IModule
{
    public readonly List<string> Clips = [];
    public readonly List<(int Ms, int Amplitude)> Vibrations = [];

    public void InitMgr()
    {
        Register(MsgId.PlayClipSound, m => { Clips.Add(((MsgString)m).Text ?? ""); return null; });
        Register(MsgId.SetVibrator, m => { var v = (MsgInt2)m; Vibrations.Add((v.Value1, v.Value2)); return null; });
    }
}

/// <summary>The frame with the game's UI packages, the flying-icon module and a probe, on a
/// 720 × 1280 headless screen with a test localiser ("en:<key>").</summary>
sealed class EffectsWorld : IDisposable
{
    readonly ITextEngine? _previousEngine;

    public EffectsWorld()
    {
        Log.EchoToStderr = false;
        Host = new HeadlessHost(() =>
        {
            new GameObject("clock").AddComponent<TimeMgr>();
            _ = new ModuleMgr(() => [new MsgCenter(), new UiPackageModule(), Probe = new EffectsProbe(), Beizer = new BeizerModule()], () => []);
        });
        _previousEngine = UiRuntime.SwapTextEngine(new FixedAdvanceTextEngine());
        UiRuntime.RegisterLocalizer(key => "en:" + key);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public EffectsProbe Probe { get; private set; } = null!;
    public BeizerModule Beizer { get; private set; } = null!;

    public void Dispose()
    {
        UiRuntime.SwapTextEngine(_previousEngine);
        Host.Dispose();
    }
}

/// <summary>The real "qx.common.Utils" of the desktop, except that it reports another API level.</summary>
sealed class ApiLevelDouble(INativeClass real, int level) : INativeClass
{
    public object? CallStatic(string method, object?[] args)
    {
        if (method != "GetAndroidVersion") return real.CallStatic(method, args);
        Application.SendMessage(NativeCallbacks.Receiver, "ResultOsVersion", level.ToString(Json.Culture));
        return null;
    }
}

/// <summary>The whole game booted headless on the desktop's native side; with a level, the native
/// side reports that API level instead of its own.</summary>
sealed class GameWorld : IDisposable
{
    public GameWorld(int? apiLevel = null)
    {
        Log.EchoToStderr = false;
        Host = new HeadlessHost(() =>
        {
            BuildConfig.Set("notchClass", BridgeWorld.NotchClass);
            DesktopNative.Install(new RecordingDesktop().Services);
            if (apiLevel is { } level)
                NativeSide.Register(DesktopCommonUtils.ClassName, new ApiLevelDouble(NativeSide.Find(DesktopCommonUtils.ClassName)!, level));
            MainScript.CreateEntry();
        });
        Host.StepSeconds(0.5);
    }

    public HeadlessHost Host { get; }

    public static int ApiLevel => SDKUtils.Instance()._VersionNum;

    public void Dispose() => Host.Dispose();
}
