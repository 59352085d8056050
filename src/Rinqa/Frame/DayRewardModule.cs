using Rinqa.Frame.Msg;

namespace Rinqa.Frame;

/// <summary>Answers the day-reward message; this game shows no day reward.</summary>
public sealed class DayRewardModule : MsgModule, IModule
{
    public void InitMgr() => Register<IMsg>(MsgId.OpenDayRewardWnd, OnDayReward);

    // The first-launch day is asked for and not used: there is no day reward to show.
    static void OnDayReward(IMsg msg) => MsgUtils.SendNil(MsgId.GetFirstLoginDay);
}
