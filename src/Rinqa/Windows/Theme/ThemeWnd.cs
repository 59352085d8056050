using System.Globalization;
using Rinqa.Collar;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Events;
using Rinqa.Windows.Effects;
using Rinqa.Windows.Main;

namespace Rinqa.Windows.Theme;

/// <summary>
/// The ring-style shop: five styles, each drawn live and marked in use, owned, free for a video or
/// with its coin price. A tap uses an owned style, unlocks a free one after a watched video, or buys
/// a priced one; each state leads to exactly one of these. The pictures are made when the window
/// opens and freed when it closes.
/// </summary>
public sealed class ThemeWnd : BaseWnd
{
    public const string ListName = "_List", ModelController = "_Model", PreviewChild = "preview", TipsName = "_Tips";
    public const string TitleKey = "主题![大]", InUseKey = "正在使用", OwnedKey = "可以使用", FreeKey = "免费[大]", NoCoinsKey = "金币不足";
    public const string RewardClip = "通用-礼包奖励1";

    /// <summary>Styles 0 to 4; state 5 of the table has no model and is not offered.</summary>
    public const int _ItemCount = 5;

    GList? _List;
    TipTitle? _tips;
    ThemePreviews? _previews;
    /// <summary>The style whose video is being watched; -1 when none.</summary>
    int _videoFor = -1;
    readonly ListItemRenderer _renderItem;
    readonly EventCallback1 _onSelect;

    public ThemeWnd()
    {
        _renderItem = RenderItem;
        _onSelect = Select;
    }

    public override string PackageName() => "Collar";
    public override string ComponentName() => "ThemeWnd";
    public override byte _CanShowAdsBanner => IAdsStatus.TopRectangle | IAdsStatus.BottomBanner;

    public GList? List => _List;
    public ThemePreviews? Previews => _previews;
    public bool VideoPending => _videoFor >= 0;

    public override bool OnOpen()
    {
        _List = _Com!.GetChild(ListName) as GList
            ?? throw new InvalidOperationException($"ThemeWnd has no list {ListName}");
        _tips = _Com.GetChild(TipsName) is GComponent tips ? new TipTitle(tips) : null;
        _List.itemRenderer = _renderItem;
        // RefreshText (run by the base, and again at a language change) renders the items.
        return base.OnOpen();
    }

    public override void RefreshText()
    {
        SetTitle(TitleKey);
        RenderList();
        base.RefreshText();
    }

    public override bool OnUpdate(float elapsedMs)
    {
        _previews?.Turn(elapsedMs / 1000f);
        return false;
    }

    public override bool OnClose()
    {
        var closed = base.OnClose();
        _previews?.Dispose();
        _previews = null;
        _List = null;
        _tips = null;
        return closed;
    }

    void RenderList()
    {
        if (_List is { isDisposed: false } list) list.numItems = _ItemCount;
    }

    void RenderItem(int index, GObject item)
    {
        if (item is not GButton button) return;
        if (CollarTheme.States.TryGetValue(index, out var state))
        {
            var offer = ThemeOffers.Of(state);
            if (button.GetController(ModelController) is { } model) model.selectedIndex = (int)offer;
            switch (offer)
            {
                case ThemeOffer.InUse: button.SetLocalText(InUseKey); break;
                case ThemeOffer.Owned: button.SetLocalText(OwnedKey); break;
                case ThemeOffer.Video: button.SetLocalText(FreeKey); break;
                default: button.title = "x" + state.ToString(CultureInfo.InvariantCulture); break;
            }
        }
        button.data = index;
        button.onClick.Set(_onSelect);
        if (button.GetChild(PreviewChild) is GLoader preview)
        {
            _previews ??= new ThemePreviews(DevicePixels(preview.width), DevicePixels(preview.height));
            preview.texture = _previews.TextureOf(index);
        }
    }

    static int DevicePixels(float units)
    {
        var px = units * UIContentScaler.ScaleFactor;
        return float.IsFinite(px) && px >= 1 ? (int)px : 1;
    }

    void Select(EventContext context)
    {
        if (context.sender is not GObject { data: int index }) return;
        if (!CollarTheme.States.TryGetValue(index, out var state)) return;
        // One step per state: a style free for a video is never also charged as if 999 were a price.
        switch (ThemeOffers.Of(state))
        {
            case ThemeOffer.Video: WatchVideoFor(index); break;
            case ThemeOffer.Price: Buy(index, state); break;
            default:
                if (index != CollarTheme.CurrentTheme) Use(index);
                break;
        }
    }

    void WatchVideoFor(int index)
    {
        // A second tap while the first video is on its way would ask for a second video.
        if (_videoFor >= 0) return;
        _videoFor = index;
        AdRequest.ShowVideoThen(watched =>
        {
            _videoFor = -1;
            // The style may have been bought or used meanwhile; a video unlocks only a free style.
            if (!watched || !CollarTheme.States.TryGetValue(index, out var now) || now != CollarTheme.FreeForVideo) return;
            Use(index);
            MsgUtils.SendPlayClip(RewardClip);
        });
    }

    void Buy(int index, int price)
    {
        if (MsgUtils.AskCoin() < price)
        {
            _tips?.ShowTip(NoCoinsKey);
            return;
        }
        // Charged first: a charge the coin module refuses gives nothing away.
        if (MsgUtils.SendInt(MsgId.UseCoin, price)?.AsInt() != 1)
        {
            Log.Warning($"ring style {index}: the coin module refused the price {price}; nothing is bought");
            return;
        }
        Use(index);
        MsgUtils.SendPlayClip(RewardClip);
    }

    void Use(int index)
    {
        CollarData.SetRingTheme(index);
        RenderList();
    }
}
