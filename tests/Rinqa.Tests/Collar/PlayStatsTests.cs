/*
 * Checks the play statistics: totals, star streaks, the recent list and play time, all kept in the
 * player preferences. A headless host with the preferences component has to exist before PlayStats
 * is called, and each test gets its own host and temporary directory, so no counts carry over.
 */
using Rinqa.Collar;
using Rinqa.Frame;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Tests.Support;

namespace Rinqa.Tests.Collar;

public sealed class PlayStatsTests : IDisposable
{
    readonly TempDir _dir = new("rinqa-stats-");
    readonly HeadlessHost _host;

    public PlayStatsTests() =>
        _host = new HeadlessHost(() => new GameObject("root").AddComponent<PlayerPrefsMgr>(), dataDir: _dir);

    public void Dispose()
    {
        // The host goes first, because its data directory is the one deleted next.
        _host.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Wins_add_up_and_the_three_star_streak_keeps_its_best()
    {
        // The 1 ends a streak of two, the next three 3s set the best, and the final 0 resets the
        // current streak. Moves run from 10 to 16, 91 in all.
        int[] stars = [3, 3, 1, 3, 3, 3, 0];
        for (var i = 0; i < stars.Length; i++) PlayStats.LevelWon(new LevelPlay(i + 1, 10 + i, 10), stars[i]);

        Assert.Equal(7, PlayStats.Count(PlayStats.WonKey));
        Assert.Equal(7 * 10 + 21, PlayStats.Count(PlayStats.MovesKey));
        Assert.Equal(3, PlayStats.Count(PlayStats.BestStreakKey));
        Assert.Equal(0, PlayStats.Count(PlayStats.StreakKey)); // the skipped last level broke it
    }

    [Fact]
    public void The_recent_list_keeps_the_last_30_plays_with_a_par_and_skips_what_does_not_read()
    {
        for (var level = 1; level <= 40; level++) PlayStats.LevelWon(new LevelPlay(level, 12, 9), 2);
        PlayStats.LevelWon(new LevelPlay(41, 0, 9), 0); // skipped: nothing to chart
        PlayStats.LevelWon(new LevelPlay(42, 7, 0), 0); // no par known

        var recent = PlayStats.Recent();
        Assert.Equal(30, recent.Count);
        Assert.Equal((11, 40), (recent[0].Level, recent[^1].Level));

        // Entries read level:moves:par. A level that is no number and a negative move count each
        // drop only their own entry.
        PlayerPrefsMgr.SetString(PlayStats.RecentKey, "5:12:9;x:1:2;7:-3:4;8:14:11");
        Assert.Equal([5, 8], PlayStats.Recent().Select(p => p.Level));
    }

    [Fact]
    public void Play_time_is_stored_in_whole_seconds_when_play_stops_and_the_rest_is_carried()
    {
        // 150 frames make 2.5 seconds: 2 are stored and 0.5 is carried. Adding 0.6 gives 1.1, so
        // the win, which stores the time itself, brings the total to 3.
        for (var i = 0; i < 150; i++) PlayStats.AddPlayTime(1 / 60.0);
        PlayStats.AddPlayTime(double.NaN);
        PlayStats.AddPlayTime(-5);
        Assert.Equal(0, PlayStats.Count(PlayStats.SecondsKey)); // nothing written while playing
        PlayStats.StorePlayTime();
        Assert.Equal(2, PlayStats.Count(PlayStats.SecondsKey));
        PlayStats.AddPlayTime(0.6);
        PlayStats.LevelWon(new LevelPlay(1, 5, 5), 3);
        Assert.Equal(3, PlayStats.Count(PlayStats.SecondsKey));
    }
}
