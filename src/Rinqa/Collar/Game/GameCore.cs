using Rinqa.Frame;
using Rinqa.Frame.Msg;

namespace Rinqa.Collar.Game;

/// <summary>
/// The frame's base controller of a mini-game: a bus module with a play status that answers pause
/// and resume. Subclasses register their own start, restart and close messages.
/// </summary>
public abstract class GameCore : MsgModule, IModule, IUpdate
{
    public const string StartClip = "通用-开始";
    public const string EnterGameEvent = "Enter_Game";

    public GameCoreStatus Status { get; private set; } = GameCoreStatus.NONE;

    /// <summary>True exactly while some game's status is <see cref="GameCoreStatus.PLAYER"/>.</summary>
    public static bool Playing { get; private set; }

    // A new boot builds its games anew, none of them playing: a flag left by a previous world would
    // hold back whoever waits for play to stop.
    protected GameCore() => Playing = false;

    public virtual int GameKind() => 0;

    /// <summary>The analytics label of a game kind.</summary>
    public static string KindLabel(int kind) => kind == 0 ? "倒水" : kind.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public virtual void InitMgr()
    {
        Register<IMsg, MsgRstInt>(MsgId.Pause, OnPause);
        Register<IMsg, MsgRstInt>(MsgId.Play, OnPlay);
    }

    protected virtual void OnStart(IMsg? msg)
    {
        SetStatus(GameCoreStatus.PLAYER);
        MsgUtils.SendPlayClip(StartClip);
    }

    protected void OnRestart(IMsg? msg)
    {
        MsgUtils.SendAnalyticsLog(EnterGameEvent, KindLabel(GameKind()));
        OnStart(msg);
    }

    protected virtual MsgRstInt OnClose(IMsg? msg)
    {
        SetStatus(GameCoreStatus.OVER);
        return MsgRstInt.Ok();
    }

    MsgRstInt OnPause(IMsg msg)
    {
        if (Status == GameCoreStatus.PLAYER)
        {
            SetStatus(GameCoreStatus.STOP);
            MsgUtils.SendInt(MsgId.OpenPauseWnd, GameKind());
        }
        return MsgRstInt.Ok();
    }

    MsgRstInt OnPlay(IMsg msg)
    {
        if (Status == GameCoreStatus.STOP) SetStatus(GameCoreStatus.PLAYER);
        return MsgRstInt.Ok();
    }

    void SetStatus(GameCoreStatus status)
    {
        Status = status;
        Playing = status == GameCoreStatus.PLAYER;
    }

    public virtual bool OnUpdate(float elapsedMs) => true;
}
