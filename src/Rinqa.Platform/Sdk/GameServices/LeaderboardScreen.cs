using System.Globalization;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Sdk.GameServices;

/// <summary>
/// Our leaderboard over the game: the best players or the page around the signed-in player, 30 rows a
/// page with the player's own row highlighted, and the pages above and below. Loading never holds the
/// screen: it shows "loading" and keeps the rows it has until the page arrives.
/// </summary>
sealed class LeaderboardScreen(GameServicesClient client) : SdkScreen
{
    public const string ComponentName = "LeaderboardWnd", RowName = "RankRow";
    public const string ListPath = "_List", StatusPath = "_Status", TopTabPath = "_TopTab", AroundTabPath = "_AroundTab";
    public const string PrevPath = "_PrevBtn", NextPath = "_NextBtn", ClosePath = "_BtmPanel._CloseBtn", TitlePath = "_BtmPanel.title";
    public const string TitleKey = "排行榜", TopKey = "全球前列", AroundKey = "我的位置";
    public const string LoadingKey = "正在加载…", EmptyKey = "还没有成绩", UnreachableKey = "无法连接排行榜", NoNameKey = "无名玩家";
    public const string MeController = "_Me";
    public const int PageRows = 30;

    string _boardId = "";
    LeaderboardStart _start;
    LeaderboardScoreData? _page;
    int _request;

    /// <summary>The page on show; null until one arrived.</summary>
    public LeaderboardScoreData? Page => _page;
    public LeaderboardStart Start => _start;

    public void Open(string boardId)
    {
        if (!Show(ComponentName)) return;
        _boardId = boardId;
        _page = null;
        Child<GObject>(TitlePath).SetLocalText(TitleKey);
        var top = Child<GButton>(TopTabPath);
        top.SetLocalText(TopKey);
        top.onClick.Add(() => Load(LeaderboardStart.TopScores, null));
        var around = Child<GButton>(AroundTabPath);
        around.SetLocalText(AroundKey);
        around.onClick.Add(() => Load(LeaderboardStart.PlayerCentered, null));
        Child<GButton>(PrevPath).onClick.Add(() => Load(_start, _page?.PrevPageToken));
        Child<GButton>(NextPath).onClick.Add(() => Load(_start, _page?.NextPageToken));
        Child<GObject>(ClosePath).onClick.Add(Hide);
        var list = Child<GList>(ListPath);
        list.SetVirtual();
        list.itemRenderer = RenderRow;
        Load(LeaderboardStart.PlayerCentered, null);
    }

    protected override void OnBack() => Hide();

    void Load(LeaderboardStart start, ScorePageToken? token)
    {
        if (!IsShowing) return;
        _start = start;
        Child<GButton>(TopTabPath).selected = start == LeaderboardStart.TopScores;
        Child<GButton>(AroundTabPath).selected = start == LeaderboardStart.PlayerCentered;
        SetStatus(LoadingKey);
        var request = ++_request;
        void Arrived(LeaderboardScoreData page)
        {
            // Only the latest request is shown, and only while the screen is.
            if (request != _request || !IsShowing) return;
            if (page.Valid) _page = page;
            ShowPage(page.Valid ? null : UnreachableKey);
        }
        if (token is not null) client.LoadMoreScores(token, PageRows, Arrived);
        else client.LoadScores(_boardId, start, LeaderboardTimeSpan.AllTime, PageRows, Arrived);
    }

    void ShowPage(string? problem)
    {
        var rows = _page?.Scores ?? [];
        var list = Child<GList>(ListPath);
        list.numItems = rows.Count;
        var mine = IndexOf(rows, client.UserId);
        // The player's row with a few of those below it in view; otherwise the top of the page.
        if (mine >= 0) list.ScrollToView(Math.Min(rows.Count - 1, mine + 3));
        else list.scrollY = 0;
        Child<GButton>(PrevPath).enabled = _page?.PrevPageToken is not null;
        Child<GButton>(NextPath).enabled = _page?.NextPageToken is not null;
        SetStatus(problem ?? (rows.Count == 0 ? EmptyKey : ""));
    }

    static int IndexOf(IReadOnlyList<ScoreEntry> rows, string? userId)
    {
        for (var i = 0; i < rows.Count; i++)
            if (rows[i].UserId == userId) return i;
        return -1;
    }

    void RenderRow(int index, GObject item)
    {
        if (_page is not { } page || index >= page.Scores.Count || item is not GComponent row) return;
        var entry = page.Scores[index];
        if (row.GetController(MeController) is { } me) me.selectedIndex = entry.UserId == client.UserId ? 1 : 0;
        if (row.GetChild("rank") is { } rank) rank.text = entry.Rank.ToString(CultureInfo.InvariantCulture);
        if (row.GetChild("score") is { } score) score.text = entry.Value.ToString(CultureInfo.InvariantCulture);
        if (row.GetChild("name") is { } name)
        {
            if (entry.UserName.Length > 0) name.text = entry.UserName;
            else name.SetLocalText(NoNameKey);
        }
    }

    void SetStatus(string key) => Child<GObject>(StatusPath).SetLocalText(key);
}
