using System.Numerics;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Tables;
using Rinqa.Frame;
using Rinqa.Platform.Engine;
using Rinqa.Progress;

namespace Rinqa.Collar;

/// <summary>
/// What the ring game remembers between levels and runs: the current level, the free undo and
/// add-room uses with their coin prices, a few counters, and the layout and motion constants.
/// </summary>
public static class CollarData
{
    public const string CurLvKey = ProgressKeys.Level;
    public const string BackKey = ProgressKeys.FreeUndos;
    public const string AddKey = ProgressKeys.FreeAdds;
    public const string RewardLvKey = ProgressKeys.RewardLevel;
    public const string TimeDayKey = "Collar._TimeDayKey";
    public const string GameOverRewardKey = "Collar.GameOverRewardKey";
    public const string BgIndexKey = "_ThemeIndexKey";

    const int DefaultBackCount = 5, DefaultAddCount = 3, DefaultGameOverReward = 10;

    /// <summary>The highest level a stored level is held to.</summary>
    public const int MaxLevel = ProgressKeys.MaxLevel;

    /// <summary>The most free undo or add-room uses a player can hold.</summary>
    public const int MaxFreeUses = ProgressKeys.MaxFreeUses;

    public static int CurLv { get; private set; } = 1;

    /// <summary>A passed level being played again (0: none). A replay changes no progress: not the
    /// current level, the gift bar, the rank, the free uses or the coins; only the level's records.</summary>
    public static int ReplayLv { get; private set; }

    public static bool Replaying => ReplayLv > 0;

    /// <summary>The level on the board: the one being replayed, else the current level.</summary>
    public static int PlayLv => Replaying ? ReplayLv : CurLv;

    /// <summary>Replays <paramref name="level"/> if it is passed, else plays the current level; false then.</summary>
    public static bool StartReplay(int level)
    {
        ReplayLv = level >= 1 && level < CurLv ? level : 0;
        return Replaying;
    }

    public static void EndReplay() => ReplayLv = 0;
    public static int BackCount { get; private set; }
    public static int AddCount { get; private set; }
    public static readonly int BackPrice = 25;
    public static readonly int AddPrice = 150;
    public static int RestartCount { get; set; }
    public static int WrongTaps { get; set; }
    public static int LastRank { get; set; }
    public static int PassedThisRun { get; private set; }
    public static int RewardLv { get; private set; }
    public static int GameOverReward { get; private set; }
    public static int TimeDay { get; private set; }

    // Layout and motion constants; the board layout and ring motions give them their meaning.
    public static Vector2 BoardOrigin { get; set; }
    public static float PegSpacingX { get; set; } = DefaultPegSpacingX;
    public const float DefaultPegSpacingX = 1.2f;
    public const float RowSpacingZ = 4.0f;
    public const float RowOffsetZ = 1.2f;
    public const float RingBaseY = 0.21f;
    public const float RingStepY = 0.37f;
    public const float RingHalfHeight = 0.17f;
    public const float LiftY = 2.0f;
    public const float RiseSpeed = 0.008f;
    public const float TravelStartStep = 0.0221f;
    public const float SettleSpeed = 0.0033f;
    public const float IntroDropSpeed = 0.004f;
    public const float TravelAccel = 0.00075f;
    public static readonly float[] SpinByLayer = [360, 720, 540, 480, 360];

    /// <summary>The board's placement is the last laid-out level's; a new boot has laid out none.</summary>
    internal static void ResetLayout()
    {
        BoardOrigin = default;
        PegSpacingX = DefaultPegSpacingX;
    }

    public static void Init()
    {
        CollarTheme.LoadThemes();
        CurLv = PlayerPrefsMgr.GetInt(CurLvKey, 1, 1, MaxLevel);
        ReplayLv = 0;
        RewardLv = PlayerPrefsMgr.GetInt(RewardLvKey, 0, 0, MaxLevel);
        BackCount = PlayerPrefsMgr.GetInt(BackKey, DefaultBackCount, 0, MaxFreeUses);
        AddCount = PlayerPrefsMgr.GetInt(AddKey, DefaultAddCount, 0, MaxFreeUses);
        TimeDay = PlayerPrefsMgr.GetInt(TimeDayKey, 0, 0, 366);
        RestartCount = WrongTaps = LastRank = PassedThisRun = 0;
        if (TimeDay == Today())
        {
            GameOverReward = PlayerPrefsMgr.GetInt(GameOverRewardKey, DefaultGameOverReward, 0, DefaultGameOverReward);
        }
        else
        {
            GameOverReward = DefaultGameOverReward;
            PlayerPrefsMgr.SetInt(GameOverRewardKey, DefaultGameOverReward);
        }
    }

    public static string RingModelName() => CollarTheme.ModelNames[CollarTheme.CurrentTheme];

    public static int BackUses() => BackCount + MsgUtils.AskCoin() / BackPrice;
    public static int AddUses() => AddCount + MsgUtils.AskCoin() / AddPrice;

    public static void UseBack()
    {
        if (BackCount <= 0) MsgUtils.SendUseCoin(BackPrice);
        else PlayerPrefsMgr.SetInt(BackKey, --BackCount);
        MsgUtils.SendAnalyticsLog("USE", "回退");
        PlayStats.UndoUsed();
    }

    public static void UseAdd()
    {
        if (AddCount <= 0) MsgUtils.SendUseCoin(AddPrice);
        else PlayerPrefsMgr.SetInt(AddKey, --AddCount);
        MsgUtils.SendAnalyticsLog("USE", "加Collar");
        PlayStats.RoomAdded();
    }

    // Uses earned from a video are stored at once: closing the game right after must not lose them.
    public static void GrantBack(int n) => PlayerPrefsMgr.SetInt(BackKey, BackCount = Math.Clamp(BackCount + n, 0, MaxFreeUses));
    public static void GrantAdd() => PlayerPrefsMgr.SetInt(AddKey, AddCount = Math.Min(AddCount + 1, MaxFreeUses));

    public static void LevelPassed()
    {
        MsgUtils.SendStringLong(MsgId.ReportScore, BuildConfig.Get("leaderboardId"), CurLv);
        // The last level is played again rather than stored beyond its range.
        CurLv = Math.Min(CurLv + 1, MaxLevel);
        PassedThisRun++;
        PlayerPrefsMgr.SetInt(CurLvKey, CurLv);
        MsgUtils.SendInt(MsgId.UpLv, 10);
        RestartCount = 0;
    }

    public static int BgIndex() => PlayerPrefsMgr.GetInt(BgIndexKey, 0, 0, 1);
    public static void SetBgIndex(int index) => PlayerPrefsMgr.SetInt(BgIndexKey, index);

    public static void SetRingTheme(int index)
    {
        CollarTheme.SelectTheme(index);
        MsgUtils.SendNil(MsgId.RefashCollarTheme);
    }

    static int Today() => (TimeMgr.Instance ?? throw new InvalidOperationException("TimeMgr does not exist yet")).LocalToday.DayOfYear;
}
