using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Package;

namespace Rinqa.Windows.Settings;

/// <summary>
/// The play options, opened from the settings window: a scrolling list with one item per entry of
/// <see cref="OptionRows.All"/>. Each item shows the part its kind needs; values are read from the
/// options at every render, so the list always shows what is stored.
/// </summary>
public sealed class PlayOptionsWnd : BaseWnd
{
    public const string TitleKey = "游戏选项";
    public const string ListName = "_List", SwitchName = "_Switch", ChoiceName = "_Choice", ActionName = "_Action";
    const string IconName = "icon", LabelName = "label";

    readonly IReadOnlyList<OptionRow> _rows;
    readonly ListItemRenderer _renderItem;
    GList? _List;

    public PlayOptionsWnd() : this(OptionRows.All) { }

    public PlayOptionsWnd(IReadOnlyList<OptionRow> rows)
    {
        _rows = rows;
        _renderItem = RenderItem;
    }

    public override string PackageName() => "Collar";
    public override string ComponentName() => "PlayOptionsWnd";

    public GList? List => _List;

    public override bool OnOpen()
    {
        _List = _Com!.GetChild(ListName) as GList
            ?? throw new InvalidOperationException($"PlayOptionsWnd has no list {ListName}");
        _List.itemRenderer = _renderItem;
        _List.numItems = _rows.Count;
        return base.OnOpen();
    }

    void RenderItem(int index, GObject item)
    {
        if (item is not GComponent com) return;
        var row = _rows[index];
        var action = row.Kind == OptionKind.Action;
        foreach (var name in new[] { IconName, LabelName, "disc" })
            if (com.GetChild(name) is { } part) part.visible = !action;
        if (com.GetChild(IconName) is { } icon) icon.icon = UIPackage.GetItemURL(PackageName(), row.Icon);
        com.GetChild(LabelName)?.SetLocalText(row.LabelKey);

        var toggle = Part(com, SwitchName, row.Kind == OptionKind.Switch);
        if (toggle is not null)
        {
            toggle.selected = row.Read() != 0;
            toggle.onClick.Add(() => row.Write(toggle.selected ? 1 : 0));
        }
        var steps = Part(com, ChoiceName, row.Kind == OptionKind.Steps);
        if (steps is not null)
        {
            steps.SetLocalText(row.StepKey);
            steps.onClick.Add(() =>
            {
                row.Write(row.NextStep());
                steps.SetLocalText(row.StepKey);
            });
        }
        var whole = Part(com, ActionName, action);
        if (whole is not null)
        {
            whole.icon = UIPackage.GetItemURL(PackageName(), row.Icon);
            whole.SetLocalText(row.LabelKey);
            whole.onClick.Add(() => row.Write(0));
        }
    }

    // An item may have shown another row before: its listeners go, and only this row's part shows.
    static GButton? Part(GComponent item, string name, bool shown)
    {
        if (item.GetChild(name) is not GButton button) return null;
        button.onClick.Clear();
        button.visible = shown;
        return shown ? button : null;
    }

    public override void RefreshText()
    {
        SetTitle(TitleKey);
        if (_List is { } list) list.numItems = _rows.Count;
        base.RefreshText();
    }
}
