using Rinqa.Frame;
using Rinqa.Frame.Msg;

namespace Rinqa.Windows.Stop;

/// <summary>Owns the welcome-back window that idle dimming puts up.</summary>
public sealed class StopModule : MsgModule, IModule
{
    StopWnd? _stop;

    public StopWnd? Window => _stop;

    public void InitMgr() => Register<IMsg>(MsgId.OpenStopWnd, _ => (_stop ??= new StopWnd()).Open());
}
