using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Native;
using Rinqa.Windows.Effects;

namespace Rinqa.Tests.Windows.Effects;

/// <summary>The frame with the game's UI packages, the flying-icon module and a probe, on a
/// 720 × 1280 headless screen with a test localiser ("en:<key>").</summary>
sealed class EffectsWorld : IDisposable
{
    readonly HeadlessGame _game;

    public EffectsWorld()
    {
        // The probe keeps the sounds and vibrations the effects ask for.
        _game = GameBuilder.Frame(() => [new MsgCenter(), new UiPackageModule(), new BusProbe(Listen), Beizer = new BeizerModule()])
            .TestText(GameBuilder.EnglishKey).Boot();
        Host.Step();
    }

    public HeadlessHost Host => _game.Host;
    public BeizerModule Beizer { get; private set; } = null!;
    public List<string> Clips { get; private set; } = [];
    public List<(int Ms, int Amplitude)> Vibrations { get; private set; } = [];

    void Listen(BusProbe probe)
    {
        Clips = probe.CollectClips();
        Vibrations = probe.CollectVibrations();
    }

    public void Dispose() => _game.Dispose();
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
