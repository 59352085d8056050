using Rinqa.Platform.Engine;
using Rinqa.Services.Share;

namespace Rinqa.Services;

/// <summary>An outside service a control needs.</summary>
public enum OutsideService { Leaderboard, StorePage, VideoChannel }

/// <summary>
/// Which outside services this build's configuration has addresses for. A control whose service is
/// missing still answers a tap: with a tip that says why, never a silent nothing.
/// </summary>
public static class OutsideServices
{
    /// <summary>The text keys of the tips, one per service.</summary>
    public const string LeaderboardOffKey = "离线：排行榜需要服务器", StoreOffKey = "离线：没有商店页面", VideoOffKey = "离线：没有频道";

    static ShareTip? _tip;

    /// <summary>The tip a tap on a control without its service shows (tests read it).</summary>
    public static ShareTip Tip => _tip ??= new ShareTip();

    public static bool Has(OutsideService service) => service switch
    {
        OutsideService.Leaderboard => BuildConfig.Get("leaderboardServer").Length > 0,
        OutsideService.StorePage => HasTemplate("storeAppUrl"),
        OutsideService.VideoChannel => HasTemplate("videoChannelUrl") && BuildConfig.Get("videoChannel").Length > 0,
        _ => false,
    };

    public static string TipKey(OutsideService service) => service switch
    {
        OutsideService.Leaderboard => LeaderboardOffKey,
        OutsideService.StorePage => StoreOffKey,
        _ => VideoOffKey,
    };

    /// <summary>Runs <paramref name="use"/> when the service is configured; otherwise shows why not.
    /// Answers whether it ran.</summary>
    public static bool Use(OutsideService service, Action use)
    {
        if (Has(service))
        {
            use();
            return true;
        }
        Log.Info($"{service}: not configured in this build; the player is told");
        Tip.Show(TipKey(service));
        return false;
    }

    // A page template names the item with "{0}"; without one there is no page to open.
    static bool HasTemplate(string key) => BuildConfig.Get(key).Contains("{0}", StringComparison.Ordinal);
}
