using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Motion;
using Rinqa.Platform.Ui.Package;
using Rinqa.Services.Bridge;
using Rinqa.Windows.Effects;
using Rinqa.Windows.Main;

namespace Rinqa.Windows.Splash;

/// <summary>
/// The first window of a run: plays its "show" animation, waits for the tables, then starts the second
/// half of the module host and the main road, and closes itself a moment later.
/// </summary>
public sealed class SplashWnd : BaseWnd
{
    public const string Package = "SplashWnd", ShowTransition = "show";
    const float AutoOpenDelaySeconds = 0.1f;

    /// <summary>The "show" animation has finished and the tables have not been asked yet.</summary>
    public bool _Ready { get; private set; }

    readonly GTweenCallback _onShown;
    readonly DelayedCallback _finish;

    public SplashWnd()
    {
        _onShown = () => _Ready = true;
        _finish = _ =>
        {
            MsgUtils.SendNil(MsgId.AutoOpenWnd);
            Close();
        };
    }

    public override string PackageName() => Package;
    public override string ComponentName() => Package;

    public override bool OnShow()
    {
        LayerUtils.SetUiLayer(_Com!, ScreenMetrics.SplashRenderLayer);
        LogoPicture.ShowInWindow(_Com!);
        BridgeOrNull()?.SetAbOpen(true);
        if (_Com!.GetTransition(ShowTransition) is { } show) show.Play(_onShown);
        else
        {
            // Without its animation the splash must still lead on, or the game never starts.
            Log.Error($"window {nameof(SplashWnd)}: transition {ShowTransition} is missing");
            _Ready = true;
        }
        return true;
    }

    public override bool OnUpdate(float elapsedMs)
    {
        if (!_Ready || !(MsgUtils.SendNil(MsgId.GetTableStatus)?.AsBool() ?? false)) return false;
        _Ready = false;
        MsgUtils.SendNil(MsgId.InitMgrCtrl);
        MsgUtils.SendNil(MsgId.OpenMain);
        Timers.inst.Add(AutoOpenDelaySeconds, 1, _finish, owner: _Com);
        return false;
    }

    public override bool OnClose()
    {
        base.OnClose();
        // The splash is shown once per run; its art is not needed again.
        UIPackage.RemovePackage(PackageName());
        return true;
    }

    static ISDKUtils? BridgeOrNull()
    {
        try { return SDKUtils.Instance(); }
        catch (InvalidOperationException e)
        {
            Log.Warning($"splash: no platform bridge ({e.Message})");
            return null;
        }
    }
}
