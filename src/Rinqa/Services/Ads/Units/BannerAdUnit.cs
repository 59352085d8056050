using Rinqa.Platform.Sdk.Ads;

namespace Rinqa.Services.Ads.Units;

/// <summary>A banner view of the primary SDK at the top or the bottom; it stays loaded once loaded
/// (the banner refreshes inside the SDK).</summary>
public class BannerAdUnit(IReadOnlyList<string> ids, AdPosition position, AdSize size, bool wish) : BannerUnit(ids, wish)
{
    AdPosition _position = position;
    BannerView? _view;

    public BannerView? View => _view;
    public AdPosition Position => _position;

    protected override void LoadCurrentId()
    {
        _view?.Destroy();
        var view = _view = new BannerView(CurrentId!, size, _position);
        // Events of a view this unit has since replaced change nothing.
        view.Loaded += () => { if (view == _view) Loaded(); };
        view.LoadFailed += _ => { if (view == _view) Failed(); };
        view.Load(NewRequest());
    }

    public override void OnAllFailed()
    {
        _view?.Destroy();
        _view = null;
        _State = AdState.NONE;
    }

    public override void Hide()
    {
        _view?.Hide();
        _WantShow = false;
    }

    public override void Show()
    {
        if (_view is null) return;
        _view.Show();
        _view.SetPosition(_position);
    }

    /// <summary>Used when the view is next created or shown.</summary>
    public void SetPosition(AdPosition position) => _position = position;
}

/// <summary>A banner view of medium-rectangle size whose position may change.</summary>
public sealed class BigBannerAdUnit(IReadOnlyList<string> ids, AdPosition position, bool wish)
    : BannerAdUnit(ids, position, AdSize.MediumRectangle, wish);
