using Rinqa.Frame;
using Rinqa.Frame.Msg;

namespace Rinqa.Collar.Help;

/// <summary>
/// The hint's economy, as the other boosters': free uses stored with the progress (three to start,
/// one more for each tenth level won the first time), then coins at <see cref="Price"/> each, then a
/// rewarded video for one use.
/// </summary>
public static class HintUses
{
    public const string Key = Rinqa.Progress.ProgressKeys.FreeHints;
    public const int StartCount = 3, LevelsPerFreeUse = 10, Price = 50, VideoUses = 1;

    public static int FreeCount => PlayerPrefsMgr.GetInt(Key, StartCount, 0, CollarData.MaxFreeUses);

    /// <summary>Free uses plus what the balance buys, as the button's badge shows them.</summary>
    public static int Uses() => FreeCount + MsgUtils.AskCoin() / Price;

    /// <summary>Spends one use: a free one first, else coins. False (nothing spent) when neither is there.</summary>
    public static bool Use()
    {
        var free = FreeCount;
        if (free > 0) PlayerPrefsMgr.SetInt(Key, free - 1);
        else if (MsgUtils.AskCoin() >= Price) MsgUtils.SendUseCoin(Price);
        else return false;
        MsgUtils.SendAnalyticsLog("USE", "提示");
        PlayStats.HintUsed();
        return true;
    }

    // Stored at once: closing the game right after must not lose them.
    public static void Grant(int uses) => PlayerPrefsMgr.SetInt(Key, Math.Clamp(FreeCount + uses, 0, CollarData.MaxFreeUses));

    /// <summary>A level's first win: every tenth brings a free use.</summary>
    public static void OnFirstWin(int level)
    {
        if (level > 0 && level % LevelsPerFreeUse == 0) Grant(1);
    }
}
