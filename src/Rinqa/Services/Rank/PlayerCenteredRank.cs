using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Sdk.GameServices;

namespace Rinqa.Services.Rank;

/// <summary>
/// Follows the player's position on the page of the leaderboard around them: which entry is the
/// nearest one still ahead, and, as the player's score grows during play, whom they have passed.
/// The player's own row is never one of the entries ahead: a player cannot pass themselves.
/// </summary>
public sealed class PlayerCenteredRank : RealTimeRank
{
    public const float TipEverySeconds = 20f;
    public const int MorePageRows = 25;

    public readonly List<RankEntry> _Entries = [];
    public RankEntry? _Own;
    /// <summary>Index of the nearest entry not below the player; -1 when none.</summary>
    public int _NextAbove = -1;
    public long _LastScore;
    public string _BoardId = "";
    /// <summary>Game-clock seconds of the last rank tip; no tip yet is far in the past.</summary>
    public float _LastTipTime = float.NegativeInfinity;
    ScorePageToken? _Previous;

    static UserSDK? Sdk => UserSDKModule.Instance?._UserSDK;

    public override void Load(string boardId)
    {
        _BoardId = boardId;
        Sdk?.LoadScores(boardId, RankStart.PlayerCentered, RankTimeSpan.AllTime, Take);
    }

    /// <summary>A page arrived: keep it and find the nearest entry ahead. A missing page changes nothing.</summary>
    public void Take(LeaderboardScoreData? page)
    {
        if (page is not { Valid: true }) return;
        _Entries.Clear();
        foreach (var score in page.Scores)
        {
            var entry = new RankEntry();
            entry.Set(score.UserId, score.Rank, score.Value);
            entry.Set(score.UserName, null);
            _Entries.Add(entry);
        }
        _Own = null;
        if (page.PlayerScore is { } mine)
        {
            _Own = new RankEntry();
            _Own.Set(mine.UserId, mine.Rank, mine.Value);
        }
        _Previous = page.PrevPageToken;
        var reference = Math.Max(_LastScore, _Own?._Score ?? long.MinValue);
        for (var i = _Entries.Count - 1; i >= 0; i--)
        {
            if (IsOwn(i) || _Entries[i]._Score < reference) continue;
            _NextAbove = i;
            return;
        }
    }

    public override void CompareScore(int score)
    {
        _LastScore = score;
        for (var i = 0; i <= _NextAbove && i < _Entries.Count; i++)
        {
            if (IsOwn(i) || _Entries[i]._Score >= score) continue;
            _NextAbove = i - 1;
            var now = (TimeMgr.Instance?.currentTime ?? 0) * 0.001f;
            if (now - _LastTipTime > TipEverySeconds)
            {
                _LastTipTime = now;
                MsgUtils.SendInt(MsgId.ShowScoreTip, _Entries[i]._Rank);
            }
            return;
        }
    }

    public override long GetRank() =>
        ValidAbove() ? _Entries[_NextAbove]._Rank + 1L : _Own?._Rank ?? 0;

    public override long GetMyRank() => _Own?._Rank ?? 0;

    public override long GetPreScore() => ValidAbove() ? _Entries[_NextAbove]._Score : 0;

    /// <summary>The player has passed the whole page and is not first: the page above is loaded.</summary>
    public override void Refash()
    {
        if (_NextAbove != -1 || _Own is not { _Rank: not 1 } || _Previous is not { } previous) return;
        Sdk?.LoadMoreScores(previous, MorePageRows, Take);
    }

    bool ValidAbove() => _NextAbove >= 0 && _NextAbove < _Entries.Count;

    bool IsOwn(int index) => _Own is { } own && _Entries[index]._UserId == own._UserId;
}
