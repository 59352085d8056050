using Rinqa.Frame;
using Rinqa.Frame.Msg;

namespace Rinqa.Windows.Levels;

/// <summary>Owns the level select and the window after a replay.</summary>
public sealed class LevelsModule : MsgModule, IModule
{
    LevelsWnd? _levels;
    ReplayDoneWnd? _replayDone;

    public LevelsWnd? Levels => _levels;
    public ReplayDoneWnd? ReplayDone => _replayDone;

    public void InitMgr()
    {
        Register<IMsg, MsgRstInt>(MsgId.OpenLevelsWnd, _ =>
        {
            (_levels ??= new LevelsWnd()).Open();
            return MsgRstInt.Ok();
        });
        Register<MsgInt>(MsgId.OpenReplayDone, m => (_replayDone ??= new ReplayDoneWnd()).Show(m.Value));
        // The main window starts the level; the list makes way for it.
        Register<MsgInt>(MsgId.PlayLevel, _ =>
        {
            if (_levels is { } w && w.IsOpen()) w.Close();
        });
    }
}
