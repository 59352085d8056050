/*
 * Passes login, score, achievement and leaderboard calls to the SDK client that Awake obtains, so
 * Awake must run before the other members are used. Start schedules a silent login after two
 * seconds, and both public logins go through the private Login, which _Logining guards. Score and
 * achievement reports are sent only while authenticated, whereas page and profile loads go to the
 * client without that check.
 */
using Rinqa.Platform.Engine;
using Rinqa.Platform.Sdk.GameServices;
using Rinqa.Platform.Ui.Motion;

namespace Rinqa.Services.Rank;

/// <summary>
/// The game-services adapter of this build, over the game-services SDK. One login runs at a time: a
/// login asked for while another is under way is dropped, and its callback never runs.
/// </summary>
public sealed class GoogleSDK : UserSDK
{
    public const string LeaderboardIdKey = "leaderboardId";
    public const float SilentLoginDelaySeconds = 2f;
    const int PageRows = 30;

    /// <summary>A login is under way.</summary>
    public bool _Logining { get; private set; }

    GameServicesClient _sdk = null!;

    protected override void Awake() => _sdk = GameServices.Activate();

    protected override void Start() =>
        GTween.DelayedCall(SilentLoginDelaySeconds).OnComplete(() => Login_JinMo(null));

    public override bool Login_Zhudong(Action<bool>? callback) => Login(silent: false, callback);
    public override bool Login_JinMo(Action<bool>? callback) => Login(silent: true, callback);

    /// <summary>
    /// Answers true on each path, even for a dropped request, so the outcome is known only through
    /// the callback.
    /// </summary>
    bool Login(bool silent, Action<bool>? callback)
    {
        if (_sdk.IsAuthenticated)
        {
            // With a session already open the callback runs inside this call, before it returns.
            callback?.Invoke(true);
            return true;
        }
        if (_Logining) return true;
        _Logining = true;
        _sdk.Authenticate(silent, ok =>
        {
            // Cleared before the callback runs, so the callback may itself start another login.
            _Logining = false;
            if (callback is null) return;
            if (ok) _sdk.PopupGravity = PopupGravity.Top;
            callback(ok);
        });
        return true;
    }

    public override bool Logout()
    {
        if (_sdk.IsAuthenticated) _sdk.SignOut();
        return true;
    }

    public override bool IsLogin() => _sdk.IsAuthenticated;

    public override void SetAchievement(string id, float progress)
    {
        if (_sdk.IsAuthenticated) _sdk.ReportAchievement(id);
    }

    public override void SetAchievementStep(string id, int steps)
    {
        if (_sdk.IsAuthenticated) _sdk.ReportAchievement(id);
    }

    public override void ReportScore(long score, string boardId)
    {
        // Without a session the score is dropped here, not kept for later.
        if (_sdk.IsAuthenticated) _sdk.ReportScore(score, boardId);
    }

    /// <summary>
    /// The casts carry the bare numbers over, so the values in RankStart and RankTimeSpan must
    /// agree with the SDK's enums: Weekly, for instance, is passed on as 2.
    /// </summary>
    public override void LoadScores(string boardId, RankStart start, RankTimeSpan timeSpan, Action<LeaderboardScoreData> callback) =>
        _sdk.LoadScores(boardId, (LeaderboardStart)start, (LeaderboardTimeSpan)timeSpan, PageRows, callback);

    public override void LoadMoreScores(ScorePageToken token, int rows, Action<LeaderboardScoreData> callback) =>
        _sdk.LoadMoreScores(token, rows, callback);

    public override void LoadUsers(IReadOnlyList<string> ids, Action<IReadOnlyList<UserProfile>> callback) =>
        _sdk.LoadUsers(ids, callback);

    public override void ShowAchievements() => _sdk.ShowAchievementsUI();
    public override void ShowLeaderboard() => _sdk.ShowLeaderboardUI(BuildConfig.Get(LeaderboardIdKey));
    public override string? GetUserName() => _sdk.UserName;
    public override string? GetUserId() => _sdk.UserId;
}
