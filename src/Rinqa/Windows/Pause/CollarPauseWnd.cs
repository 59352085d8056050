using Rinqa.Collar;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Ui.Motion;

namespace Rinqa.Windows.Pause;

/// <summary>The ring game's pause window: no ranking button; restart counts the level as failed, and
/// home leaves the level behind the curtain.</summary>
public sealed class CollarPauseWnd : PauseWnd
{
    public const string ComponentId = "CollarPauseWnd", ContinueKey = "继续[大]";
    public const float CurtainHoldSeconds = 0.2f;

    readonly Action<bool> _onCurtainIn;
    readonly DelayedCallback _liftCurtain;

    public CollarPauseWnd()
    {
        _liftCurtain = _ => MsgUtils.SendNil(MsgId.ClosePassWnd);
        _onCurtainIn = _ =>
        {
            MsgUtils.SendNil(MsgId.CollarClose);
            Timers.inst.Add(CurtainHoldSeconds, 1, _liftCurtain);
        };
    }

    public override string PackageName() => "Collar";
    public override string ComponentName() => ComponentId;

    public override void SetupContinue()
    {
        base.SetupContinue();
        _ContinueButton!.SetLocalText(ContinueKey);
    }

    public override void SetupRank() { }

    public override void DoRestart()
    {
        MsgUtils.SendNil(MsgId.RestarCollar);
        MsgUtils.SendLvFail(CollarData.PlayLv);
    }

    /// <summary>The level is left only once the curtain covers it; the main window is then opened
    /// under the curtain, which lifts a moment later.</summary>
    public override void DoHome() => MsgUtils.SendCallback(MsgId.OpenPassWnd, _onCurtainIn);
}
