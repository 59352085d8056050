/*
 * Measures the memory allocated by 600 frames of a level left alone, once plain and once with the
 * key and pointer overlay showing. Each test first steps past the start-up work, so that only the
 * repeating frame is counted.
 */
using Rinqa.Collar.Game;
using Rinqa.Collar.Render;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;

namespace Rinqa.Tests.Collar.Game;

public sealed class SteadyFrameTests
{
    [Fact]
    public void A_steady_frame_of_a_level_in_play_allocates_nothing()
    {
        using var game = new RingGame(level: 12).Play();
        game.Host.StepSeconds(3); // warm-up: the intro's sounds, tips and first draws
        Assert.Equal(0, SteadyAllocation.Of(() => game.Host.Step(600)));
        // Shows that the measured frames belonged to a level in play, not to a paused or finished
        // one.
        Assert.Equal(GameCoreStatus.PLAYER, RingGame.Core.Status);
    }

    [Fact]
    public void A_steady_frame_with_key_labels_focus_ring_and_hover_light_allocates_nothing()
    {
        using var game = new RingGame(level: 12).Play();
        game.Host.StepSeconds(3);
        var layout = RingGame.Layout;
        Assert.True(BoardPicture.TryWorldToDevice(layout[1].GuidePoint(), out var over));
        game.Host.PointerMove(over, PointSpace.Screen).Step();
        game.Host.PressKey(Key.Right).Step(2);
        var overlay = RingGame.Window.KeyOverlay;
        Assert.Equal(1, overlay.Hovered);
        Assert.True(overlay.FocusRing!.visible);
        // Locked pegs get no key label, so the visible labels must equal the unlocked pegs.
        Assert.Equal(layout.Pegs.Count(p => p.AdLock() == 0), overlay.Labels.Count(l => l.visible));
        Assert.True(Input.PointerOverClickable);
        // Lets the overlay's first draws pass before measuring.
        game.Host.StepSeconds(1);
        Assert.Equal(0, SteadyAllocation.Of(() => game.Host.Step(600)));
    }
}
