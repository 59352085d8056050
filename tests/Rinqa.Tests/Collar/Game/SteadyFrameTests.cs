using Rinqa.Collar.Game;

namespace Rinqa.Tests.Collar.Game;

public sealed class SteadyFrameTests
{
    [Fact]
    public void A_steady_frame_of_a_level_in_play_allocates_nothing()
    {
        using var game = new RingGame(level: 12).Play();
        game.Host.StepSeconds(3); // warm-up: the intro's sounds, tips and first draws
        Assert.Equal(0, SteadyAllocation.Of(() => game.Host.Step(600)));
        Assert.Equal(GameCoreStatus.PLAYER, RingGame.Core.Status);
    }
}
