using Rinqa.Platform.Engine;
using Rinqa.Platform.Sdk.GameServices;

namespace Rinqa.Services.Rank;

/// <summary>
/// The adapter to the game-services SDK: login, scores, leaderboards, achievements. This base is the
/// adapter of a platform without game services: logins succeed, everything else does nothing.
/// </summary>
public class UserSDK : Component
{
    /// <summary>Interactive login; <paramref name="callback"/> gets the outcome.</summary>
    public virtual bool Login_Zhudong(Action<bool>? callback) => true;

    /// <summary>Silent login, without any screen.</summary>
    public virtual bool Login_JinMo(Action<bool>? callback) => true;

    public virtual bool Logout() => true;
    public virtual bool IsLogin() => true;
    public virtual bool IsSupported() => true;
    public virtual void SetAchievement(string id, float progress) { }
    public virtual void SetAchievementStep(string id, int steps) { }
    public virtual void ReportScore(long score, string boardId) { }
    public virtual void LoadScores(string boardId, RankStart start, RankTimeSpan timeSpan, Action<LeaderboardScoreData> callback) { }
    public virtual void LoadUsers(IReadOnlyList<string> ids, Action<IReadOnlyList<UserProfile>> callback) { }
    public virtual void LoadMoreScores(ScorePageToken token, int rows, Action<LeaderboardScoreData> callback) { }
    public virtual void ShowAchievements() { }
    public virtual void ShowLeaderboard() { }
    public virtual string? GetUserName() => null;
    public virtual string? GetUserId() => null;
}
