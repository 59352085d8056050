using Rinqa.Collar;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Events;
using Rinqa.Windows.Effects;

namespace Rinqa.Windows.Levels;

/// <summary>
/// Every level up to the current one in a grid, with its best stars; two rows of locked levels
/// beyond. It opens on the current level. A passed level is replayed, the current one played; a locked
/// one says what unlocks it. Only the cells of visible rows exist, whatever the level.
/// </summary>
public sealed class LevelsWnd : BaseWnd
{
    public const string ComponentId = "LevelsWnd", ListName = "_List", TipsName = "_Tips", StateController = "_State", StatsName = "_StatsBtn";
    public const string CurrentTitleName = "currentTitle";
    public const int Columns = 5, LockedRows = 2;
    /// <summary>How a star a level has not earned shows, beside the ones it has.</summary>
    public const float UnearnedStarAlpha = 0.22f;

    GList? _list;
    TipTitle? _tips;
    // Best stars by level, read once a window: a record's key is made of its level, and a grid that
    // scrolls renders rows often.
    sbyte[] _stars = [];
    readonly ListItemRenderer _render;
    readonly EventCallback1 _onClickItem;

    public LevelsWnd()
    {
        _render = Render;
        _onClickItem = OnClickItem;
    }

    public override string PackageName() => "Collar";
    public override string ComponentName() => ComponentId;

    public GList? List => _list;

    /// <summary>Cells for a player at <paramref name="current"/>: its row filled out, then the locked rows.</summary>
    public static int CellCount(int current) =>
        (int)Math.Min(CollarData.MaxLevel, ((long)(current - 1) / Columns + 1 + LockedRows) * Columns);

    public override bool OnOpen()
    {
        _list = _Com!.GetChild(ListName) as GList ?? throw new InvalidOperationException($"{ComponentId} has no list {ListName}");
        _tips = _Com.GetChild(TipsName) is GComponent tips ? new TipTitle(tips) : null;
        _list.SetVirtual();
        _list.itemRenderer = _render;
        _list.onClickItem.Add(_onClickItem);
        if (_Com.GetChild(StatsName) is GButton stats) stats.onClick.Add(() => MsgUtils.SendNil(MsgId.OpenStatsWnd));
        var opened = base.OnOpen();
        _list.ScrollToMiddle(CollarData.CurLv - 1);
        return opened;
    }

    public override void RefreshText()
    {
        SetTitle(LevelTexts.TitleKey);
        _stars = new sbyte[CollarData.CurLv];
        Array.Fill(_stars, (sbyte)-1);
        _Com?.GetChild(StatsName)?.SetLocalText(Rinqa.Windows.Stats.StatsTexts.TitleKey);
        if (_list is not null) _list.numItems = CellCount(CollarData.CurLv);
        base.RefreshText();
    }

    public override bool OnClose()
    {
        _list = null;
        _tips = null;
        return base.OnClose();
    }

    void Render(int index, GObject item)
    {
        var level = index + 1;
        var current = CollarData.CurLv;
        var cell = (GComponent)item;
        var state = level < current ? 0 : level == current ? 1 : 2;
        if (cell.GetController(StateController) is { } c) c.selectedIndex = state;
        cell.text = LevelNumbers.Of(level);
        if (state == 1 && cell.GetChild(CurrentTitleName) is { } currentTitle) currentTitle.text = cell.text;
        var stars = state == 0 ? BestStars(level) : 0;
        for (var s = 1; s <= LevelRecords.MaxStars; s++)
        {
            if (cell.GetChild(StarName(s)) is not { } star) continue;
            // A level passed before stars existed shows none rather than three empty ones.
            star.visible = stars > 0;
            star.alpha = s <= stars ? 1 : UnearnedStarAlpha;
        }
    }

    int BestStars(int level)
    {
        if (level > _stars.Length) return 0;
        if (_stars[level - 1] < 0) _stars[level - 1] = (sbyte)LevelRecords.BestStars(level);
        return _stars[level - 1];
    }

    /// <summary>The children "star1" … "star3" of a cell and of the replay window.</summary>
    public static string StarName(int s) => s switch { 1 => "star1", 2 => "star2", _ => "star3" };

    void OnClickItem(EventContext context)
    {
        if (_list is null || context.data is not GObject item) return;
        var level = _list.ItemIndex(item) + 1;
        if (level < 1) return;
        if (level <= CollarData.CurLv) MsgUtils.SendInt(MsgId.PlayLevel, level);
        else _tips?.SetTip(LevelTexts.LockedKey, false, [LevelNumbers.Of(level - 1)]);
    }
}
