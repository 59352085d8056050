namespace Rinqa.Services;

/// <summary>The ad manager's state that other modules read.</summary>
public static class QXUtilsAds
{
    /// <summary>Ads are off for this player (a cross-promotion reward).</summary>
    public static bool _RemoveAds;

    /// <summary>The player has tapped somewhere since the app last lost focus; the window layer sets it
    /// on every tap, the ad manager clears it when focus goes.</summary>
    public static bool isTouch;
}
