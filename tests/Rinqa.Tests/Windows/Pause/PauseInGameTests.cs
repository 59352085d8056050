using Rinqa.Frame.Msg;
using Rinqa.Tests.Shell;
using Rinqa.Windows;
using Rinqa.Windows.Pause;

namespace Rinqa.Tests.Windows.Pause;

/// <summary>The pause window in the whole game, as the paused ring game asks for it.</summary>
public sealed class PauseInGameTests : IDisposable
{
    readonly DataDir _dir = new();
    readonly ShellGame _game;

    public PauseInGameTests() => _game = new ShellGame(_dir.Path).Start().Settle();

    public void Dispose()
    {
        _game.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void The_game_has_one_pause_window_that_every_pause_reopens()
    {
        MsgUtils.SendInt(MsgId.OpenPauseWnd, 0);
        _game.Settle();
        var pause = _game.Module<CollarPauseModule>().Window!;
        Assert.True(pause.IsShowing());
        Assert.Same(pause, WindowMgr.Instance!.TopWindow());

        pause.Close();
        _game.Settle();
        MsgUtils.SendInt(MsgId.OpenPauseWnd, 0);
        _game.Settle();
        Assert.Same(pause, _game.Module<CollarPauseModule>().Window);
        Assert.True(pause.IsShowing());
    }
}
