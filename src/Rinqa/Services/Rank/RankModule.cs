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
        _Boards = boardId.Length > 0 ? new RankBoardSet(boardId) : new RankBoardSet();
        Register(MsgId.OpenPhb, _ => MsgRstInt.Ok());
        Register(MsgId.OpenSourcePhb, _ => OnOpenSourcePhb());
        Register(MsgId.ReportScore, OnReportScore);
        Register(MsgId.BeginRealTimePhb, OnBeginRealTimePhb);
        Register(MsgId.CompareScore, m =>
        {
            _RealTime?.CompareScore(((MsgInt)m).Value);
            return MsgRstInt.Ok();
        });
        Register(MsgId.GetRank, _ => MsgRstLong.Make(_RealTime?.GetRank() ?? 0));
        Register(MsgId.GetMyRank, _ => MsgRstLong.Make(_RealTime?.GetMyRank() ?? 0));
        Register(MsgId.GetPreScore, _ => MsgRstLong.Make(_RealTime?.GetPreScore() ?? 0));
        Register(MsgId.RefashPhb, _ =>
        {
            _RealTime?.Refash();
            return null;
        });
    }

    static IMsgResult OnOpenSourcePhb()
    {
        var sdk = Sdk;
        sdk?.Login_Zhudong(ok =>
        {
            if (ok) sdk.ShowLeaderboard();
        });
        return MsgRstInt.Ok();
    }

    IMsgResult OnReportScore(IMsg msg)
    {
        var report = (MsgStringLong)msg;
        if (_Boards.Has(report.Text)) Sdk?.ReportScore(report.Value, report.Text!);
        return MsgRstInt.Ok();
    }

    IMsgResult OnBeginRealTimePhb(IMsg msg)
    {
        var boardId = ((MsgString)msg).Text ?? "";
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
