using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Frames;
using Rinqa.Platform.Sdk.Ads;

namespace Rinqa.Services.Ads.Units;

/// <summary>
/// One ad object of one SDK and its load state. SDK events only change the state; the per-frame
/// poll reports an outcome once and starts the next automatic load when the countdown has run out.
/// </summary>
public abstract class AdUnit
{
    public IReadOnlyList<string> _Ids;
    public int _IdIndex;
    public AdState _State = AdState.NONE;
    public float _ReloadTime;
    public bool _WantShow;

    /// <summary>The request the last shown ad answers; a poll result belongs to it.</summary>
    public int _Request;

    protected AdUnit(IReadOnlyList<string> ids) => _Ids = ids;

    /// <summary>Seconds between automatic load starts.</summary>
    public virtual float ReloadInterval() => 15f;

    /// <summary>Starts a load; <paramref name="auto"/> when the poll starts it.</summary>
    public abstract void Load(bool auto);

    /// <summary>Every id of the list failed.</summary>
    public abstract void OnAllFailed();

    /// <summary>-1 nothing to report, 1 success, 0 closed without success.</summary>
    public virtual int Poll()
    {
        var result = -1;
        if (_State == AdState.SHOW) { _State = AdState.NONE; result = 1; }
        else if (_State == AdState.CLOSE) { _State = AdState.NONE; result = 0; }
        if (_ReloadTime < 0 && _State == AdState.NONE)
        {
            _ReloadTime = ReloadInterval();
            Load(true);
            _State = AdState.LOAD;
        }
        _ReloadTime -= Time.DeltaTimeF;
        // The next automatic load is due when the countdown runs out, even on a still screen.
        if (_State == AdState.NONE) FrameDemand.WakeIn(Math.Max(0, _ReloadTime));
        return result;
    }

    public virtual void Hide() { }
    public virtual void Show() { }

    /// <summary>A plain request of the primary SDK; every primary load uses a fresh one.</summary>
    public AdRequest NewRequest() => new();

    /// <summary>The current id, or null when the index has left the list.</summary>
    protected string? CurrentId => _IdIndex >= 0 && _IdIndex < _Ids.Count ? _Ids[_IdIndex] : null;

    /// <summary>Moves to the next id after a failed load: true when one is left to try.</summary>
    protected bool NextId()
    {
        _IdIndex++;
        return _IdIndex < _Ids.Count;
    }

    /// <summary>Whole seconds of real time as a load stamp; never 0, which means "never loaded".</summary>
    protected static int RealSeconds() => Math.Max(1, (int)Time.RealTime);
}

/// <summary>
/// A banner unit: a load starts from the first id, a loaded banner shows when it is wanted, a failed
/// one tries the next id; a banner stays loaded once loaded (it refreshes inside its SDK).
/// </summary>
public abstract class BannerUnit : AdUnit
{
    protected BannerUnit(IReadOnlyList<string> ids, bool wish) : base(ids) => _WantShow = wish;

    public override void Load(bool auto)
    {
        if (!auto) _WantShow = true;
        if (_Ids.Count == 0 || _State == AdState.LOAD) return;
        if (_State == AdState.NONE)
        {
            _IdIndex = 0;
            _State = AdState.LOAD;
            LoadCurrentId();
        }
        else if (!auto) Show();
    }

    /// <summary>Asks the SDK for a banner of the current id.</summary>
    protected abstract void LoadCurrentId();

    protected void Loaded()
    {
        _State = AdState.DONE;
        if (_WantShow) Show();
        else Hide();
    }

    protected void Failed()
    {
        if (NextId()) LoadCurrentId();
        else OnAllFailed();
    }
}

/// <summary>
/// A unit of a full-screen ad: it reports each show once, tagged with the request it was shown for;
/// a later event of the same show (a close after the reward) changes nothing.
/// </summary>
public abstract class FullScreenAdUnit : AdUnit
{
    bool _awaitingOutcome;

    protected FullScreenAdUnit(IReadOnlyList<string> ids) : base(ids) { }

    /// <summary>Full-screen units never call it: they return to <see cref="AdState.NONE"/> instead.</summary>
    public override void OnAllFailed() =>
        throw new InvalidOperationException($"{GetType().Name}: a full-screen unit has no all-failed step");

    /// <summary>Whether a show is waiting for its outcome.</summary>
    public bool AwaitingOutcome => _awaitingOutcome;

    /// <summary>Shows the ad for <paramref name="request"/>; the outcome is reported with its number.</summary>
    public void ShowFor(int request)
    {
        _Request = request;
        _awaitingOutcome = true;
        Show();
    }

    /// <summary>Records the outcome of the show under way; only the first one counts.</summary>
    protected bool Finish(AdState outcome)
    {
        if (!_awaitingOutcome) return false;
        _awaitingOutcome = false;
        _State = outcome;
        return true;
    }

    /// <summary>Load failed: the next id at once, or back to idle for the countdown.</summary>
    protected void LoadFailed(Action loadNext)
    {
        if (NextId()) loadNext();
        else _State = AdState.NONE;
    }
}
