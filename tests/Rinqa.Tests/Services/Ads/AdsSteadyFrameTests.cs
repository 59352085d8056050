using Rinqa.Launch;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Sdk.Ads;
using Rinqa.Services.Ads;
using Rinqa.Tests.Support;
using Rinqa.Windows.Main;

namespace Rinqa.Tests.Services.Ads;

public sealed class AdsSteadyFrameTests
{
    [Fact]
    public void A_steady_frame_with_ads_started_and_a_banner_shown_allocates_nothing()
    {
        using var game = GameBuilder.FullStart().Config(AdsOffConfig.Shipped).Pref(MainModule.FirstLoginKey, 1).Boot();
        var host = game.Host;
        var wall = DateTime.UtcNow.AddSeconds(20);
        while (!QXUtilsAds._BannerShowAds)
        {
            Assert.True(DateTime.UtcNow < wall, "the bottom banner did not load");
            if (ConsentForm.ButtonCenter(false) is { } answer) host.Tap(answer, PointSpace.Screen);
            host.Step();
        }
        Assert.True(QXUtilsAds._BannerShowBtm, "the main window asks for the bottom banner");
        // Warm-up: the banner's first draws, every slot's first polls, and past the app-open reload
        // time, after which an available app-open ad must not be asked about every frame.
        host.StepSeconds(AdsModule.OpenAdReloadMs / 1000 + 2);
        Assert.Equal(0, SteadyAllocation.Of(() => host.Step(1800)));
        Assert.True(QXUtilsAds.inst!.isLinkAdsed);
    }
}
