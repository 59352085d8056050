using Rinqa.Frame.Msg;
using Rinqa.Platform.Sdk.GameServices;
using Rinqa.Services.Rank;

namespace Rinqa.Tests.Services.Rank;

/// <summary>The tracker's arithmetic on a page of its own making: who is ahead, whom a score passes, the tips.</summary>
public sealed class PlayerCenteredRankTests
{
    // Ranks 4..8 with scores 50, 40, 30, the player (20), 10.
    static LeaderboardScoreData Page() => new("b", ResponseStatus.Success)
    {
        Scores =
        [
            new("a", "A", 4, 50), new("b", "B", 5, 40), new("c", "C", 6, 30), new("me", "Me", 7, 20), new("d", "D", 8, 10),
        ],
        PlayerScore = new("me", "Me", 7, 20),
    };

    [Fact]
    public void The_nearest_entry_ahead_is_found_and_the_player_never_counts_as_ahead_of_themselves()
    {
        var rank = new PlayerCenteredRank();
        Assert.Equal(0, rank.GetMyRank());
        rank.Take(Page());
        Assert.Equal(2, rank._NextAbove);
        Assert.Equal(7, rank.GetMyRank());
        Assert.Equal(7, rank.GetRank());
        Assert.Equal(30, rank.GetPreScore());
        // A page that failed changes nothing.
        rank.Take(new LeaderboardScoreData("b", ResponseStatus.NetworkError));
        Assert.Equal(7, rank.GetMyRank());
        Assert.Equal(2, rank._NextAbove);
    }

    [Fact]
    public void A_score_above_the_whole_page_passes_it_with_one_tip_and_another_pass_within_20_s_sends_none()
    {
        _ = new MsgCenter();
        var tips = new BusProbe().Collect<MsgInt, int>(MsgId.ShowScoreTip, m => m.Value);
        var rank = new PlayerCenteredRank();
        rank.Take(Page());
        rank.CompareScore(35);
        Assert.Equal([6], tips);
        Assert.Equal(1, rank._NextAbove);
        Assert.Equal(6, rank.GetRank());
        rank.CompareScore(99);
        Assert.Equal(-1, rank._NextAbove);
        Assert.Equal([6], tips);
        Assert.Equal(0, rank.GetPreScore());
        Assert.Equal(7, rank.GetRank()); // nobody is known ahead: the page's own rank stands
    }
}
