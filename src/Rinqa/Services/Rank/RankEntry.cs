/*
 * Holds one leaderboard row as mutable fields filled in two steps: one Set takes id, rank and
 * score, the other the name and image, so a row can exist before its name is known.
 */
using Rinqa.Platform.Engine;

namespace Rinqa.Services.Rank;

/// <summary>One row of a leaderboard as the game keeps it.</summary>
public interface IRankEntry
{
    string? UserId();
    void Set(string userId, int rank, long score);
    void Set(string displayName, Texture2D? image);
}

public sealed class RankEntry : IRankEntry
{
    public string? _UserId;
    public string? _DisplayName;
    public Texture2D? _Image;
    public int _Rank;
    public long _Score;

    public string? UserId() => _UserId;

    public void Set(string userId, int rank, long score)
    {
        _UserId = userId;
        _Rank = rank;
        _Score = score;
    }

    /// <summary>
    /// Overwrites both fields, so a null image clears an earlier one.
    /// </summary>
    public void Set(string displayName, Texture2D? image)
    {
        _DisplayName = displayName;
        _Image = image;
    }
}
