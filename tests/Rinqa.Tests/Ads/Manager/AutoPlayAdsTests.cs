/*
 * Runs the built game as a child process, headless with seed 5 and autoplay 7, and judges it by
 * its exit code and the lines it leaves in rinqa.log. The log lies in a temporary data directory
 * that Dispose deletes, so it has to be read inside the test. Messages are matched by their
 * wording, so rewording one in the game fails this test.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Rinqa.Tests.Ads.Manager;

/// <summary>The autoplay meets the shipped configuration's ads as a player does.</summary>
public sealed class AutoPlayAdsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("rinqa-autoplay-ads-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task It_answers_the_consent_form_and_closes_each_level_complete_interstitial_after_its_countdown()
    {
        var psi = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Rinqa.dll"),
            "--data-dir", _dir, "--headless", "--seed", "5", "--autoplay", "7"])
        { RedirectStandardError = true, RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        // Both pipes are read while the child runs; waiting for its exit first could leave it
        // blocked on a full pipe.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(240_000), "the autoplay run did not end within 4 minutes");
        await errors;
        Assert.True(p.ExitCode == 0, await output);

        var log = File.ReadAllText(Path.Combine(_dir, "rinqa.log"));
        Assert.Single(Regex.Matches(log, "px on the consent form's non-personalised button"));
        Assert.Contains("ads: consent 1, SDKs started", log);
        // Levels 6 and 7 end with an interstitial; each is closed by a tap once it can be.
        Assert.True(Regex.Count(log, "px on the ad's close button") >= 2, "two interstitials closed");
        Assert.Equal(Regex.Count(log, "game suspended under a full-screen cover"), Regex.Count(log, "game resumed"));
    }
}
