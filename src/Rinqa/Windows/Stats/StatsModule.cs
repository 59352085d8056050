using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Frame;
using Rinqa.Frame.Msg;

namespace Rinqa.Windows.Stats;

/// <summary>Owns the statistics window and counts the time played: the time a level is in play,
/// not paused, not behind a window.</summary>
public sealed class StatsModule : MsgModule, IModule, IUpdate
{
    StatsWnd? _window;

    public StatsWnd? Window => _window;

    public void InitMgr() =>
        Register<IMsg, MsgRstInt>(MsgId.OpenStatsWnd, _ =>
        {
            (_window ??= new StatsWnd()).Open();
            return MsgRstInt.Ok();
        });

    public bool OnUpdate(float elapsedMs)
    {
        if (GameCore.Playing) PlayStats.AddPlayTime(elapsedMs / 1000);
        return true;
    }
}
