namespace Rinqa.Services.Rank;

/// <summary>Where a leaderboard page starts.</summary>
public enum RankStart : byte { TopScores = 1, PlayerCentered = 2 }

/// <summary>The period a leaderboard page covers.</summary>
public enum RankTimeSpan : byte { Daily = 1, Weekly = 2, AllTime = 3 }
