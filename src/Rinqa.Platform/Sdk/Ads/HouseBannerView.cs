/*
 * Shows one house ad as a banner on the UI root and keeps it in place. Create picks a component by
 * height, adds it to the root and fills it with the next card in turn; it then lays it out. The
 * owner calls Step repeatedly to keep the view on top and to re-lay it after a resize, until
 * Destroy disposes it.
 */
using System.Numerics;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Sdk.Ads;

/// <summary>
/// A banner on the device screen: a house promotion of the banner's size, centred at the top or the
/// bottom of the safe area, above every window. Follows the screen when its size changes.
/// </summary>
internal sealed class HouseBannerView
{
    const string BannerComponent = "HouseBanner", RectangleComponent = "HouseRectangle", AdLabelKey = "广告";

    readonly GComponent _view;
    readonly AdSize _size;
    AdPosition _position;
    /// <summary>
    /// Root size used by the last layout; Layout does nothing while it still matches, so calling it
    /// on each Step is cheap.
    /// </summary>
    Vector2 _laidOutFor;

    HouseBannerView(GComponent view, AdSize size, AdPosition position, Action onClick)
    {
        view.onClick.Add(() => onClick());
        _view = view;
        _size = size;
        _position = position;
        // Taking a card advances the shared turn, and the banner keeps that card for its whole
        // life.
        var promo = HousePromos.Next();
        view.GetChild("title")?.SetLocalText(promo.Title);
        view.GetChild("body")?.SetLocalText(promo.Body);
        view.GetChild("adLabel")?.SetLocalText(AdLabelKey);
        if (view.GetChild("art") is GImage art) AdsUi.SetImage(art, promo.Art);
    }

    /// <summary>
    /// Returns null when the component cannot be made, so callers must cope with having no banner.
    /// </summary>
    internal static HouseBannerView? Create(AdSize size, AdPosition position, bool visible, Action onClick)
    {
        var component = size.Height >= AdSize.MediumRectangle.Height / 2 ? RectangleComponent : BannerComponent;
        if (AdsUi.Create(component) is not { } view) return null;
        GRoot.inst.AddChild(view);
        var banner = new HouseBannerView(view, size, position, onClick) { Visible = visible };
        banner.Layout();
        return banner;
    }

    internal bool Visible
    {
        get => _view.visible;
        set => _view.visible = value;
    }

    internal AdPosition Position
    {
        get => _position;
        set
        {
            _position = value;
            // Forgetting the last size forces a layout; otherwise the unchanged root size would
            // make Layout return early and the view would stay at its old edge.
            _laidOutFor = default;
            Layout();
        }
    }

    /// <summary>Lifts the banner over the windows and re-lays it when the screen changed.</summary>
    internal void Step()
    {
        if (_view.isDisposed) return;
        AdsSdk.RaiseToTop(_view);
        Layout();
    }

    void Layout()
    {
        var root = GRoot.inst;
        if (root.size == _laidOutFor) return;
        _laidOutFor = root.size;
        const float scale = AdsSdk.UiUnitsPerDp;
        var w = MathF.Min(_size.Width * scale, root.width);
        var h = _size.Height * scale;
        var safe = Rinqa.Platform.Engine.Screen.SafeArea;
        // The safe area is divided by the content scale to match the root's units: Y 90 and height
        // 2250 at scale 1.5 give top 60 and bottom 1560, so a bottom banner 150 high sits at 1410.
        var top = safe.Y / root.contentScaleFactor;
        var bottom = (safe.Y + safe.Height) / root.contentScaleFactor;
        _view.SetSize(w, h);
        _view.SetXY((root.width - w) / 2, _position == AdPosition.Top ? top : bottom - h);
    }

    internal void Destroy()
    {
        if (!_view.isDisposed) _view.Dispose();
    }
}
