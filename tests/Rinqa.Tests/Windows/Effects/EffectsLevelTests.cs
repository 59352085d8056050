/*
 * Plays real levels at each effects setting and compares what the player sees: confetti on a win,
 * how long the settings window takes to enter, and how soon a moved ring rests.
 * PlayOptions.Effects is set after the game object is made and before Play. Measure runs one
 * complete game for each setting and returns its timings, so two settings can be compared without
 * sharing a game.
 */
using Rinqa.Frame.Msg;
using Rinqa.Frame.Options;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Particles;
using Rinqa.Tests.Collar;
using Rinqa.Tests.Collar.Game;
using Rinqa.Windows.Level;
using Rinqa.Windows.Settings;

namespace Rinqa.Tests.Windows.Effects;

public sealed class EffectsLevelTests
{
    static int LiveParticles()
    {
        // The broadcast visits the scene's components, and the particle systems among them add
        // their live particles to the captured counter.
        var count = 0;
        Scene.Broadcast(c => { if (c is ParticleSystem s) count += s.ParticleCount; }, "count particles");
        return count;
    }

    [Theory]
    [InlineData(EffectsLevel.Full, true)]
    [InlineData(EffectsLevel.Calm, false)]
    [InlineData(EffectsLevel.Still, false)]
    public void A_win_throws_confetti_only_at_full_and_the_window_says_well_done_at_every_level(EffectsLevel level, bool confetti)
    {
        using var game = new RingGame(level: 5);
        PlayOptions.Effects = level;
        game.Play();
        // One move is enough to win: it brings the single 1 on peg 0 to the three on peg 1.
        RingGame.Core.PlayPosition(BoardText.Board("0,0,0,1|0,1,1,1"));
        game.Move(0, 1);
        game.StepUntil(() => RingGame.Core.OverWindow?.IsShowing() == true, "the level-complete window");
        game.Host.StepSeconds(0.4);

        Assert.Equal(confetti, LiveParticles() > 0);
        var headline = RingGame.Core.OverWindow!.Component!.GetChild(GameOverWnd.HeadlineName)!;
        Assert.True(headline.visible);
        // The key is compared instead of the shown text, so the check does not depend on the
        // language.
        Assert.Equal(GameOverWnd.HeadlineKey, headline.localTextKey);
    }

    /// <summary>Seconds from opening the settings window until its enter motion ends, and frames a ring move takes to rest.</summary>
    static (double EnterSeconds, int MoveFrames) Measure(EffectsLevel level)
    {
        using var game = new RingGame(level: 7);
        PlayOptions.Effects = level;
        game.Play();
        RingGame.Core.PlayPosition(BoardText.Board("0,0,0,1|0,0,0,0"));
        game.TapPeg(0);
        game.Host.Step();
        game.TapPeg(1);
        // Counting starts after the second tap, so the frame between the taps is left out. The cap
        // of 600 ends the loop if the rings never rest.
        var frames = 0;
        while (!RingGame.AtRest() && frames < 600)
        {
            game.Host.Step();
            frames++;
        }

        MsgUtils.SendNil(MsgId.OpenSettingWnd);
        var settings = game.Module<SettingModule>().Settings!;
        var enter = settings._Trans._InTrans![settings._Trans._Index]!;
        var steps = 0;
        while (enter.playing && steps < 120)
        {
            game.Host.Step();
            steps++;
        }
        // A step is a sixtieth of a second, so 30 steps give 0.5 s.
        return (steps / 60.0, frames);
    }

    [Fact]
    public void At_still_no_window_motion_outlasts_the_threshold_and_rings_land_sooner_than_at_full()
    {
        var full = Measure(EffectsLevel.Full);
        var still = Measure(EffectsLevel.Still);
        // Full has to exceed the threshold, or staying under it at still would prove nothing.
        Assert.True(full.EnterSeconds > EffectsPace.StillLongestSeconds, $"the full enter motion takes {full.EnterSeconds:0.000} s");
        // One frame of slack: the motion ends at the first frame past its time.
        Assert.InRange(still.EnterSeconds, 0, EffectsPace.StillLongestSeconds + 1 / 60.0);
        // Still must take at most half the frames: 12 at still need 24 or more at full.
        Assert.True(still.MoveFrames * 2 <= full.MoveFrames, $"a move rests after {still.MoveFrames} frames at still, {full.MoveFrames} at full");
    }
}
