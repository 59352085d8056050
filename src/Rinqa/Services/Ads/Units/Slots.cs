/*
 * Puts a primary ad unit, in some slots joined by a mediation unit, behind one interface, so
 * callers need not know which SDK serves an ad. Banner slots advance through Tick and full-screen
 * slots through Poll; these calls also run the reload countdowns, so without them no automatic
 * load starts. A full-screen Show passes its request number to the chosen unit, and a later Poll
 * returns the outcome with that number.
 */
using Rinqa.Platform.Sdk.Ads;

namespace Rinqa.Services.Ads.Units;

/// <summary>An adaptive banner; the bottom one gets the mediation banner, which covers for the
/// primary banner exactly while that one is not loaded.</summary>
public sealed class BannerSlot(BannerAdUnit primary) : IBannerSlot
{
    MediationBannerUnit? _mediation;

    public BannerAdUnit Primary => primary;
    public MediationBannerUnit? Mediation => _mediation;

    public void Show()
    {
        // Load(false) records the wish first: an idle unit starts loading, a loaded one shows at
        // once, and one still loading shows when its load succeeds.
        primary.Load(false);
        _mediation?.Load(false);
    }

    public void Hide()
    {
        primary.Hide();
        _mediation?.Hide();
    }

    public void Tick()
    {
        primary.Poll();
        if (_mediation is null) return;
        _mediation.Poll();
        if (!_mediation._WantShow) return;
        // Cover rather than Hide, because Hide would clear _WantShow and the check above would
        // then keep the banner from returning once the primary is no longer loaded.
        if (primary._State == AdState.DONE) _mediation.Cover();
        else _mediation.Show();
    }

    public bool IsLoaded() => primary._State == AdState.DONE || _mediation?._State == AdState.DONE;

    public void AddMediation(IReadOnlyList<string> ids, bool wish)
    {
        if (primary.Position != AdPosition.Bottom || _mediation is not null) return;
        _mediation = new MediationBannerUnit(ids, AdPosition.Bottom, AdSize.Banner, wish);
    }
}

public sealed class BigBannerSlot(BigBannerAdUnit unit) : IBigBannerSlot
{
    public BigBannerAdUnit Unit => unit;

    public void Show() => unit.Load(false);
    public void Hide() => unit.Hide();
    public void Tick() => unit.Poll();
    public void SetPosition(BannerPosition position) => unit.SetPosition(SdkAdNetworks.ToAdPosition(position));
}

/// <summary>Polls a primary unit and then, when it has nothing to report, its mediation unit; the
/// result carries the request of the unit that reports it.</summary>
static class SlotPoll
{
    internal static int Poll(FullScreenAdUnit primary, FullScreenAdUnit? mediation, out int request)
    {
        var result = primary.Poll();
        // A primary outcome ends the poll early, so a mediation outcome waits in its unit's state.
        // If the primary reports 1 for request 7 while mediation is in CLOSE, this poll gives 1
        // with 7 and a later one gives 0 with the mediation unit's request.
        if (result != -1 || mediation is null)
        {
            request = result == -1 ? 0 : primary._Request;
            return result;
        }
        result = mediation.Poll();
        request = result == -1 ? 0 : mediation._Request;
        return result;
    }
}

public sealed class InterstitialSlot(InterstitialAdUnit primary) : IInterstitialSlot
{
    MediationInterstitialUnit? _mediation;

    public InterstitialAdUnit Primary => primary;
    public MediationInterstitialUnit? Mediation => _mediation;

    public int Poll(out int request) => SlotPoll.Poll(primary, _mediation, out request);

    public void Show(int request)
    {
        // PrimaryReady drops an expired ad before answering, so mediation can step in. With
        // neither ready nothing is shown, and no outcome follows for this request.
        if (PrimaryReady()) primary.ShowFor(request);
        else if (_mediation is not null && MediationAds.IsInterstitialReady()) _mediation.ShowFor(request);
    }

    public bool PrimaryReady() => primary.PrimaryReady();

    public bool AnyReady() => PrimaryReady() || (_mediation is not null && MediationAds.IsInterstitialReady());

    public void CleanAds() => primary.CleanAds(true);

    public void AddMediation(IReadOnlyList<string> ids) => _mediation ??= new MediationInterstitialUnit(ids);
}

public sealed class RewardedSlot(RewardedAdUnit primary) : IRewardedSlot
{
    MediationRewardedUnit? _mediation;

    public RewardedAdUnit Primary => primary;
    public MediationRewardedUnit? Mediation => _mediation;

    public int Poll(out int request) => SlotPoll.Poll(primary, _mediation, out request);

    public int ReadySince()
    {
        // Stamps of 0 (never loaded) and -1 (used or dropped) both mean no ad: primary -1 with
        // mediation 42 gives 42.
        if (primary._LoadTime > 0) return primary._LoadTime;
        return _mediation?._LoadTime ?? primary._LoadTime;
    }

    public void Show(int request)
    {
        if (primary._LoadTime > 0) primary.ShowFor(request);
        else if (_mediation is { _LoadTime: > 0 }) _mediation.ShowFor(request);
    }

    public void CleanAds() => primary.CleanAds();

    /// <summary>
    /// The empty list is fine here, as this SDK loads videos by itself and the unit only listens.
    /// </summary>
    public void AddMediation() => _mediation ??= new MediationRewardedUnit([]);
}

public sealed class RewardedInterstitialSlot(RewardedInterstitialAdUnit unit) : IRewardedInterstitialSlot
{
    public RewardedInterstitialAdUnit Unit => unit;

    public int Poll(out int request) => SlotPoll.Poll(unit, null, out request);
    public bool IsReady() => unit._LoadTime > 0;

    public void Show(int request)
    {
        if (IsReady()) unit.ShowFor(request);
    }

    public void CleanAds() => unit.CleanAds();
}
