using Rinqa.Frame.Msg;
using Rinqa.Frame;
using Rinqa.Progress;

namespace Rinqa.Collar;

/// <summary>
/// What the player earns: coins for a level won for the first time, more for each star, and coins
/// in every gift. Coins go into the coin module's stored balance at once; windows only show them.
/// </summary>
public static class CoinRewards
{
    /// <summary>The highest level whose win has been paid: a level is paid once, however often its
    /// win is credited, replayed or survives a restart.</summary>
    public const string PaidLevelKey = ProgressKeys.PaidLevel;
    public const int WinCoins = 10, CoinsPerStar = 5, MaxStars = 3, GiftCoins = 50;

    /// <summary>The coins a first win brings with <paramref name="stars"/> stars (0 … 3).</summary>
    public static int ForWin(int stars) => WinCoins + CoinsPerStar * Math.Clamp(stars, 0, MaxStars);

    /// <summary>Pays the win of <paramref name="level"/> unless it was paid before; the coins paid, or 0.</summary>
    public static int PayWin(int level, int stars = 0)
    {
        if (level <= PlayerPrefsMgr.GetInt(PaidLevelKey, 0, 0, CollarData.MaxLevel)) return 0;
        var coins = ForWin(stars);
        // Both go into the same batch of the preference store: the level never counts as paid without its coins.
        PlayerPrefsMgr.SetInt(PaidLevelKey, level);
        MsgUtils.SendInt(MsgId.InCome, coins);
        return coins;
    }

    /// <summary>The coins of a gift, paid by the gift window once per gift.</summary>
    public static int PayGift()
    {
        MsgUtils.SendInt(MsgId.InCome, GiftCoins);
        return GiftCoins;
    }
}
