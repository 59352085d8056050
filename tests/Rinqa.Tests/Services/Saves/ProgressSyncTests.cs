/*
 * Plays one player on two machines in turn and checks that loading the server's progress replaces
 * the local progress instead of merging with it. The home game uploads level 20 with 300 coins and
 * is closed; its identity file is then copied, so the laptop game signs in as the same player with
 * level 5 and 1000 coins. The laptop must offer the server's copy, change nothing until the tap,
 * and then upload what it loaded. Kept reads the result from the server directly.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Rinqa.Collar;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Progress;
using Rinqa.Server;
using Rinqa.Services.Saves;
using Rinqa.Tests.Services.Rank;
using Rinqa.Tests.Support;
using Rinqa.Windows.Saves;

namespace Rinqa.Tests.Services.Saves;

/// <summary>One player on two data dirs against the real server started here.</summary>
public sealed class ProgressSyncTests : IDisposable
{
    readonly TempDir _home = new("rinqa-home-"), _laptop = new("rinqa-laptop-");

    public void Dispose()
    {
        _home.Dispose();
        _laptop.Dispose();
    }

    [Fact]
    public async Task The_further_machine_wins_on_the_other_and_nothing_is_added_up()
    {
        await using var server = await RinqaServer.StartTempAsync();
        // The block closes the home game before the laptop game starts; both are checked through
        // static state such as CollarData.CurLv.
        using (var home = new RankGame(server.BaseAddress.ToString(), _home, level: 20))
        {
            MsgUtils.SendInt(MsgId.InCome, 300);
            home.SignInFromMainWindow("Ada");
            // Nothing kept yet: the sign-in uploads this machine's progress.
            home.StepUntil(() => home.Module<ProgressSync>().Uploads >= 1, "the first upload");
        }
        // Only the identity moves across, not the progress, so the two machines disagree when the
        // laptop signs in.
        File.Copy(Path.Combine(_home, "game-services.json"), Path.Combine(_laptop, "game-services.json"));

        using var laptop = new RankGame(server.BaseAddress.ToString(), _laptop, level: 5);
        // More coins at a lower level: keeping the larger balance would show 1000 and adding up
        // 1300, so a final 300 rules out both.
        MsgUtils.SendInt(MsgId.InCome, 1000);
        laptop.StepUntil(() => laptop.Module<ProgressModule>().Window?.Asked is not null, "the offer of the server's copy");
        var window = laptop.Module<ProgressModule>().Window!;
        Assert.Equal((20, 300), (window.Asked!.Level, window.Asked.Coins));
        Assert.Equal(5, CollarData.CurLv); // nothing changes before the player says so

        laptop.Host.StepSeconds(0.6);
        laptop.Tap(window.Component!.GetChild(ProgressWnd.FirstName)!);
        laptop.Host.StepSeconds(0.6);
        Assert.Equal((20, 300), (CollarData.CurLv, PlayerPrefsMgr.GetInt(CoinModule.BalanceKey, 0)));

        // The server's copy stays the further one, with the coins of one machine only.
        laptop.StepUntil(() => laptop.Module<ProgressSync>().Uploads >= 1, "the upload after the load");
        var kept = await Kept(server, _laptop);
        Assert.Equal((20, 300), (kept.Level, kept.Coins));
    }

    /// <summary>
    /// Uses the identity stored in the given data dir, so that game must have signed in; an error
    /// status throws instead of giving an empty document.
    /// </summary>
    static async Task<ProgressDocument> Kept(RunningServer server, string dataDir)
    {
        var identity = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "game-services.json"))).RootElement;
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Get, $"api/players/{identity.GetProperty("playerId").GetString()}/progress");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", identity.GetProperty("token").GetString());
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return ProgressDocument.Parse(await response.Content.ReadAsByteArrayAsync()).Document!;
    }
}
