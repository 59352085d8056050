using System.Net.Http.Json;
using System.Text.Json;
using Rinqa.Collar.Game;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Sdk.GameServices;
using Rinqa.Platform.Ui.Core;
using Rinqa.Server;
using Rinqa.Services.Rank;
using Rinqa.Windows.Level;

namespace Rinqa.Tests.Services.Rank;

/// <summary>The world rank against the real server: the score report of a passed level, the rank texts
/// of the game and level-complete windows, and the page around the player once they passed the players above.</summary>
public sealed class WorldRankTests : IDisposable
{
    const string Board = "rinqa_levels";
    readonly TempDir _dataDir = new("rinqa-rank-");

    [Fact]
    public async Task A_passed_level_is_reported_and_the_windows_show_the_rank_as_the_player_climbs()
    {
        // The others all register from this one address: the registration limit is raised for them.
        await using var server = await RinqaServer.StartTempAsync(RankGame.SeededServer);
        var players = new ServerPlayers(server.BaseAddress);
        // Ahead of a player at level 6: ten at 9 and ten at 7; behind: five at 3.
        for (var i = 0; i < 10; i++) await players.AddAsync($"nine{i}", 9);
        for (var i = 0; i < 10; i++) await players.AddAsync($"seven{i}", 7);
        for (var i = 0; i < 5; i++) await players.AddAsync($"three{i}", 3);

        using var game = new RankGame(server.BaseAddress.ToString(), _dataDir, level: 6);
        game.SignInFromMainWindow("Ada");
        game.TapScreen(RankGame.Board, LeaderboardScreen.ClosePath);
        game.StepUntil(() => !RankGame.Board.IsShowing, "the leaderboard to close");
        var me = RankGame.Adapter.GetUserId()!;
        // Level 5 was passed in an earlier run.
        MsgUtils.SendStringLong(MsgId.ReportScore, Board, 5);
        game.StepUntil(() => ScoreOnServer(server.BaseAddress, me) == 5, "the earlier score to arrive");

        game.Play();
        game.StepUntil(() => RankGame.Ask(MsgId.GetMyRank) == 21, "the page around the player");
        CollarGameCore.Instance!.Window!.RefreshHeader();
        Assert.Equal(CollarGameWnd.RankKey, RankText().localTextKey);
        Assert.Equal("IQ world rank: 21", RankText().text);

        game.WinLevel();
        game.StepUntil(() => ScoreOnServer(server.BaseAddress, me) == 6, "the passed level's score on the server");
        // The first win of a run has no earlier rank to compare with.
        Assert.False(Over().Tips!.visible);

        // Meanwhile the player's best became 8 (another device): past the ten players at 7.
        MsgUtils.SendStringLong(MsgId.ReportScore, Board, 8);
        game.StepUntil(() => ScoreOnServer(server.BaseAddress, me) == 8, "the higher score to arrive");
        var generation = CollarGameCore.Instance!.LevelGeneration;
        game.StepUntil(() => Over().CanInput(), "the level-complete window to take taps");
        game.Tap(Over().StartButton!);
        game.WaitForLevel(generation);
        game.StepUntil(() => RankGame.Ask(MsgId.GetMyRank) == 11, "the page around the player's new place");
        // The page is centred on the player: the nearest one above holds 9; those passed are below.
        var page = Tracker();
        Assert.NotNull(page);
        Assert.Equal(9, RankGame.Ask(MsgId.GetPreScore));
        Assert.Equal(11, RankGame.Ask(MsgId.GetRank));
        Assert.Contains(page!._Entries, e => e._Score == 7 && e._Rank > 11);
        Assert.Contains(page._Entries, e => e._UserId == me && e._Rank == 11);
        CollarGameCore.Instance!.Window!.RefreshHeader();
        Assert.Equal("IQ world rank: 11", RankText().text);

        game.WinLevel();
        // Passing level 7 is lower than the best: refused by the server, and nothing changes.
        Assert.Equal(8, ScoreOnServer(server.BaseAddress, me));
        Assert.True(Over().Tips!.visible);
        var tip = Over().Tips!.GetChild(GameOverWnd.TipsTextName)!;
        Assert.Equal(GameOverWnd.ClimbedKey, tip.localTextKey);
        Assert.Contains("[color=#ff0000]11[/color]", tip.text);
    }

    static PlayerCenteredRank? Tracker() =>
        MainScript.iinst!._Root!.Host!.SecondList!.OfType<RankModule>().Single().RealTime;

    static GameOverWnd Over() => CollarGameCore.Instance!.OverWindow!;
    static GObject RankText() => CollarGameCore.Instance!.Window!.Component!.GetChild(CollarGameWnd.RankName)!;

    internal static long ScoreOnServer(Uri server, string playerId)
    {
        using var http = new HttpClient();
        var page = http.GetFromJsonAsync<JsonElement>(new Uri(server, $"api/boards/{Board}/around/{playerId}")).GetAwaiter().GetResult();
        foreach (var row in page.GetProperty("rows").EnumerateArray())
            if (row.GetProperty("playerId").GetString() == playerId) return row.GetProperty("score").GetInt64();
        return 0;
    }

    public void Dispose()
    {
        _dataDir.Dispose();
    }
}
