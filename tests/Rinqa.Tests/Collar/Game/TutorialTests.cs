using System.Numerics;
using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Collar.Render;
using Rinqa.Platform.Engine;
using Rinqa.Windows.Effects;

namespace Rinqa.Tests.Collar.Game;

/// <summary>The first-run tutorial over the two tutorial levels: redirected taps, the hand, the marks.</summary>
public sealed class TutorialTests
{
    static CollarGameCore Core => RingGame.Core;
    static CollarGameWnd Window => RingGame.Window;

    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.5f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_tutorial_moves_on_only_when_the_scripted_lift_or_drop_happened()
    {
        using var game = new RingGame(level: 1, tutorial: true).Play();
        Assert.True(Core.Guide.Active);
        Assert.False(Window.Component!.GetChild(CollarGameWnd.PauseButtonName)!.visible);
        Assert.Equal(1, CollarGuide.Step);
        Assert.Equal(GuideSteps.LiftKey, RingGame.TipText(Window.Tips2));
        Assert.True(TouchGuide.IsShown);

        // Step 1: a tap anywhere lifts peg 0.
        game.TapPeg(1);
        Assert.Same(RingGame.Layout[0], Window.Selected);
        Assert.Equal(2, CollarGuide.Step);
        Assert.Equal(GuideSteps.DropKey, RingGame.TipText(Window.Tips2));

        // While the ring still rises the board takes no tap: the script waits.
        Assert.True(RingGame.Layout.MovingCount() > 0);
        game.TapPeg(1);
        Assert.Same(RingGame.Layout[0], Window.Selected);
        game.Host.PressKey(Key.Back).Step();
        Assert.Equal(GameCoreStatus.PLAYER, Core.Status);

        // Step 2: the drop onto peg 1 wins the first level and takes the hand away.
        game.Settle();
        game.TapPeg(0);
        Assert.False(TouchGuide.IsShown);
        Assert.Equal(2, CollarGuide.Step);
        // The winning move takes the level's tips away at once, before the cap and the card.
        game.Host.StepSeconds(0.3);
        Assert.Equal(("", ""), (RingGame.TipText(Window.Tips), RingGame.TipText(Window.Tips2)));
        game.StepUntil(() => Core.OverWindow?.IsShowing() == true, "the first level to be won", seconds: 6);
        game.StepUntil(() => Core.OverWindow!.CanInput(), "the gift bar", seconds: 3);
        game.Tap(Core.OverWindow!.StartButton!);
        game.StepUntil(() => CollarData.CurLv == 2 && RingGame.Layout.Count == 3 && RingGame.Layout.IntroTimer <= 0, "level 2", seconds: 5);
        Assert.Equal(3, CollarGuide.Step);
        Assert.Equal(CollarGameCore.SameColourKey, RingGame.TipText(Window.Tips2));

        // Level 2: lift 0 → drop 2, lift 1 → drop 0, lift 1 → drop 2, every tap redirected.
        int[] expectedTick = [-1, -1, -1, -1, 2, -1, 0, -1, 2];
        int[] expectedCross = [-1, -1, -1, -1, 1, -1, 2, -1, 0];
        for (var step = 3; step <= 8; step++)
        {
            game.TapPeg(0);
            if (GuideSteps.WantsLift(step)) Assert.Same(RingGame.Layout[GuideSteps.ScriptedPeg(step)], Window.Selected);
            game.Settle();
            if (step < 8) Assert.Equal(step + 1, CollarGuide.Step);
            // A lift shows where to drop: the tick over the right peg, the cross over a wrong one.
            if (step < 8 && expectedTick[step + 1] >= 0)
            {
                AssertNear(BoardPicture.WorldToUi(RingGame.Layout[expectedTick[step + 1]].MarkPoint()), Core.TickMark!.xy);
                AssertNear(BoardPicture.WorldToUi(RingGame.Layout[expectedCross[step + 1]].MarkPoint()), Core.CrossMark!.xy);
            }
        }
        Assert.False(Core.Guide.Active);
        Assert.False(TouchGuide.IsShown);
        Assert.Equal(new Vector2(9999, 9999), Core.TickMark!.xy);
        game.StepUntil(() => Core.Won, "the second level to be won", seconds: 4);
        Assert.Empty(game.Errors);
    }
}
