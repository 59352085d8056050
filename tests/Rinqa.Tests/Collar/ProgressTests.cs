/*
 * Checks what the player keeps between runs: level, undos, adds, coins, themes, level records and
 * the tutorial offer. Launch boots the real game world on the test's data directory and then loads
 * the progress. Disposing that host and launching again on the same directory plays the part of a
 * restart, so whatever the second run sees must have been stored by the first. Progress is reached
 * through static classes, which is why a test ends one launch before it starts the next.
 */
using Rinqa.Collar;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Launch;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;

namespace Rinqa.Tests.Collar;

public sealed class ProgressTests : IDisposable
{
    readonly TempDir _dataDir = new("rinqa-progress-");
    /// <summary>
    /// Filled by the probe of each Launch as (first text, second text), in the order sent.
    /// </summary>
    readonly List<(string, string)> _analytics = [];

    public void Dispose() => _dataDir.Dispose();

    static BusProbe TutorialSteps() => new BusProbe().Records(MsgId.CollarGuide1, MsgId.CollarGuide2, MsgId.CollarGuide3,
        MsgId.CollarGuide4, MsgId.CollarGuide5, MsgId.CollarGuide6, MsgId.CollarGuide7, MsgId.CollarGuideClear);

    /// <summary>A launch on this test's data dir: the game booted, its modules built, progress loaded.</summary>
    HeadlessHost Launch(Action? beforeInit = null)
    {
        // The order matters. The world must exist and have stepped before the managers are told to
        // initialise, and the probe must listen before progress is loaded. beforeInit runs when
        // preferences and coins can already be written but CollarData.Init has not read them, so
        // it is the place to plant stored values.
        var host = new HeadlessHost(GameLauncher.CreateWorld, dataDir: _dataDir);
        host.StepSeconds(0.2);
        MsgUtils.SendNil(MsgId.InitMgrCtrl);
        new BusProbe().Answer<MsgString2>(MsgId.AnalyticsLog, m => _analytics.Add((m.Text1!, m.Text2!)));
        beforeInit?.Invoke();
        CollarData.Init();
        return host;
    }

    // The tutorial the game made at start-up, which is the one that took the offer of this run.
    static CollarGuide GameGuide() => (Rinqa.Collar.Game.CollarGameCore.Instance ?? throw new InvalidOperationException("no game")).Guide;

    [Fact]
    public void A_first_start_has_level_1_five_undos_three_adds_theme_0_and_the_tutorial()
    {
        using var host = Launch();
        Assert.Equal((1, 5, 3), (CollarData.CurLv, CollarData.BackCount, CollarData.AddCount));
        Assert.Equal("LM", CollarData.RingModelName());
        Assert.True(GameGuide().Active);
    }

    /// <summary>
    /// The offer is used up when it is made, not when the tutorial ends: the first run closes with
    /// the guide still active, and the second must not start it again.
    /// </summary>
    [Fact]
    public void The_tutorial_is_offered_in_the_first_run_only_even_if_that_run_was_left_during_it()
    {
        using (var first = Launch()) Assert.True(GameGuide().Active);
        using var second = Launch();
        Assert.False(GameGuide().Active);
    }

    /// <summary>
    /// With no free uses left, 130 coins pay for five undos at 25 each, with 5 over, but for no
    /// add.
    /// </summary>
    [Fact]
    public void Uses_count_free_ones_and_what_the_coins_buy()
    {
        using var host = Launch(() =>
        {
            PlayerPrefsMgr.SetInt(CollarData.BackKey, 0);
            PlayerPrefsMgr.SetInt(CollarData.AddKey, 0);
            MsgUtils.SendInt(MsgId.InCome, 130);
        });
        Assert.Equal(5, CollarData.BackUses());
        Assert.Equal(0, CollarData.AddUses());

        CollarData.UseBack(); // no free undo: 25 coins
        Assert.Equal(105, MsgUtils.AskCoin());
        // The default of -1 tells a stored 0 from a missing key: a paid undo must not push the
        // free count below zero.
        Assert.Equal(0, PlayerPrefsMgr.GetInt(CollarData.BackKey, -1));
        Assert.Contains(("USE", "回退"), _analytics);
    }

    /// <summary>
    /// Free undos go before coins: the count drops from 2 to 1 and the 100 coins stay.
    /// </summary>
    [Fact]
    public void A_free_undo_is_spent_and_stored_without_coins()
    {
        using var host = Launch(() => { PlayerPrefsMgr.SetInt(CollarData.BackKey, 2); MsgUtils.SendInt(MsgId.InCome, 100); });
        CollarData.UseBack();
        Assert.Equal(1, PlayerPrefsMgr.GetInt(CollarData.BackKey, -1));
        Assert.Equal(100, MsgUtils.AskCoin());
    }

    /// <summary>
    /// The host is closed right after the grants with no other step between. The six undos add to
    /// the starting five, and GrantAdd raises three adds to four.
    /// </summary>
    [Fact]
    public void Uses_earned_from_a_video_survive_closing_the_game_at_once()
    {
        using (var first = Launch())
        {
            CollarData.GrantBack(6);
            CollarData.GrantAdd();
        }
        using var second = Launch();
        Assert.Equal((11, 4), (CollarData.BackCount, CollarData.AddCount));
    }

    /// <summary>
    /// Par or fewer moves give three stars and up to one and a half times par two: with par 8 the
    /// limit is 12, so 13 falls to one.
    /// </summary>
    [Theory]
    [InlineData(11, 11, 3)]
    [InlineData(9, 11, 3)]
    [InlineData(12, 8, 2)] // one and a half times par is still two stars
    [InlineData(13, 8, 1)]
    [InlineData(5, 0, 0)] // no par known: no stars
    public void Stars_compare_the_moves_with_par(int moves, int par, int stars) =>
        Assert.Equal(stars, LevelRecords.StarsFor(moves, par));

    /// <summary>
    /// Stars and moves are kept as separate bests, so (2, 15) followed by (1, 12) leaves 2 stars
    /// and 12 moves, a pair no single win had. Record returns whether either improved, and refuses
    /// level 0. A level never won reads as zeros.
    /// </summary>
    [Fact]
    public void Level_records_keep_the_best_of_each_win_across_a_restart()
    {
        using (Launch())
        {
            Assert.True(LevelRecords.Record(4, 2, 15));
            Assert.True(LevelRecords.Record(4, 1, 12)); // fewer moves, fewer stars: only the moves improve
            Assert.False(LevelRecords.Record(4, 2, 20));
            Assert.False(LevelRecords.Record(0, 3, 5));
        }
        using var second = Launch();
        Assert.Equal((2, 12), (LevelRecords.BestStars(4), LevelRecords.BestMoves(4)));
        Assert.Equal((0, 0), (LevelRecords.BestStars(5), LevelRecords.BestMoves(5)));
    }

    /// <summary>
    /// The stored -7 is read as 1 before the level advances, so passing it stores 2 and not -6.
    /// </summary>
    [Fact]
    public void Passing_a_level_advances_and_stores_it_and_a_stored_level_below_1_reads_as_1()
    {
        using (var first = Launch(() => PlayerPrefsMgr.SetInt(CollarData.CurLvKey, -7)))
        {
            Assert.Equal(1, CollarData.CurLv);
            CollarData.LevelPassed();
            Assert.Equal((2, 1), (CollarData.CurLv, CollarData.PassedThisRun));
        }
        using var second = Launch();
        Assert.Equal(2, CollarData.CurLv);
    }

    /// <summary>
    /// A state of 0 marks a theme as owned and 1 as in use, so picking theme 3 must also take theme
    /// 0 back to 0. The second launch reads both from the stored table.
    /// </summary>
    [Fact]
    public void Selecting_a_theme_stores_the_table_and_logs_the_change()
    {
        using (var first = Launch())
        {
            CollarData.SetRingTheme(3);
            Assert.Contains(("Theme", "0=>3"), _analytics);
        }
        using var second = Launch();
        Assert.Equal(3, CollarTheme.CurrentTheme);
        Assert.Equal(0, CollarTheme.States[0]);
        Assert.Equal(1, CollarTheme.States[3]);
        Assert.Equal("StarRing", CollarData.RingModelName());
    }

    /// <summary>
    /// Values above 1 are prices. In the second case key 1 keeps its first value, 1, and not 700;
    /// themes 1 and 3 are then both in use, so the last one, 3, stays and theme 1 becomes owned, 0.
    /// </summary>
    [Theory]
    [InlineData("not json at all", 0, 300)]
    [InlineData("""{"keys":[0,1,1,3],"values":[0,1,700,1]}""", 3, 0)] // a key twice: first wins, defaults fill in, one in use
    [InlineData("""{"keys":[0,9],"values":[0,1]}""", 0, 300)]          // theme in use has no model
    [InlineData("""{"keys":[0,1],"values":[1,-300]}""", 0, 300)]       // a negative price: offered as at first
    [InlineData("""{"keys":[0,1,3],"values":[1,1,0]}""", 1, 1)]         // two in use: the last one, the other owned
    public void A_damaged_theme_table_is_repaired_from_the_defaults_and_kept_until_a_theme_is_picked(string stored, int current, int state1)
    {
        using var host = Launch(() => PlayerPrefsMgr.SetString(CollarTheme.StateKey, stored));
        Assert.Equal(current, CollarTheme.CurrentTheme);
        Assert.Equal(state1, CollarTheme.States[1]);
        foreach (var key in new[] { 0, 1, 2, 3, 4, 5 }) Assert.True(CollarTheme.States.ContainsKey(key));
        Assert.Single(CollarTheme.States, p => p.Value == CollarTheme.InUse);
        Assert.All(CollarTheme.States.Values, v => Assert.True(v >= 0));
        // The repair lives in memory only: the damaged text stays in the preferences as it was.
        Assert.Equal(stored, PlayerPrefsMgr.GetString(CollarTheme.StateKey));
    }

    [Fact]
    public void The_tutorial_steps_send_their_messages_then_clear()
    {
        using var host = Launch();
        var probe = TutorialSteps();
        // The game's own guide has taken the first-run offer; a guide of the test's own starts afresh.
        PlayerPrefsMgr.SetInt(CollarGuide.GuideKey, 0);
        var guide = new CollarGuide();
        // Ten calls for nine expected messages: calling Next past the end must send nothing more.
        // Step 5's message comes twice, before and after that of step 6.
        for (var i = 0; i < 10; i++) guide.Next();
        Assert.Equal([MsgId.CollarGuide1, MsgId.CollarGuide2, MsgId.CollarGuide3, MsgId.CollarGuide4, MsgId.CollarGuide5,
            MsgId.CollarGuide6, MsgId.CollarGuide5, MsgId.CollarGuide7, MsgId.CollarGuideClear], probe.Order);
        Assert.False(guide.Active);
    }

    [Fact]
    public void A_tutorial_whose_boards_fail_their_check_is_skipped_with_a_log_line()
    {
        using var host = Launch();
        var probe = TutorialSteps();
        PlayerPrefsMgr.SetInt(CollarGuide.GuideKey, 0);
        using var log = new LogCapture();
        // The board check is passed in as a function that returns a problem text. A text instead
        // of null makes the guide inactive before it sends any step, so the probe stays empty.
        var guide = new CollarGuide(() => "level 1 is played with row 2, not with its own row 1");
        guide.Next();
        Assert.False(guide.Active);
        Assert.Empty(probe.Sent);
        Assert.Contains(log.Lines, l => l is { Kind: LogKind.Error, Text: "tutorial skipped: level 1 is played with row 2, not with its own row 1" });
        // The offer is used up: a later run must not start the script on a level past the tutorial's.
        Assert.Equal(1, PlayerPrefsMgr.GetInt(CollarGuide.GuideKey, 0));
    }
}
