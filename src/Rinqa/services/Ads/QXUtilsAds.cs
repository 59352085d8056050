namespace Rinqa.Services;

/// <summary>The ad manager's state that other modules read.</summary>
public static class QXUtilsAds
{
    /// <summary>Ads are off for this player (a cross-promotion reward).</summary>
    public static bool _RemoveAds;
}
