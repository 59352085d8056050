/*
 * Runs the game against MisbehavingServer with an identity file written beforehand, so that it
 * signs in without a dialog. The theory loads a good page, switches the server to one fault, and
 * checks that the rank, the sign-in, the stored file and the frame times do not suffer. The other
 * test covers the one answer that must change something: a refused token ends the sign-in.
 * StoreIdentity has to run before the game is built, because the silent sign-in reads the file.
 */
using System.Text.Json;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Sdk.GameServices;
using Xunit.Abstractions;

namespace Rinqa.Tests.Services.Rank;

/// <summary>A server that misbehaves changes nothing the player has and never holds up a frame.</summary>
public sealed class MisbehavingServerTests(ITestOutputHelper output) : IDisposable
{
    readonly TempDir _dataDir = new("rinqa-rank-");

    /// <summary>
    /// Unauthorized is left out because it is meant to sign the player out, which the test below
    /// checks.
    /// </summary>
    public static TheoryData<MisbehavingServer.Behaviour> Faults =>
    [
        MisbehavingServer.Behaviour.Slow, MisbehavingServer.Behaviour.Error500, MisbehavingServer.Behaviour.Truncated,
        MisbehavingServer.Behaviour.HugeDeclared, MisbehavingServer.Behaviour.HugeStreamed,
        MisbehavingServer.Behaviour.WrongType, MisbehavingServer.Behaviour.NotJson,
    ];

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_rank_the_sign_in_and_the_identity_stay_as_they_were(MisbehavingServer.Behaviour fault)
    {
        using var server = new MisbehavingServer();
        var stored = StoreIdentity(server);
        var identity = Path.Combine(_dataDir, "game-services.json");
        // One second is shorter than the Slow answer's three, so that request runs into its
        // deadline within the 1.5 seconds stepped below.
        var settings = GameServicesSettings.Default with { Deadline = TimeSpan.FromSeconds(1) };
        using var game = new RankGame(server.BaseUrl, _dataDir, settings: settings);
        game.StepUntil(() => RankGame.Adapter.IsLogin(), "the silent sign-in");
        MsgUtils.SendString(MsgId.BeginRealTimePhb, "rinqa_levels");
        // Sets the baseline: rank 7 has to be in place before the fault starts, or its survival
        // would prove nothing.
        game.StepUntil(() => RankGame.Ask(MsgId.GetMyRank) == MisbehavingServer.GoodRank, "the good page");

        server.Mode = fault;
        // The good page has already been counted, so the wait below compares against this number.
        // This test has sent no report yet, so for reports anything above zero will do.
        var pages = server.PageHits;
        MsgUtils.SendString(MsgId.BeginRealTimePhb, "rinqa_levels");
        MsgUtils.SendStringLong(MsgId.ReportScore, "rinqa_levels", 10);
        // Without this wait the stepping below could run out before the fault had been met at all.
        game.StepUntil(() => server.PageHits > pages && server.ReportHits > 0, "the requests to reach the server");
        var longest = game.StepFor(1.5);
        output.WriteLine($"{fault}: longest frame {longest:F1} ms while the server misbehaved");

        Assert.Equal(MisbehavingServer.GoodRank, RankGame.Ask(MsgId.GetMyRank));
        Assert.Equal(MisbehavingServer.GoodRank, RankGame.Ask(MsgId.GetRank));
        Assert.True(RankGame.Adapter.IsLogin());
        Assert.Equal("Ada", RankGame.Adapter.GetUserName());
        // Compared byte for byte, so even a rewrite with the same values in another layout fails.
        Assert.Equal(stored, File.ReadAllBytes(identity));
        // A frame that blocked on the slow server would last until the one-second deadline, far
        // beyond 250 ms.
        Assert.True(longest < 250, $"a frame took {longest:F0} ms while the server misbehaved");
        // Shows that the failed request was logged, which gives the token search on the next line
        // something to look through.
        Assert.Contains(game.Logged, l => l.StartsWith("leaderboard GET", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Logged, l => l.Contains(MisbehavingServer.Token));
    }

    [Fact]
    public void A_refused_token_signs_the_player_out_and_the_next_sign_in_asks_again()
    {
        using var server = new MisbehavingServer();
        StoreIdentity(server);
        using var game = new RankGame(server.BaseUrl, _dataDir);
        game.StepUntil(() => RankGame.Adapter.IsLogin(), "the silent sign-in");
        server.Mode = MisbehavingServer.Behaviour.Unauthorized;
        MsgUtils.SendStringLong(MsgId.ReportScore, "rinqa_levels", 10);
        // The 401 answer to the score report is what triggers the sign-out.
        game.StepUntil(() => !RankGame.Adapter.IsLogin(), "the sign-out");
        Assert.Null(RankGame.Adapter.GetUserId());
        RankGame.Adapter.Login_Zhudong(null);
        // The dialog, rather than another silent sign-in, shows that the refused identity is not
        // simply used again.
        game.StepUntil(() => RankGame.Dialog.IsShowing, "the sign-in dialog");
    }

    /// <summary>
    /// Writes the identity as an earlier run would have left it, with the server address lacking
    /// its trailing slash, and returns the bytes for a later comparison.
    /// </summary>
    byte[] StoreIdentity(MisbehavingServer server)
    {
        Directory.CreateDirectory(_dataDir);
        var identity = Path.Combine(_dataDir, "game-services.json");
        File.WriteAllText(identity, JsonSerializer.Serialize(new
        {
            server = server.BaseUrl.TrimEnd('/'), playerId = MisbehavingServer.PlayerId, token = MisbehavingServer.Token, name = "Ada",
        }));
        return File.ReadAllBytes(identity);
    }

    public void Dispose()
    {
        _dataDir.Dispose();
    }
}
