using Rinqa.Frame;
using Rinqa.Platform.Engine;

namespace Rinqa.Services.Bridge;

/// <summary>
/// Chooses the bridge at start (this build: <see cref="AndroidUtils"/>, on the scene object "main"),
/// asks the native side for the screen inset, and makes sure the game starts: GameMain goes out with
/// the native answer, or 0.1 s after start without one, whichever comes first.
/// </summary>
public sealed class SDKUtils : Component
{
    public const string BridgeObject = "main";
    public const int GameMainFallbackMs = 100;

    static ISDKUtils? _bridge;

    /// <summary>The bridge of this run.</summary>
    public static ISDKUtils Instance() =>
        _bridge ?? throw new InvalidOperationException("SDKUtils has not chosen a bridge yet");

    protected override void Awake()
    {
        var bridge = (GameObject.Find(BridgeObject) ?? GameObject).AddComponent<AndroidUtils>();
        _bridge = bridge;
        // Scheduled before the native calls: a native side that fails must not keep the game from starting.
        TimeMgr.AddInterval((_, _) => bridge.SendGameMain(0), GameMainFallbackMs, 1);
        bridge.Init();
        bridge.Fit();
    }

    protected override void Start() => Instance().GetOSVersion();
}
