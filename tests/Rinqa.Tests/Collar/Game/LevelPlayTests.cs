using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Frame;
using Rinqa.Frame.Msg;

namespace Rinqa.Tests.Collar.Game;

/// <summary>Whole levels played with taps where the pegs are drawn, through the board picture.</summary>
public sealed class LevelPlayTests
{
    /// <summary>The shortest list of moves that wins the position, by breadth-first search on the model.</summary>
    static List<(int From, int To)> Solve(BottleGroup start)
    {
        var seen = new HashSet<string> { BoardText.Text(start) };
        var queue = new Queue<(BottleGroup Board, List<(int, int)> Moves)>();
        queue.Enqueue((start.Clone(), []));
        while (queue.TryDequeue(out var item))
        {
            var (board, moves) = item;
            for (var from = 0; from < board.PegCount(); from++)
                for (var to = 0; to < board.PegCount(); to++)
                {
                    if (from == to) continue;
                    var next = board.Clone();
                    if (!next.TryMove(from, to, out _)) continue;
                    var path = new List<(int, int)>(moves) { (from, to) };
                    if (next.AllOver()) return path;
                    if (seen.Add(BoardText.Text(next))) queue.Enqueue((next, path));
                }
        }
        throw new InvalidOperationException("the level has no solution");
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    public void Every_drawn_peg_is_the_one_a_tap_on_it_selects_at_every_window_size(int width, int height)
    {
        using var game = new RingGame(level: 659, width: width, height: height).Play();
        var layout = RingGame.Layout;
        Assert.True(layout.Count >= 12);
        for (var i = 0; i < layout.Count; i++)
        {
            if (!layout[i].HasRings()) continue;
            game.TapPeg(i);
            Assert.Same(layout[i], RingGame.Window.Selected);
            game.Settle().TapPeg(i).Settle();
            Assert.Null(RingGame.Window.Selected);
        }
    }

    [Fact]
    public void The_frame_after_the_pointer_down_shows_the_ring_rising()
    {
        using var game = new RingGame(level: 3).Play();
        var ring = RingGame.Layout[0].TopRing()!;
        var rest = ring.Position;
        Assert.True(Rinqa.Collar.Render.BoardPicture.TryWorldToDevice(RingGame.Layout[0].GuidePoint(), out var at));
        game.Host.PointerDown(at, Rinqa.Platform.Headless.PointSpace.Screen).Step();
        // The press is taken in its own frame, after the board's step: the ring starts rising there…
        Assert.Equal(Rinqa.Collar.Views.CollarStatus.Top, ring._CollarStatus);
        // …and the next frame draws it risen.
        game.Host.Step();
        Assert.True(ring.Position.Y > rest.Y);
    }

    [Fact]
    public void A_level_is_won_by_taps_on_the_drawn_pegs_and_the_next_level_is_stored()
    {
        using var game = new RingGame(level: 3).Play();
        var core = RingGame.Core;
        var moves = Solve(core.Board!.Current);
        foreach (var (from, to) in moves) game.Move(from, to);

        Assert.True(core.Board.IsWon());
        game.StepUntil(() => core.Won, "the win to be seen", seconds: 4);
        Assert.True(core.WinPending);
        game.StepUntil(() => core.OverWindow?.IsShowing() == true, "the level-complete window", seconds: 4);
        Assert.Equal(4, CollarData.CurLv);
        Assert.Equal(4, PlayerPrefsMgr.GetInt(CollarData.CurLvKey, 0));
        Assert.Contains(CollarGameCore.WinClip, game.Clips);
        Assert.Contains(CollarGameCore.LevelCompleteClip, game.Clips);
        // Level 3 is below the first interstitial level.
        Assert.Equal(0, game.Probe.Count(MsgId.ShowInterstitial));
        // A won board has no move left, but that is no reason to offer room.
        Assert.Equal(0, RingGame.Window.AddButton!.GetController(CollarGameWnd.ArrowController)!.selectedIndex);
        Assert.Empty(game.Errors);
    }
}
