using Rinqa.Frame;
using Rinqa.Frame.Msg;

namespace Rinqa.Services.Analytics;

/// <summary>Turns the analytics messages into analytics events, so any code reports one by a message.</summary>
public sealed class AnalyseModule : MsgModule, IModule
{
    public void InitMgr()
    {
        Register<MsgString2>(MsgId.AnalyticsLog, e =>
        {
            if (!string.IsNullOrEmpty(e.Text1)) AnalyseUtils.LogEvent(e.Text1, e.Text2);
        });
        Register<MsgInt>(MsgId.AnalyticsLvEnter, m => AnalyseUtils.LevelStart(m.Value));
        Register<MsgInt>(MsgId.AnalyticsLvSuccess, m => AnalyseUtils.LevelFinish(m.Value));
        Register<MsgInt>(MsgId.AnalyticsLvFail, m => AnalyseUtils.LevelFail(m.Value));
    }
}
