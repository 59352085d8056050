using Rinqa.Frame.Locales;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Package;

namespace Rinqa.Windows.Settings;

/// <summary>
/// The thirteen interface languages, each with its flag and its name in its own script; a tap makes
/// that language current and every open window rewrites its texts at once. Only the language picked
/// is marked: a tap moves the mark rather than adding a second one.
/// </summary>
public sealed class LanguageWnd : BaseWnd
{
    public const string ListName = "_List", NameChild = "title1", ShadowNameChild = "title2";

    GList? _List;
    string[] _keys = [];
    readonly ListItemRenderer _renderItem;

    public LanguageWnd() => _renderItem = RenderItem;

    public override string PackageName() => "Collar";
    public override string ComponentName() => "LanguageWnd";

    public GList? List => _List;

    public override bool OnOpen()
    {
        _List = _Com!.GetChild(ListName) as GList
            ?? throw new InvalidOperationException($"LanguageWnd has no list {ListName}");
        _keys = LanguageMgr.LanguageIndex.OrderBy(p => p.Value).Select(p => p.Key).ToArray();
        _List.itemRenderer = _renderItem;
        _List.numItems = LanguageMgr.LanguageIndex.Count;
        return base.OnOpen();
    }

    void RenderItem(int index, GObject item)
    {
        if (item is not GButton button) return;
        var key = _keys[index];
        // Each name is drawn in its own language's faces, whatever the interface language.
        var code = Locale.LocaleCodes[key];
        foreach (var child in new[] { NameChild, ShadowNameChild })
        {
            if (button.GetChild(child) is GTextField name)
            {
                name.text = LanguageMgr.LanguageNames[index];
                name.language = code;
            }
        }
        button.icon = UIPackage.GetItemURL(PackageName(), LanguageMgr.FlagNames[index]);
        button.selected = index == LanguageMgr.CurrentIndex();
        button.onClick.Clear();
        button.onClick.Add(() => Pick(index));
    }

    void Pick(int index)
    {
        if (_List is not null)
        {
            for (var i = 0; i < _List.numChildren; i++)
                if (_List.GetChildAt(i) is GButton item) item.selected = _List.ItemIndex(item) == index;
        }
        LanguageMgr.SetLanguage(_keys[index]);
    }

    public override void RefreshText()
    {
        SetTitle("语言！");
        base.RefreshText();
    }
}
