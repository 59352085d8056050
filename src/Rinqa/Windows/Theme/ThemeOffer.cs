using Rinqa.Collar;

namespace Rinqa.Windows.Theme;

/// <summary>What a ring style's state offers the player; the values are the pages of the item's
/// "_Model" controller.</summary>
public enum ThemeOffer
{
    Owned = 0,
    InUse = 1,
    Price = 2,
    Video = 3,
}

public static class ThemeOffers
{
    /// <summary>1 in use, 0 owned, 999 free for a video; any other state is a price in coins.</summary>
    public static ThemeOffer Of(int state) => state switch
    {
        CollarTheme.InUse => ThemeOffer.InUse,
        CollarTheme.Owned => ThemeOffer.Owned,
        CollarTheme.FreeForVideo => ThemeOffer.Video,
        _ => ThemeOffer.Price,
    };
}
