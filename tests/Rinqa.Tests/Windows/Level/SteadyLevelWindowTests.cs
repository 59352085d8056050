/*
 * Opens the level-won, gift and pause windows together and lets their entries finish before
 * measuring. A gift the level-won window already opened is reused; one render and 120 steps of
 * warm-up come before the 600 measured ones.
 */
using Rinqa.Frame.Msg;
using Rinqa.Windows.Level;

namespace Rinqa.Tests.Windows.Level;

/// <summary>Frames while the level windows stand open cost no allocation.</summary>
public sealed class SteadyLevelWindowTests
{
    [Fact]
    public void Steady_frames_with_the_gift_its_turning_sunburst_and_the_pause_window_open_allocate_nothing()
    {
        using var world = new LevelWorld();
        new GameOverWnd().Open();
        world.Step(1.5);
        var gift = LevelWorld.Windows.OfType<RewardWnd>().SingleOrDefault() ?? new RewardWnd();
        gift.Open();
        MsgUtils.SendInt(MsgId.OpenPauseWnd, 0);
        world.Step(4);
        WindowWorld.Render();
        world.Host.Step(120);

        Assert.Equal(0, SteadyAllocation.Of(() => world.Host.Step(600)));
    }
}
