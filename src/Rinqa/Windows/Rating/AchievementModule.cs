using Rinqa.Frame;
using Rinqa.Frame.Msg;

namespace Rinqa.Windows.Rating;

/// <summary>The achievement requests: this game has no achievements, so they are answered and do nothing.</summary>
public sealed class AchievementModule : MsgModule, IModule
{
    public void InitMgr()
    {
        Register<IMsg>(MsgId.OpenChengjiu, _ => { });
        Register<IMsg>(MsgId.ChengjiuTip, _ => { });
        Register<IMsg, MsgRstInt>(MsgId.ShowScoreTip, _ => MsgRstInt.Ok());
    }
}
