using Rinqa.Frame;
using Rinqa.Frame.Msg;

namespace Rinqa.Windows.Pause;

/// <summary>Owns the ring game's pause window, made on the first pause and reused.</summary>
public sealed class CollarPauseModule : MsgModule, IModule
{
    CollarPauseWnd? _pause;

    public CollarPauseWnd? Window => _pause;

    public void InitMgr() => Register<IMsg>(MsgId.OpenPauseWnd, _ => (_pause ??= new CollarPauseWnd()).Open());
}
