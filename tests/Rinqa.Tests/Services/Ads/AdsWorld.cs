using Rinqa.Frame.Msg;
using Rinqa.Platform.Headless;
using Rinqa.Services.Ads;
using Rinqa.Services.Bridge;
using Rinqa.Windows.Main;

namespace Rinqa.Tests.Services.Ads;

/// <summary>
/// The whole game booted headless with the shipped configuration (ads on), the SDKs replaced by
/// <see cref="FakeAdNetworks"/> and the native consent and app-open ads by <see cref="FakeAdsNative"/>;
/// stepped past the splash to the main window.
/// </summary>
sealed class AdsWorld : IDisposable
{
    readonly HeadlessGame _game;
    public List<(string? Id, string? Label)> Analytics { get; }
    public FakeAdNetworks Networks => _game.Ads!.Networks;
    public FakeAdsNative Native => _game.Ads!.Native;
    public HeadlessHost Host => _game.Host;

    public AdsWorld(bool consent = true, Action? configure = null, string? configPath = null)
    {
        var builder = GameBuilder.FullStart().Ads().Pref(MainModule.FirstLoginKey, 1);
        if (configure is not null) builder.Configure(configure);
        if (configPath is not null) builder.Config(configPath);
        _game = builder.Boot();
        Host.StepSeconds(1.2);
        Analytics = new BusProbe().CollectAnalytics();
        // Past the first launches, in which the bridge holds app-open ads back.
        ((AndroidUtils)SDKUtils.Instance())._FreeOpenNum = 10;
        if (consent) Consent(QXUtilsAds.ConsentNonPersonalized);
    }

    public static QXUtilsAds Ads => QXUtilsAds.inst!;
    public AdsModule Module => _game.Module<AdsModule>();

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

    public void Dispose() => _game.Dispose();
}
