/*
 * Fills the list in two requests: Load asks for a score page, Fill rebuilds the entries from it
 * and asks for the profiles behind their ids, and that answer adds names and images. The view is
 * told only after the second answer, not when the bare scores arrive. Without an adapter or a
 * login, Load returns and the earlier entries stay.
 */
using Rinqa.Platform.Engine;
using Rinqa.Platform.Sdk.GameServices;

namespace Rinqa.Services.Rank;

/// <summary>A list of the best scores, filled with the players' names once their profiles arrive.</summary>
public sealed class TopScoreList(string boardId, RankStart start, RankTimeSpan timeSpan) : RankList(boardId, start, timeSpan)
{
    public readonly List<string> _UserIds = [];

    public override void Load()
    {
        if (UserSDKModule.Instance?._UserSDK is not { } sdk || !sdk.IsLogin()) return;
        sdk.LoadScores(_BoardId, _Start, _TimeSpan, page => Fill(sdk, page));
    }

    void Fill(UserSDK sdk, LeaderboardScoreData page)
    {
        // An invalid page leaves the entries of the last good load in place.
        if (!page.Valid)
        {
            Log.Error("数据无效==>" + page.Status + ";" + _BoardId);
            return;
        }
        _Entries.Clear();
        _UserIds.Clear();
        _Own = null;
        if (page.PlayerScore is { } mine)
        {
            _Own = new RankEntry();
            _Own.Set(mine.UserId, mine.Rank, mine.Value);
            // The own row comes apart from the page's scores, so its id is added to the profile
            // request here.
            _UserIds.Add(mine.UserId);
        }
        foreach (var score in page.Scores)
        {
            var entry = new RankEntry();
            entry.Set(score.UserId, score.Rank, score.Value);
            _Entries.Add(entry);
            _UserIds.Add(score.UserId);
        }
        sdk.LoadUsers(_UserIds, profiles =>
        {
            foreach (var profile in profiles) Name(profile);
            // A view that answers false is forgotten, and later loads tell nobody until _View is
            // set again.
            if (_View is { } view && !view(_TimeSpan, _Own, _Entries)) _View = null;
        });
    }

    // The own entry is tried first; then the first entry with the same id.
    void Name(UserProfile profile)
    {
        if (_Own?.UserId() == profile.Id)
        {
            _Own.Set(profile.UserName, profile.Image);
            return;
        }
        foreach (var entry in _Entries)
        {
            if (entry.UserId() != profile.Id) continue;
            entry.Set(profile.UserName, profile.Image);
            return;
        }
    }
}
