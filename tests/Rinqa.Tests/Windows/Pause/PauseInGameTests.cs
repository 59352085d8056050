/*
 * Requests the pause window twice over the bus in a full shell game and checks that the module
 * serves the same window object both times, on top of the other windows at the first opening.
 */
using Rinqa.Frame.Msg;
using Rinqa.Tests.Windows.Main;
using Rinqa.Tests.Windows.Rating;
using Rinqa.Tests.Windows.Settings;
using Rinqa.Tests.Windows.Splash;
using Rinqa.Windows;
using Rinqa.Windows.Pause;

namespace Rinqa.Tests.Windows.Pause;

/// <summary>The pause window in the whole game, as the paused ring game asks for it.</summary>
public sealed class PauseInGameTests : IDisposable
{
    readonly ShellGame _game;

    public PauseInGameTests() => _game = new ShellGame().Start().Settle();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_game_has_one_pause_window_that_every_pause_reopens()
    {
        MsgUtils.SendInt(MsgId.OpenPauseWnd, 0);
        _game.Settle();
        var pause = _game.Module<CollarPauseModule>().Window!;
        Assert.True(pause.IsShowing());
        Assert.Same(pause, WindowMgr.Instance!.TopWindow());

        pause.Close();
        // The window has to be gone before the second request, so that the request really reopens
        // it and does not meet one still open.
        _game.Settle();
        MsgUtils.SendInt(MsgId.OpenPauseWnd, 0);
        _game.Settle();
        Assert.Same(pause, _game.Module<CollarPauseModule>().Window);
        Assert.True(pause.IsShowing());
    }
}
