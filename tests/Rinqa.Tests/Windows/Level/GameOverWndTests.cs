using Rinqa.Collar;
using Rinqa.Frame;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Windows.Level;

namespace Rinqa.Tests.Windows.Level;

/// <summary>The level-won window as the ring game opens it: the level already advanced.</summary>
public sealed class GameOverWndTests
{
    static LevelWorld WorldAtLevel(int level) => new(() => PlayerPrefsMgr.SetInt(CollarData.CurLvKey, level));

    /// <summary>
    /// The bar shows the level modulo 15, with a remainder of 0 shown as a full 15: 30 gives 15 and
    /// the gift, 31 gives 1, 44 gives 14.
    /// </summary>
    [Theory]
    [InlineData(30, 15, true)]
    [InlineData(31, 1, false)]
    [InlineData(44, 14, false)]
    public void The_bar_counts_levels_towards_the_gift_and_a_full_bar_opens_the_gift(int level, int shown, bool gift)
    {
        using var world = WorldAtLevel(level);
        var over = new GameOverWnd();
        over.Open();
        Assert.False(over.CanInput());
        world.Step(0.6);
        Assert.Equal(GameOverWnd.GiftEvery, over.Bar!.max);
        Assert.False(over.CanInput());
        world.Step(0.3);
        Assert.False(over.CanInput());
        world.Step(0.3);
        Assert.Equal(shown, over.Bar.value);
        Assert.True(over.CanInput());
        Assert.Equal(gift, LevelWorld.Windows.OfType<RewardWnd>().Any());
        Assert.Equal($"{shown}/15", over.Bar.GetChild("title")!.text);
        Assert.Empty(world.Problems);
    }

    [Fact]
    public void An_open_replayed_on_the_open_window_brings_no_second_gift()
    {
        using var world = WorldAtLevel(30);
        var over = new GameOverWnd();
        over.Open();
        world.Step(1.2);
        // This Open meets a window that is still open, with its RewardWnd on screen too; it must
        // not bring another one.
        over.Open();
        world.Step(1.2);
        Assert.Single(LevelWorld.Windows.OfType<RewardWnd>());
        Assert.Equal(15, over.Bar!.value);
    }

    [Fact]
    public void The_rank_message_shows_a_climb_or_the_first_place_and_remembers_the_rank()
    {
        using var world = WorldAtLevel(3);
        var over = new GameOverWnd();

        // (rank answered, message expected, rank remembered after the win)
        var wins = new (int Rank, string? Text, int Stored)[]
        {
            (0, null, 0),
            (120, null, 120),
            (100, "en:恭喜成功超过[color=#ff0000]100[/color]名玩家", 100),
            (100, null, 100),
            (-1, null, 100),
            (1, "en:恭喜成功超过[color=#ff0000]1[/color]名玩家", 1),
            (1, "en:当前全球排名：[color=#ff0000]1[/color]", 1),
            (4, "en:当前全球排名：[color=#ff0000]4[/color]", 4),
            (9, null, 9),
        };
        // The rows form one history, each judged against the rank the row before it stored. 120 to
        // 100 is a climb and shows the first text; 100 again shows nothing; -1 shows nothing and
        // leaves 100 stored. Coming from a stored 1, both 1 and 4 show the current-rank text, but
        // 9 after 4 is just stored.
        foreach (var (rank, text, stored) in wins)
        {
            world.Rank = rank;
            over.Open();
            world.Step(1.2);
            var tips = over.Tips!;
            Assert.Equal((text is not null, stored), (tips.visible, CollarData.LastRank));
            if (text is not null) Assert.Equal(text, tips.GetChild(GameOverWnd.TipsTextName)!.text);
            world.Tap(over.StartButton!).Step(0.5);
            Assert.False(over.IsOpen());
        }
    }

    [Fact]
    public void Start_pressed_twice_closes_once_and_runs_the_next_step_once()
    {
        using var world = WorldAtLevel(5);
        var over = new GameOverWnd();
        var next = 0;
        over.Open();
        over._OnClosed = () => next++;
        world.Step(1.2);

        var start = over.StartButton!;
        world.Tap(start);
        Assert.True(over.Starting);
        Assert.False(start.touchable);
        Assert.False(over.CanInput());
        // Calling onClick directly goes past the touch handling, so something other than touchable
        // has to stop this second press; the tap after it covers the ordinary way.
        start.onClick.Call();
        world.Tap(start);
        // The next step waits for the closing to end: still 0 right after the tap, 1 half a second
        // later.
        Assert.Equal(0, next);
        world.Step(0.5);
        Assert.False(over.IsOpen());
        Assert.Equal(1, next);
        Assert.Null(over._OnClosed);

        // Reopened for the next win, the window is fresh: start works again.
        over.Open();
        over._OnClosed = () => next++;
        world.Step(1.2);
        Assert.False(over.Starting);
        world.Tap(over.StartButton!).Step(0.5);
        Assert.Equal(2, next);
    }

    [Fact]
    public void A_failing_next_step_still_takes_the_window_away()
    {
        using var world = WorldAtLevel(5);
        var over = new GameOverWnd();
        over.Open();
        // The callback throws while the world is stepping; the exception must neither escape from
        // Step nor leave the window in the manager's list.
        over._OnClosed = () => throw new InvalidOperationException("the next level failed");
        world.Step(1.2).Tap(over.StartButton!).Step(0.5);
        Assert.False(over.IsOpen());
        Assert.DoesNotContain(over, LevelWorld.Windows);
    }

    [Fact]
    public void Confetti_comes_from_the_middle_of_both_screen_edges()
    {
        using var world = WorldAtLevel(2);
        new GameOverWnd().Open();
        world.Step(0.5);
        var root = GRoot.inst;
        var cannons = root.gameObject.Transform.Children
            .Where(t => t.GameObject.ActiveSelf)
            .Select(t => (t.LocalPosition.X, t.LocalPosition.Y))
            .ToList();
        // UI y runs down and engine y runs up, so the middle of an edge lies at minus half the
        // height, with x at 0 on the left and at the root's width on the right.
        Assert.Contains((root.width, -0.5f * root.height), cannons);
        Assert.Contains((0f, -0.5f * root.height), cannons);
    }

    [Fact]
    public void Without_a_rank_message_the_card_closes_up_under_the_level_and_opens_again_for_one()
    {
        using var world = WorldAtLevel(3);
        var over = new GameOverWnd();
        (float Bar, float Start, float Card) Layout()
        {
            var com = over.Component!;
            return (over.Bar!.y, over.StartButton!.y, com.GetChild(GameOverWnd.CardName)!.height);
        }
        void Win(int rank)
        {
            world.Rank = rank;
            over.Open();
            world.Step(1.2);
        }

        // A stored rank of 1 makes the next win show the current-rank text, so Win(4) gives the
        // layout with the message visible.
        CollarData.LastRank = 1;
        Win(4);
        Assert.True(over.Tips!.visible);
        var shown = Layout();
        var tips = over.Tips;
        var level = over.Component!.GetChild(GameOverWnd.LevelName)!;
        var gapUnderRow = shown.Bar - (tips.y + tips.height);
        world.Tap(over.StartButton!).Step(0.5);

        Win(0);
        Assert.False(over.Tips.visible);
        var closed = Layout();
        // One shift applies to all three values: bar and button rise by it, and the card loses it
        // in height. The bar then keeps the same gap below the level that it had below the
        // message.
        var shift = shown.Bar - closed.Bar;
        Assert.True(shift > 40, $"the bar moved up by {shift}");
        Assert.Equal(gapUnderRow, closed.Bar - (level.y + level.height), 0.01f);
        Assert.Equal((shown.Start - shift, shown.Card - shift), (closed.Start, closed.Card));
        world.Tap(over.StartButton!).Step(0.5);

        // Hidden twice in a row the card closes up once; a message coming back restores the layout.
        Win(-1);
        Assert.Equal(closed, Layout());
        world.Tap(over.StartButton!).Step(0.5);
        CollarData.LastRank = 1;
        Win(2);
        Assert.Equal(shown, Layout());
    }

    [Fact]
    public void Confetti_falls_behind_the_card_so_it_never_covers_the_title_or_the_level()
    {
        using var world = WorldAtLevel(2);
        new GameOverWnd().Open();
        world.Step(0.5);
        Assert.True(Rinqa.Platform.Ui.Theme.Current.TryColor("card", out var card));
        int lastParticle = -1, firstCard = -1, i = 0;
        // Commands are drawn in list order, so a higher index lies on top. The card is recognised
        // as the first graph filled with the theme's card colour.
        foreach (ref readonly var c in UiRuntime.BuildDrawList().Commands)
        {
            if (c.Kind == UiDrawKind.Particle) lastParticle = i;
            else if (firstCard < 0 && c.Kind == UiDrawKind.Graph && c.Look.FillTop == card) firstCard = i;
            i++;
        }
        Assert.True(lastParticle >= 0, "the cannons shoot");
        Assert.True(firstCard > lastParticle, $"the card is drawn at {firstCard}, the last confetti at {lastParticle}");
    }
}
