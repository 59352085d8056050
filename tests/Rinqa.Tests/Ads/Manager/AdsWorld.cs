using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Launch;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Services.Ads;
using Rinqa.Services.Bridge;
using Rinqa.Windows.Main;

namespace Rinqa.Tests.Ads.Manager;

/// <summary>
/// The whole game booted headless with the shipped configuration (ads on), the SDKs replaced by
/// <see cref="FakeAdNetworks"/> and the native consent and app-open ads by <see cref="FakeAdsNative"/>;
/// stepped past the splash to the main window.
/// </summary>
sealed class AdsWorld : IDisposable
{
    readonly FakeAds _ads = new();
    public readonly List<(string? Id, string? Label)> Analytics = [];
    public FakeAdNetworks Networks => _ads.Networks;
    public FakeAdsNative Native => _ads.Native;
    public HeadlessHost Host { get; }

    public AdsWorld(bool consent = true, Action? configure = null, string? configPath = null)
    {
        Log.EchoToStderr = false;
        Host = new HeadlessHost(() =>
        {
            configure?.Invoke();
            _ads.CreateWorld();
        }, configPath: configPath ?? AdsOffConfig.Shipped);
        PlayerPrefsMgr.SetInt(MainModule.FirstLoginKey, 1);
        Host.StepSeconds(1.2);
        new AnalyticsProbe(Analytics);
        // Past the first launches, in which the bridge holds app-open ads back.
        ((AndroidUtils)SDKUtils.Instance())._FreeOpenNum = 10;
        if (consent) Consent(QXUtilsAds.ConsentNonPersonalized);
    }

    public static QXUtilsAds Ads => QXUtilsAds.inst!;
    public AdsModule Module => MainScript.iinst!._Root!.Host!.SecondList!.OfType<AdsModule>().Single();

    /// <summary>The native side answers the consent request.</summary>
    public AdsWorld Consent(string answer)
    {
        FakeAds.Consent(answer);
        Host.Step();
        return this;
    }

    public FakeRewarded Video1 => Networks.Rewarded[0];
    public FakeRewarded Video2 => Networks.Rewarded[1];
    public FakeInterstitial Inter => Networks.Interstitial!;

    /// <summary>Sends a callback request and records its answers.</summary>
    public List<bool> Request(MsgId id)
    {
        var answers = new List<bool>();
        MsgUtils.SendCallback(id, answers.Add);
        return answers;
    }

    public void Dispose()
    {
        _ads.Dispose();
        Host.Dispose();
    }

    sealed class AnalyticsProbe : MsgModule
    {
        public AnalyticsProbe(List<(string?, string?)> into) =>
            Register(MsgId.AnalyticsLog, m => { var s = (MsgString2)m; into.Add((s.Text1, s.Text2)); return null; });
    }
}
