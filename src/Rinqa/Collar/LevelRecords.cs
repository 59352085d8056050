using Rinqa.Frame;
using Rinqa.Progress;

namespace Rinqa.Collar;

/// <summary>
/// The best a player has done on each level: the most stars and the fewest moves, kept forever in the
/// preference store (one key each per level, so a win writes two small keys, never a list of levels).
/// A level never won, or won before stars existed, has 0 stars and no move count.
/// </summary>
public static class LevelRecords
{
    public const string StarsKeyPrefix = ProgressKeys.StarsPrefix, MovesKeyPrefix = ProgressKeys.MovesPrefix;
    public const int MaxStars = ProgressKeys.MaxStars;

    /// <summary>The most moves a record holds; more is a stored value that cannot be a real solve.</summary>
    public const int MaxMoves = ProgressKeys.MaxMoves;

    /// <summary>Stars for a solve in <paramref name="moves"/> against the level's proven shortest:
    /// 3 at par (or better), 2 up to one and a half times par, 1 otherwise.</summary>
    public static int StarsFor(int moves, int par)
    {
        if (par <= 0 || moves <= 0) return 0;
        if (moves <= par) return 3;
        return moves * 2 <= par * 3 ? 2 : 1;
    }

    public static int BestStars(int level) => PlayerPrefsMgr.GetInt(StarsKeyPrefix + level, 0, 0, MaxStars);

    /// <summary>The fewest moves a win of the level took, or 0 when none is recorded.</summary>
    public static int BestMoves(int level) => PlayerPrefsMgr.GetInt(MovesKeyPrefix + level, 0, 0, MaxMoves);

    /// <summary>Keeps a win's stars and moves where they beat the record; true when either improved.</summary>
    public static bool Record(int level, int stars, int moves)
    {
        if (level < 1 || level > CollarData.MaxLevel) return false;
        var improved = false;
        stars = Math.Clamp(stars, 0, MaxStars);
        if (stars > BestStars(level))
        {
            PlayerPrefsMgr.SetInt(StarsKeyPrefix + level, stars);
            improved = true;
        }
        var best = BestMoves(level);
        if (moves > 0 && moves <= MaxMoves && (best == 0 || moves < best))
        {
            PlayerPrefsMgr.SetInt(MovesKeyPrefix + level, moves);
            improved = true;
        }
        return improved;
    }
}
