using Rinqa.Frame;
using Rinqa.Frame.Msg;

namespace Rinqa.Windows.Splash;

/// <summary>Owns the splash window and opens it when start-up asks.</summary>
public sealed class SplashModule : MsgModule, IModule
{
    SplashWnd? _splash;

    public SplashWnd? Window => _splash;

    public void InitMgr() => Register<IMsg, MsgRstInt>(MsgId.OpenSplash, _ =>
    {
        (_splash ??= new SplashWnd()).Open();
        return MsgRstInt.Zero();
    });
}
