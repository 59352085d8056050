using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Sdk.GameServices;

/// <summary>Where a score page starts: the best scores, or the page around the signed-in player.</summary>
public enum LeaderboardStart : byte { TopScores = 1, PlayerCentered = 2 }

/// <summary>The period a page covers. Our server keeps all-time boards only.</summary>
public enum LeaderboardTimeSpan : byte { Daily = 1, Weekly = 2, AllTime = 3 }

/// <summary>How a request ended.</summary>
public enum ResponseStatus : byte
{
    Success,
    /// <summary>No player is signed in, or the server refused the player's token.</summary>
    NotAuthorized,
    /// <summary>The server could not be reached, or gave no complete answer in time.</summary>
    NetworkError,
    /// <summary>The server answered with an error status or an answer we cannot read.</summary>
    InternalError,
    /// <summary>The server does not offer what was asked (a daily board, achievements).</summary>
    NotSupported,
}

/// <summary>Where the SDK's small pop-ups (the signed-in greeting) appear.</summary>
public enum PopupGravity : byte { Top, Bottom }

/// <summary>One row of a board.</summary>
public sealed record ScoreEntry(string UserId, string UserName, int Rank, long Value);

/// <summary>A player's public profile. No player has a picture on our server.</summary>
public sealed record UserProfile(string Id, string UserName, Texture2D? Image);

/// <summary>Continues a loaded page: the board, the kind of page it came from, the server's token and
/// whether it leads to the better scores above the page.</summary>
public sealed record ScorePageToken(string BoardId, LeaderboardStart Start, string PlayerId, string Page, bool Previous);

/// <summary>A loaded page of a board. <see cref="Valid"/> is false when it could not be loaded.</summary>
public sealed class LeaderboardScoreData
{
    public LeaderboardScoreData(string id, ResponseStatus status) => (Id, Status) = (id, status);

    public string Id { get; }
    public ResponseStatus Status { get; }
    public bool Valid => Status == ResponseStatus.Success;
    /// <summary>The signed-in player's row when the page holds it.</summary>
    public ScoreEntry? PlayerScore { get; init; }
    public IReadOnlyList<ScoreEntry> Scores { get; init; } = [];
    public ScorePageToken? PrevPageToken { get; init; }
    public ScorePageToken? NextPageToken { get; init; }
}
