using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Frame;
using Rinqa.Frame.Msg;

namespace Rinqa.Windows.Stats;

/// <summary>Owns the statistics window and counts the time played: the time a level is in play,
/// not paused, not behind a window; it is stored each time play stops.</summary>
public sealed class StatsModule : MsgModule, IModule, IUpdate
{
    StatsWnd? _window;
    bool _playing;

    public StatsWnd? Window => _window;

    public void InitMgr() =>
        Register<IMsg, MsgRstInt>(MsgId.OpenStatsWnd, _ =>
        {
            (_window ??= new StatsWnd()).Open();
            return MsgRstInt.Ok();
        });

    public bool OnUpdate(float elapsedMs)
    {
        var playing = GameCore.Playing;
        if (playing) PlayStats.AddPlayTime(elapsedMs / 1000);
        else if (_playing) PlayStats.StorePlayTime();
        _playing = playing;
        return true;
    }
}
