using Rinqa.Frame;
using Rinqa.Frame.Msg;

namespace Rinqa.Services.Analytics;

/// <summary>Turns the analytics messages into analytics events, so any code reports one by a message.</summary>
public sealed class AnalyseModule : MsgModule, IModule
{
    public void InitMgr()
    {
        Register(MsgId.AnalyticsLog, m =>
        {
            if (m is MsgString2 e && !string.IsNullOrEmpty(e.Text1)) AnalyseUtils.LogEvent(e.Text1, e.Text2);
            return null;
        });
        Register(MsgId.AnalyticsLvEnter, m => Level(m, AnalyseUtils.LevelStart));
        Register(MsgId.AnalyticsLvSuccess, m => Level(m, AnalyseUtils.LevelFinish));
        Register(MsgId.AnalyticsLvFail, m => Level(m, AnalyseUtils.LevelFail));
    }

    static IMsgResult? Level(IMsg m, Action<int> send)
    {
        if (m is MsgInt level) send(level.Value);
        return null;
    }
}
