namespace Rinqa.Server.Leaderboard;

/// <summary>A score is a level reached, so it cannot rise faster than a person plays: the levels above
/// the stored best must fit the slack plus the levels per minute since that best was reached.</summary>
internal static class ScoreRise
{
    /// <param name="best">The stored best, 0 when there is none.</param>
    /// <param name="sinceMs">When the best was reached, or when the player registered.</param>
    public static bool IsPlausible(long score, long best, long sinceMs, long nowMs, ScoreRiseOptions rule)
    {
        if (score <= best)
            return true;
        var minutes = Math.Max(0, nowMs - sinceMs) / 60_000.0;
        var allowed = rule.Slack + rule.LevelsPerMinute * minutes;
        return score - best <= allowed;
    }
}
