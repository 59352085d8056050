using Rinqa.Platform.Engine;
using Rinqa.Platform.Sdk.Ads;

namespace Rinqa.Services.Ads.Units;

/// <summary>
/// A full-screen unit of the primary SDK: a load starts from the first id when the unit is idle and
/// tries the next id on failure; each load carries a token, so the late answer of an earlier load
/// changes nothing. A loaded ad older than <see cref="MaxAgeSeconds"/> has expired.
/// </summary>
public abstract class PrimaryFullScreenUnit(IReadOnlyList<string> ids) : FullScreenAdUnit(ids)
{
    public const int MaxAgeSeconds = 3000;

    int _loadToken;

    /// <summary>Real seconds when the ad loaded; -1 once it is used up or dropped.</summary>
    public int _LoadTime;

    /// <summary>The loaded ad, or the one last shown.</summary>
    private protected FullScreenAd? Ad { get; private set; }

    private protected abstract void LoadAd(string id, AdRequest request, Action<FullScreenAd?, AdError?> onLoaded);

    /// <summary>Hooks the events of a freshly loaded ad, which is <see cref="Ad"/> by then.</summary>
    private protected abstract void OnAdLoaded(FullScreenAd ad);

    /// <summary>Runs before each load is asked for; the ad in hand stays until the new one arrives.</summary>
    private protected virtual void BeforeLoad() { }

    public override void Load(bool auto)
    {
        if (_State != AdState.NONE) return;
        _WantShow = true;
        _IdIndex = 0;
        // An empty list switches the unit off: it never loads.
        if (_Ids.Count == 0 || AwaitingOutcome) return;
        StartLoad();
    }

    void StartLoad()
    {
        BeforeLoad();
        var token = ++_loadToken;
        LoadAd(CurrentId!, NewRequest(), (ad, error) => OnLoaded(token, ad, error));
    }

    void OnLoaded(int token, FullScreenAd? ad, AdError? error)
    {
        if (token != _loadToken) return;
        if (error is not null || ad is null)
        {
            LoadFailed(StartLoad);
            return;
        }
        ReleaseAd();
        Ad = ad;
        _State = AdState.DONE;
        _LoadTime = RealSeconds();
        OnAdLoaded(ad);
    }

    /// <summary>Loaded, not yet used, and older than <see cref="MaxAgeSeconds"/>.</summary>
    private protected bool Expired() =>
        _State == AdState.DONE && _LoadTime != -1 && (int)Time.RealTime - _LoadTime > MaxAgeSeconds;

    /// <summary>Back to idle without an ad.</summary>
    private protected void DropAd()
    {
        _State = AdState.NONE;
        _LoadTime = -1;
        ReleaseAd();
    }

    private protected void ReleaseAd()
    {
        Ad?.Destroy();
        Ad = null;
    }
}
