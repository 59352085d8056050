namespace Rinqa.Platform.Sdk.Ads;

/// <summary>
/// A banner of the primary SDK. Visible by default, as the phone SDK's; it appears once loaded.
/// Events come on the main loop; a destroyed view raises nothing more.
/// </summary>
public sealed class BannerView
{
    readonly string _adUnitId;
    readonly AdSize _size;
    AdPosition _position;
    HouseBannerView? _view;
    int _loadToken;
    bool _destroyed;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        _adUnitId = adUnitId;
        _size = size;
        _position = position;
        PrimaryAds.Track(this);
    }

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    /// <summary>The player tapped the banner.</summary>
    public event Action? Clicked;

    public string AdUnitId => _adUnitId;
    public AdSize Size => _size;
    public AdPosition Position => _position;
    public bool IsLoaded { get; private set; }
    public bool IsVisible { get; private set; } = true;

    /// <summary>True when the banner is on the screen (loaded and visible).</summary>
    public bool IsOnScreen => _view is { Visible: true };

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed) return;
        var token = ++_loadToken;
        var outcome = PrimaryAds.LoadOutcome(_adUnitId);
        AdsSdk.Raise(() => Answer(token, outcome), AdsSdk.NextLatency());
    }

    void Answer(int token, AdError? error)
    {
        if (_destroyed || token != _loadToken) return;
        if (error is not null)
        {
            LoadFailed?.Invoke(error);
            return;
        }
        IsLoaded = true;
        _view ??= HouseBannerView.Create(_size, _position, IsVisible, () => Clicked?.Invoke());
        Loaded?.Invoke();
    }

    public void Show()
    {
        IsVisible = true;
        if (_view is not null) _view.Visible = true;
    }

    public void Hide()
    {
        IsVisible = false;
        if (_view is not null) _view.Visible = false;
    }

    public void SetPosition(AdPosition position)
    {
        _position = position;
        if (_view is not null) _view.Position = position;
    }

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        IsLoaded = false;
        _view?.Destroy();
        _view = null;
        PrimaryAds.Forget(this);
    }

    internal void Step() => _view?.Step();
}
