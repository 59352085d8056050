using Rinqa.Platform.Sdk.Ads;

namespace Rinqa.Services;

/// <summary>A banner view of the primary SDK at the top or the bottom; it stays loaded once loaded
/// (the banner refreshes inside the SDK).</summary>
public class BannerAdUnit : AdUnit
{
    readonly AdSize _size;
    AdPosition _position;
    BannerView? _view;

    public BannerAdUnit(IReadOnlyList<string> ids, AdPosition position, AdSize size, bool wish) : base(ids)
    {
        _position = position;
        _size = size;
        _WantShow = wish;
    }

    public BannerView? View => _view;
    public AdPosition Position => _position;

    public override void Load(bool auto)
    {
        if (!auto) _WantShow = true;
        if (_Ids.Count == 0 || _State == AdState.LOAD) return;
        if (_State == AdState.NONE)
        {
            _IdIndex = 0;
            StartLoad();
        }
        else if (!auto) Show();
    }

    void StartLoad()
    {
        _State = AdState.LOAD;
        _view?.Destroy();
        var view = _view = new BannerView(CurrentId!, _size, _position);
        view.Loaded += () => OnLoaded(view);
        view.LoadFailed += _ => OnFailed(view);
        view.Load(NewRequest());
    }

    void OnLoaded(BannerView view)
    {
        if (view != _view) return;
        _State = AdState.DONE;
        if (_WantShow) Show();
        else Hide();
    }

    void OnFailed(BannerView view)
    {
        if (view != _view) return;
        if (NextId()) StartLoad();
        else OnAllFailed();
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
