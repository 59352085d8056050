/*
 * Makes the board scene fail to load by pointing the static scene number at one that does not
 * exist, then taps play on the main window. The player has to end up on that window again, with
 * the error logged and neither a board nor a pass window open.
 */
using Rinqa.Collar.Game;
using Rinqa.Windows;
using Rinqa.Windows.Level;
using Rinqa.Windows.Main;

namespace Rinqa.Tests.Collar.Game;

public sealed class BoardSceneTests
{
    [Fact]
    public void A_board_scene_that_cannot_be_loaded_takes_the_player_home_with_the_curtain_lifted()
    {
        // The number is static and outlives the game, so the finally block puts it back for later
        // tests.
        var scene = CollarGameCore.BoardScene;
        CollarGameCore.BoardScene = 99; // there is no scene 99
        try
        {
            using var game = new RingGame(level: 3);
            var main = game.Module<MainModule>();
            game.Tap(main.Main!.Component!.GetChild(MainWnd.PlayButtonName)!);
            game.Host.StepUntil(() => RingGame.Core.Status == GameCoreStatus.OVER, 20, () => "the failed load was never reported");
            // Gives the return home time to finish before the windows are examined.
            game.Host.StepSeconds(1);
            Assert.Contains(game.Errors, e => e.Contains("board scene 99"));
            Assert.True(main.Main.IsShowing());
            Assert.Null(RingGame.Core.PassWindow);
            Assert.DoesNotContain(WindowMgr.Instance!.Windows, w => w is PassWnd);
            Assert.Null(RingGame.Core.Window);
        }
        finally
        {
            CollarGameCore.BoardScene = scene;
        }
    }
}
