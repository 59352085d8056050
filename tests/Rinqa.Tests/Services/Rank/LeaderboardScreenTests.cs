/*
 * Boots the whole game headless against a real temporary server holding 45 seeded players, and
 * checks how paging behaves for a player ranked 46th. One test drives the leaderboard screen
 * through its tabs, its next button and the keys. The other sends bus messages to the rank tracker
 * that follows the player during a level, reached through Tracker. In both, a score must be
 * reported and given time to arrive before a page is asked for, or the page would lack the
 * player's new rank.
 */
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Sdk.GameServices;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Server;
using Rinqa.Services.Rank;

namespace Rinqa.Tests.Services.Rank;

/// <summary>Our leaderboard screen and the page above the player, on the real server with more
/// players than one page holds.</summary>
public sealed class LeaderboardScreenTests : IDisposable
{
    /// <summary>
    /// Each test gets its own directory, since xUnit builds a new instance of the class per test.
    /// The game is a local of the test, so it is disposed before this field is.
    /// </summary>
    readonly TempDir _dataDir = new("rinqa-rank-");

    [Fact]
    public async Task The_screen_shows_the_page_around_the_player_highlighted_the_top_and_the_next_page()
    {
        await using var server = await RinqaServer.StartTempAsync(RankGame.SeededServer);
        var players = new ServerPlayers(server.BaseAddress);
        // Scores run from 200 for p00 down to 156 for p44, so a reported 10 ranks 46th, behind
        // everyone.
        for (var i = 0; i < 45; i++) await players.AddAsync($"p{i:00}", 200 - i);
        using var game = new RankGame(server.BaseAddress.ToString(), _dataDir);
        game.SignInFromMainWindow("Ada");
        MsgUtils.SendStringLong(MsgId.ReportScore, "rinqa_levels", 10);
        game.StepFor(0.5);
        game.TapScreen(RankGame.Board, LeaderboardScreen.AroundTabPath);
        // Waiting for any page is not enough: signing in already opened the board before the score
        // was reported. Only a row with both the player's id and rank 46 proves that the new score
        // is in the page.
        game.StepUntil(() => RankGame.Board.Page?.Scores.Any(r => r.UserId == RankGame.Adapter.GetUserId() && r.Rank == 46) == true,
            "the page around the player");
        game.Host.StepSeconds(0.3);

        var list = (GList)RankGame.Board.Component!.GetChild(LeaderboardScreen.ListPath)!;
        var page = RankGame.Board.Page!;
        Assert.InRange(page.Scores.Count, 2, LeaderboardScreen.PageRows);
        Assert.Contains(page.Scores, s => s.Rank == 46 && s.UserName == "Ada");
        var highlighted = list.children.OfType<GComponent>().Where(r => r.GetController(LeaderboardScreen.MeController)!.selectedIndex == 1).ToList();
        Assert.Single(highlighted);
        Assert.Equal("Ada", highlighted[0].GetChild("name")!.text);
        Assert.Equal("46", highlighted[0].GetChild("rank")!.text);

        game.TapScreen(RankGame.Board, LeaderboardScreen.TopTabPath);
        // The page must start at rank 1, as the selected tab alone does not show that its rows
        // have arrived.
        game.StepUntil(() => RankGame.Board.Start == LeaderboardStart.TopScores && RankGame.Board.Page?.Scores[0].Rank == 1, "the top page");
        Assert.Equal(LeaderboardScreen.PageRows, RankGame.Board.Page!.Scores.Count);
        Assert.Equal("p00", RankGame.Board.Page.Scores[0].UserName);
        game.TapScreen(RankGame.Board, LeaderboardScreen.NextPath);
        // The full top page ends at rank 30, so the next one starts at 31 and holds the last 16 of
        // the 46 players.
        game.StepUntil(() => RankGame.Board.Page?.Scores[0].Rank == 31, "the next page");
        Assert.Equal(46, RankGame.Board.Page!.Scores[^1].Rank);

        // Other keys stay with the screen: the main window under it takes no Tab or Enter.
        game.Host.PressKey(Rinqa.Platform.Engine.Key.Tab).Step();
        game.Host.PressKey(Rinqa.Platform.Engine.Key.Enter).Step();
        Assert.Null(game.WindowKeys.Navigator.Focused);

        // The back key closes the screen and only the screen.
        game.Host.PressKey(Rinqa.Platform.Engine.Key.Escape);
        game.StepFor(0.5);
        Assert.False(RankGame.Board.IsShowing);
        Assert.True(game.Main.IsShowing());
    }

    [Fact]
    public async Task Having_passed_the_whole_page_the_player_is_shown_the_page_above_and_at_rank_one_nothing_loads()
    {
        await using var server = await RinqaServer.StartTempAsync(RankGame.SeededServer);
        var players = new ServerPlayers(server.BaseAddress);
        for (var i = 0; i < 45; i++) await players.AddAsync($"p{i:00}", 200 - i);
        using var game = new RankGame(server.BaseAddress.ToString(), _dataDir);
        game.SignInFromMainWindow("Ada");
        MsgUtils.SendStringLong(MsgId.ReportScore, "rinqa_levels", 10);
        game.StepFor(0.5);
        MsgUtils.SendString(MsgId.BeginRealTimePhb, "rinqa_levels");
        game.StepUntil(() => Tracker()?.GetMyRank() == 46, "the page around the player");
        // The first rank of the loaded page is kept to recognise the page above later. It must
        // exceed 1, or there would be nothing above to load.
        var firstRank = Tracker()!._Entries[0]._Rank;
        Assert.True(firstRank > 1);

        // 1000 beats the best seeded score of 200, so nobody on the page is left ahead and
        // _NextAbove becomes -1. The refresh message then asks for the page above.
        MsgUtils.SendInt(MsgId.CompareScore, 1000);
        Assert.Equal(-1, Tracker()!._NextAbove);
        MsgUtils.SendNil(MsgId.RefashPhb);
        // The count check guards the last-element access while the list may be empty. A last rank
        // below the old first rank means the whole new page lies above the old one.
        game.StepUntil(() => Tracker()!._Entries.Count > 0 && Tracker()!._Entries[^1]._Rank < firstRank, "the page above");
        Assert.InRange(Tracker()!._Entries.Count, 1, PlayerCenteredRank.MorePageRows);
        // The player has no row on the page above, yet the rank from the earlier page is kept.
        Assert.Equal(46, RankGame.Ask(MsgId.GetMyRank));

        // First on the board: there is nothing above to load.
        MsgUtils.SendStringLong(MsgId.ReportScore, "rinqa_levels", 3000);
        game.StepFor(0.5);
        MsgUtils.SendString(MsgId.BeginRealTimePhb, "rinqa_levels");
        game.StepUntil(() => RankGame.Ask(MsgId.GetMyRank) == 1, "rank one");
        // The copy keeps the entries as they are now, so a later change to the tracker's own list
        // would show in the comparison.
        var entries = Tracker()!._Entries.ToList();
        MsgUtils.SendInt(MsgId.CompareScore, 6000);
        MsgUtils.SendNil(MsgId.RefashPhb);
        // Nothing is expected to happen, so there is no condition to wait for. Half a second gives
        // an unwanted page time to arrive and fail the comparison.
        game.StepFor(0.5);
        Assert.Equal(entries, Tracker()!._Entries);
    }

    /// <summary>
    /// Walks the running game's module list. Single throws unless exactly one RankModule is there,
    /// while the result is null if that module has no tracker.
    /// </summary>
    static PlayerCenteredRank? Tracker() =>
        MainScript.iinst!._Root!.Host!.SecondList!.OfType<RankModule>().Single().RealTime;

    public void Dispose()
    {
        _dataDir.Dispose();
    }
}
