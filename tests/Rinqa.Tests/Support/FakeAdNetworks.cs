/*
 * Plays the ad SDKs for tests: FakeAdNetworks creates the slots, keeps them in fields and lists
 * where a test can reach them, and records the calls made on it. A full-screen show is noted as a
 * request number, and its outcome travels through the slot's queue until Poll takes it. Rewarded
 * and interstitial slots pass each show to Outcome, which queues the answer set by the policy
 * fields or leaves it in Held for the test to release. The rewarded interstitial has no such
 * policy, so a test ends its show with Finish or Report.
 */
using Rinqa.Services.Ads;

namespace Rinqa.Tests.Support;

/// <summary>A full-screen slot whose readiness and outcomes the test sets; it reports an outcome for
/// the request it was last shown for, or for any request the test names.</summary>
class FakeFullScreen : IFullScreenSlot
{
    /// <summary>
    /// First in, first out: several outcomes can wait here, and each Poll takes one.
    /// </summary>
    readonly Queue<(int Result, int Request)> _results = new();
    public readonly List<int> Shows = [];
    public int Cleaned;

    /// <summary>
    /// 0 until the first show, so Finish before any show reports for request 0.
    /// </summary>
    public int LastRequest => Shows.Count > 0 ? Shows[^1] : 0;

    /// <summary>The ad shown last ends: true watched or shown, false closed without success.</summary>
    public void Finish(bool success) => _results.Enqueue((success ? 1 : 0, LastRequest));

    /// <summary>A result that belongs to <paramref name="request"/>.</summary>
    public void Report(bool success, int request) => _results.Enqueue((success ? 1 : 0, request));

    /// <summary>
    /// Answers 1 or 0 with the request the outcome belongs to, or -1 with request 0 when nothing
    /// waits. After Show(7) with VideoOutcome true, the first Poll gives 1 for request 7 and the
    /// next gives -1.
    /// </summary>
    public int Poll(out int request)
    {
        if (_results.TryDequeue(out var r))
        {
            request = r.Request;
            return r.Result;
        }
        request = 0;
        return -1;
    }

    public void CleanAds() => Cleaned++;
}

sealed class FakeRewarded(FakeAdNetworks networks) : FakeFullScreen, IRewardedSlot
{
    public int Since;
    public bool Mediation;
    /// <summary>
    /// The policy wins over Since: with RewardedReady on this stays 1, even after a show has set
    /// Since to -1.
    /// </summary>
    public int ReadySince() => networks.RewardedReady ? 1 : Since;
    public void Show(int request)
    {
        // Must come before Outcome, which reads LastRequest; otherwise the result would carry the
        // previous show's number.
        Shows.Add(request);
        Since = -1;
        networks.Outcome(this, networks.VideoOutcome);
    }
    public void AddMediation() => Mediation = true;
}

sealed class FakeInterstitial(FakeAdNetworks networks) : FakeFullScreen, IInterstitialSlot
{
    public bool Primary, MediationReady;
    public bool MediationAttached;
    public bool PrimaryReady() => Primary || networks.InterstitialReady;
    public bool AnyReady() => PrimaryReady() || MediationReady;
    public void Show(int request)
    {
        Shows.Add(request);
        // A show uses up both ads, so AnyReady turns false until the test sets one again, unless
        // InterstitialReady is on.
        Primary = MediationReady = false;
        networks.Outcome(this, networks.InterstitialOutcome);
    }
    public void AddMediation(IReadOnlyList<string> ids) => MediationAttached = true;
}

sealed class FakeRewardedInterstitial : FakeFullScreen, IRewardedInterstitialSlot
{
    public bool Ready { get; set; }
    public bool IsReady() => Ready;
    /// <summary>
    /// Leaves Ready as it is and queues no outcome; the test changes both itself.
    /// </summary>
    public void Show(int request) => Shows.Add(request);
}

sealed class FakeBanner(BannerPosition position, IReadOnlyList<string> ids, bool wish) : IBannerSlot
{
    public readonly BannerPosition Position = position;
    public readonly IReadOnlyList<string> Ids = ids;
    public readonly bool InitialWish = wish;
    /// <summary>
    /// Starts hidden whatever the wish was: the wish is only kept in InitialWish, and only Show and
    /// Hide change Visible here.
    /// </summary>
    public bool Visible, Mediation;
    public int Ticks;
    public bool Loaded { get; set; }
    public void Show() => Visible = true;
    public void Hide() => Visible = false;
    public void Tick() => Ticks++;
    public bool IsLoaded() => Loaded;
    public void AddMediation(IReadOnlyList<string> list, bool w) => Mediation = true;
}

sealed class FakeBigBanner(BannerPosition position, bool wish) : IBigBannerSlot
{
    public BannerPosition Position = position;
    public readonly bool InitialWish = wish;
    public bool Visible;
    public int Ticks;
    public void Show() => Visible = true;
    public void Hide() => Visible = false;
    public void Tick() => Ticks++;
    public void SetPosition(BannerPosition p) => Position = p;
}

/// <summary>The two SDKs as the manager sees them, recorded.</summary>
sealed class FakeAdNetworks : IAdNetworks
{
    public bool Reachable = true;
    public bool FullScreen;
    public int PrimaryStarts;
    public readonly List<(string Key, string Value)> MetaData = [];
    public string? MediationKey;
    /// <summary>
    /// Kept, not called, by StartMediation: the test invokes it when mediation should become ready.
    /// </summary>
    public Action? MediationReady;
    public bool MediationPaused;
    public readonly List<FakeRewarded> Rewarded = [];
    public FakeInterstitial? Interstitial;
    public FakeRewardedInterstitial? RewardedInterstitial;
    public readonly List<FakeBanner> Banners = [];
    public FakeBigBanner? Big;
    public int BannerWidthDp;

    /// <summary>Policies for tests that play the game: every rewarded slot stays ready, every
    /// interstitial is ready, and the outcome a show reports on the next frame (null: held until
    /// <see cref="Held"/> is called).</summary>
    public bool RewardedReady, InterstitialReady;
    public bool? VideoOutcome, InterstitialOutcome;

    /// <summary>Ends the show that is held: its outcome is reported on the next frame.</summary>
    public Action<bool>? Held;

    public int VideoShows => Rewarded.Sum(r => r.Shows.Count);

    /// <summary>
    /// Works for rewarded and interstitial slots alike. A set policy queues its result during Show;
    /// null puts a callback in Held, which a later held show of either kind replaces.
    /// </summary>
    internal void Outcome(FakeFullScreen slot, bool? outcome)
    {
        if (outcome is { } o) slot.Finish(o);
        else
        {
            // Read now rather than inside the callback, so that if request 5 is held and the slot
            // then shows 6, this callback still reports for 5.
            var request = slot.LastRequest;
            Held = ok => slot.Report(ok, request);
        }
    }

    public bool IsNetworkReachable() => Reachable;
    public bool IsFullScreenAdShowing => FullScreen;
    public void StartPrimary() => PrimaryStarts++;
    public void SetMediationMetaData(string key, string value) => MetaData.Add((key, value));
    public void StartMediation(string appKey, Action onReady)
    {
        MediationKey = appKey;
        MediationReady = onReady;
    }
    public void SetMediationPaused(bool paused) => MediationPaused = paused;

    public IRewardedSlot CreateRewarded(IReadOnlyList<string> ids)
    {
        // The slot keeps this object and reads the policies at each call, so a test may change
        // them after creation.
        var slot = new FakeRewarded(this);
        Rewarded.Add(slot);
        return slot;
    }

    public IInterstitialSlot CreateInterstitial(IReadOnlyList<string> ids) => Interstitial = new FakeInterstitial(this);

    public IRewardedInterstitialSlot CreateRewardedInterstitial(IReadOnlyList<string> ids) =>
        RewardedInterstitial = new FakeRewardedInterstitial();

    public IBannerSlot CreateBanner(BannerPosition position, int widthDp, IReadOnlyList<string> ids, bool wish)
    {
        BannerWidthDp = widthDp;
        var b = new FakeBanner(position, ids, wish);
        Banners.Add(b);
        return b;
    }

    public IBigBannerSlot CreateBigBanner(BannerPosition position, IReadOnlyList<string> ids, bool wish) =>
        Big = new FakeBigBanner(position, wish);

    /// <summary>
    /// Top and Bottom go by order of creation, not by Position: the first banner made is Top, the
    /// second Bottom. Reading one before its banner exists throws.
    /// </summary>
    public FakeBanner Top => Banners[0];
    public FakeBanner Bottom => Banners[1];
}
