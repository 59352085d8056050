/*
 * Shows the player promoted games that are not installed yet and sends taps to the store. Opening
 * builds the referrer string, wires the buttons and calls Init, which rescans installs, shuffles
 * the rows and then has the list drawn through ListItemRenderer. The game list, its order, the
 * referrer and the installed count are static, so they outlive a window and RefreshList can run
 * without one. A tap raises the game's click count, and a later scan that finds the game installed
 * reports it and clears the count.
 */
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Services.Bridge;
using Rinqa.Services.CrossPromotion;
using Rinqa.Services.Web;
using Rinqa.Services;
using Rinqa.Windows.Effects;
using Rinqa.Windows.Main;
using System.Globalization;
using System.Text;

namespace Rinqa.Windows.CrossPromotion;

/// <summary>
/// The maker's games not installed yet, one per game group, in a shuffled order; a tap opens the
/// game's store page and counts the click, so a later install is reported. Installing every listed
/// game removes ads (the main window applies that rule).
/// </summary>
public sealed class MoreGameWnd2 : BaseWnd
{
    public const string ListName = "_List2", StartButtonName = "_StartBtn", MoreButtonName = "_MoreBtn", DescName = "_DescLab";
    public const string IconChild = "icon";
    public const string TitleKey = "下载所有游戏,可去除广告", StartKey = "关注我们[大]", MoreKey = "更多游戏[大]", DescKey = "已经下载了{0}个App";
    static readonly CompositeFormat ReferrerFormat =
        CompositeFormat.Parse("&referrer=utm_source={0}&utm_medium={0}&utm_term={0}&utm_content={0}&utm_campaign={0}");

    static readonly List<MoreGame> ListGames = [];
    /// <summary>
    /// Row number to index in ListGames. It holds a copy, because LayerUtils.RandomOrder refills
    /// the same list at every call.
    /// </summary>
    static readonly List<int> Order = [];

    /// <summary>The games offered, in list order (one per group).</summary>
    public static IReadOnlyList<MoreGame> _ListGames => ListGames;
    public static IReadOnlyList<int> _Order => Order;
    public static string _Referrer { get; private set; } = "";
    public static int InstalledNum { get; private set; }

    public Action<bool>? _CloseCallback { get; set; }
    bool _ToTask;
    GList? _List;
    GTextField? _Desc;
    readonly ListItemRenderer _renderItem;
    /// <summary>
    /// Downloaded icon textures by row item. The window owns them and must dispose each when its
    /// row is drawn again or the window closes.
    /// </summary>
    readonly Dictionary<GObject, Texture2D> _icons = [];

    public MoreGameWnd2() => _renderItem = ListItemRenderer;

    public override string PackageName() => "UtilsPkg";
    public override string ComponentName() => "MoreGameWnd2";
    public override byte _CanShowAdsBanner => 0;

    public GList? List => _List;

    public override bool OnOpen()
    {
        BuildReferrer();
        _List = _Com!.GetChild(ListName) as GList
            ?? throw new InvalidOperationException($"MoreGameWnd2 has no list {ListName}");
        _List.itemRenderer = _renderItem;
        _Com.GetChild(StartButtonName)?.onClick.Add(() => MsgUtils.SendNil(MsgId.OnYoutube));
        _Com.GetChild(MoreButtonName)?.onClick.Add(() => OutsideServices.Use(OutsideService.StorePage, () => SDKUtils.Instance().JumpAppStore()));
        _Desc = _Com.GetChild(DescName) as GTextField;
        _Desc?.onClick.Add(OnDesc);
        Init();
        // Cleared at each opening so that a tap on the description in an earlier showing cannot
        // open the task window again.
        _ToTask = false;
        return base.OnOpen();
    }

    void OnDesc()
    {
        // Set before Close, because OnClose reads it to decide whether the task window follows.
        _ToTask = true;
        Close();
        MsgUtils.SendAnalyticsLog("JumpTask", "MoreGameToTaskWnd");
    }

    static void BuildReferrer()
    {
        // Dots become underscores, so a package "com.foo.bar" fills all five utm fields as
        // "com_foo_bar".
        var package = SDKUtils.Instance().GetPkgName().Replace(".", "_", StringComparison.Ordinal);
        _Referrer = string.Format(CultureInfo.InvariantCulture, ReferrerFormat, package);
    }

    /// <summary>Rebuilds the list: at every opening and every focus return while open.</summary>
    public void Init()
    {
        // The order of these steps matters: the shuffle needs the new length of ListGames, and
        // setting numItems comes last because the renderer reads both lists.
        RefreshDesc();
        ShuffleOrder();
        if (_List is not null) _List.numItems = ListGames.Count;
    }

    void RefreshDesc()
    {
        RefreshList();
        WriteDesc();
    }

    /// <summary>
    /// Writes the text from the last scan, such as 3/8 in red. The total counts all promoted games,
    /// not just the listed ones. RefreshText relies on this not rescanning, since a scan would pick
    /// new games for the groups.
    /// </summary>
    void WriteDesc()
    {
        _Desc?.SetLocalTextFormat(DescKey,
            "[color=#ff0000]" + InstalledNum.ToString(CultureInfo.InvariantCulture) + "/" +
            MoreGameModule.ShowGames.Count.ToString(CultureInfo.InvariantCulture) + "[/color]");
    }

    static void ShuffleOrder()
    {
        Order.Clear();
        Order.AddRange(LayerUtils.RandomOrder(ListGames.Count));
    }

    /// <summary>Counts installed games (a clicked one that is now installed is a new install) and
    /// offers one not-installed game per group, a random one of each group.</summary>
    public static void RefreshList()
    {
        InstalledNum = 0;
        ListGames.Clear();
        var newInstalls = 0;
        var bridge = SDKUtils.Instance();
        foreach (var game in MoreGameModule.ShowGames)
        {
            if (bridge.CheckAppInstalled(game.pkg_name))
            {
                InstalledNum++;
                // Clearing the count makes one install count once: the next scan finds the game
                // installed with zero clicks.
                if (game._ClickNum > 0)
                {
                    game._ClickNum = 0;
                    newInstalls++;
                }
                continue;
            }
            var replaced = false;
            for (var i = 0; i < ListGames.Count; i++)
            {
                if (ListGames[i].game_group != game.game_group) continue;
                // A coin toss between the listed game and the new one: 1 keeps the old, 0 replaces
                // it. With three candidates in a group the odds are 1/4, 1/4 and 1/2 in table
                // order.
                if (EngineRandom.Range(0, 2) == 1)
                {
                    replaced = true;
                    break;
                }
                ListGames[i] = game;
                replaced = true;
            }
            if (!replaced) ListGames.Add(game);
        }
        MoreGameCounts.InstalledNum = InstalledNum;
        MsgUtils.SendInt(MsgId.UpdateMatrixGame, newInstalls);
        MsgUtils.SendNil(MsgId.RefashMainMoreGame);
    }

    void ListItemRenderer(int index, GObject item)
    {
        // RefreshList can shorten ListGames without a new shuffle. If it drops from 5 games to 4,
        // a row whose order entry is 4 is left as it was.
        if (index >= Order.Count || Order[index] >= ListGames.Count) return;
        var game = ListGames[Order[index]];
        if (item is GButton button) button.title = game.name;
        if (item is GComponent com && com.GetChild(IconChild) is GLoader icon)
        {
            // The loader lets go of the old texture before that texture is disposed.
            icon.texture = null;
            if (_icons.Remove(item, out var old)) old.Dispose();
            var file = game.img_url;
            DownloadJson.DownImg(IconCache.AddressOf(file), texture =>
            {
                if (texture is null)
                {
                    IconCache.Forget(game);
                    return;
                }
                // The item may show another game by now, or the window may be gone.
                if (!IsOpen() || icon.isDisposed || Order.Count <= index || ListGames.Count <= Order[index]
                    || ListGames[Order[index]].img_url != file)
                {
                    texture.Dispose();
                    return;
                }
                // Two downloads for the same row can both pass the check above when it was drawn
                // twice with the same game; the later one replaces the earlier.
                if (_icons.Remove(item, out var previous)) previous.Dispose();
                _icons[item] = texture;
                icon.texture = texture;
            });
        }
        // Rows are drawn repeatedly, so the old handler must go, or one tap would also count for
        // the game shown before.
        item.onClick.Clear();
        item.onClick.Add(() => OnGameClick(game));
    }

    static void OnGameClick(MoreGame game)
    {
        // Raised before SaveMoreGame is sent, so the new count is already in place for whoever
        // handles that message.
        game._ClickNum++;
        OutsideServices.Use(OutsideService.StorePage, () => SDKUtils.Instance().JumpAppStoreUrl(game.pkg_name + _Referrer));
        MsgUtils.SendAnalyticsLog("JumMoreGame", game.pkg_name);
        MsgUtils.SendNil(MsgId.SaveMoreGame);
    }

    public override void RefreshText()
    {
        SetTitle(TitleKey);
        _Com?.GetChild(StartButtonName)?.SetLocalText(StartKey);
        _Com?.GetChild(MoreButtonName)?.SetLocalText(MoreKey);
        WriteDesc();
    }

    public override bool OnClose()
    {
        foreach (var texture in _icons.Values) texture.Dispose();
        _icons.Clear();
        _List = null;
        _Desc = null;
        var result = base.OnClose();
        // Runs after the base close and before the task window is requested.
        _CloseCallback?.Invoke(true);
        if (_ToTask) MsgUtils.SendInt(MsgId.OpenTaskWnd, 0);
        return result;
    }
}
