/*
 * Turns leaderboard messages into calls on the game-services adapter and on one player-centred
 * tracker. InitMgr builds the board set from the configured id and registers the handlers. The
 * tracker exists only after the first BeginRealTimePhb message; until then the rank and score
 * queries answer 0 and CompareScore changes nothing.
 */
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;

namespace Rinqa.Services.Rank;

/// <summary>
/// Answers the leaderboard messages: opening the leaderboard, reporting scores, and the player's
/// position on the page around them, which the game and level-complete windows show as the world rank.
/// </summary>
public sealed class RankModule : MsgModule, IModule, IUpdate
{
    public const string LeaderboardIdKey = "leaderboardId";

    RankBoardSet _Boards = new();
    PlayerCenteredRank? _RealTime;

    public RankBoardSet Boards => _Boards;
    public PlayerCenteredRank? RealTime => _RealTime;

    static UserSDK? Sdk => UserSDKModule.Instance?._UserSDK;

    public void InitMgr()
    {
        var boardId = BuildConfig.Get(LeaderboardIdKey);
        // With no id configured the set is empty, so Has refuses every board and score reports go
        // nowhere.
        _Boards = boardId.Length > 0 ? new RankBoardSet(boardId) : new RankBoardSet();
        Register<IMsg, MsgRstInt>(MsgId.OpenPhb, _ => MsgRstInt.Ok());
        Register<IMsg, MsgRstInt>(MsgId.OpenSourcePhb, _ => OnOpenSourcePhb());
        Register<MsgStringLong, MsgRstInt>(MsgId.ReportScore, OnReportScore);
        Register<MsgString, MsgRstInt>(MsgId.BeginRealTimePhb, OnBeginRealTimePhb);
        Register<MsgInt, MsgRstInt>(MsgId.CompareScore, m =>
        {
            _RealTime?.CompareScore(m.Value);
            return MsgRstInt.Ok();
        });
        Register<IMsg, MsgRstLong>(MsgId.GetRank, _ => MsgRstLong.Make(_RealTime?.GetRank() ?? 0));
        Register<IMsg, MsgRstLong>(MsgId.GetMyRank, _ => MsgRstLong.Make(_RealTime?.GetMyRank() ?? 0));
        Register<IMsg, MsgRstLong>(MsgId.GetPreScore, _ => MsgRstLong.Make(_RealTime?.GetPreScore() ?? 0));
        Register<IMsg>(MsgId.RefashPhb, _ => _RealTime?.Refash());
    }

    static MsgRstInt OnOpenSourcePhb()
    {
        // The empty action makes Use a plain check that also shows the tip when the service is
        // missing.
        if (!OutsideServices.Use(OutsideService.Leaderboard, static () => { })) return MsgRstInt.Ok();
        var sdk = Sdk;
        sdk?.Login_Zhudong(ok =>
        {
            if (ok) sdk.ShowLeaderboard();
        });
        return MsgRstInt.Ok();
    }

    /// <summary>
    /// Answers Ok even when the board is not in the set and nothing is sent.
    /// </summary>
    MsgRstInt OnReportScore(MsgStringLong report)
    {
        if (_Boards.Has(report.Text)) Sdk?.ReportScore(report.Value, report.Text!);
        return MsgRstInt.Ok();
    }

    MsgRstInt OnBeginRealTimePhb(MsgString msg)
    {
        var boardId = msg.Text ?? "";
        // The tracker is made once and reused. Its entries are replaced only when a valid page
        // arrives, so until then queries answer from the previous page.
        var tracker = _RealTime ??= new PlayerCenteredRank();
        Sdk?.Login_JinMo(ok =>
        {
            if (ok) tracker.Load(boardId);
        });
        return MsgRstInt.Ok();
    }

    public bool OnUpdate(float elapsedMs)
    {
        _Boards.Tick(elapsedMs);
        return true;
    }
}
