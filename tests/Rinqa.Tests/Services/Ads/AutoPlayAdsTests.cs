using System.Text.RegularExpressions;

namespace Rinqa.Tests.Services.Ads;

/// <summary>The autoplay meets the shipped configuration's ads as a player does.</summary>
public sealed class AutoPlayAdsTests : IDisposable
{
    readonly TempDir _dir = new("rinqa-autoplay-ads-");
    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task It_answers_the_consent_form_and_closes_each_level_complete_interstitial_after_its_countdown()
    {
        var run = await RealProgram.RunAsync(RealProgram.StartInfo(_dir, ["--headless", "--seed", "5", "--autoplay", "7"], adsOff: false),
            TimeSpan.FromMinutes(4));
        Assert.True(run.ExitCode == 0, run.Stdout);

        var log = File.ReadAllText(_dir["rinqa.log"]);
        Assert.Single(Regex.Matches(log, "px on the consent form's non-personalised button"));
        Assert.Contains("ads: consent 1, SDKs started", log);
        // Levels 6 and 7 end with an interstitial; each is closed by a tap once it can be.
        Assert.True(Regex.Count(log, "px on the ad's close button") >= 2, "two interstitials closed");
        Assert.Equal(Regex.Count(log, "game suspended under a full-screen cover"), Regex.Count(log, "game resumed"));
    }
}
