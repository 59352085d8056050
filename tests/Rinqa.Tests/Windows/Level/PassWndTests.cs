using Rinqa.Frame.Msg;
using Rinqa.Windows.Level;
using Rinqa.Windows.Stop;

namespace Rinqa.Tests.Windows.Level;

/// <summary>The curtain between screens, driven as the main and pause windows drive it.</summary>
public sealed class PassWndTests : IDisposable
{
    readonly LevelWorld _world = new();
    readonly List<bool> _calls = [];

    public void Dispose() => _world.Dispose();

    PassWnd Curtain => _world.Curtain!;

    [Fact]
    public void Calls_back_once_when_it_covers_the_screen_lets_touches_through_its_gaps_and_leaves_on_top()
    {
        MsgUtils.SendCallback(MsgId.OpenPassWnd, _calls.Add);
        var curtain = Curtain;
        Assert.False(curtain.Component!.opaque);
        _world.Step(0.1);
        Assert.Empty(_calls);
        _world.Step(0.4);
        Assert.Equal([true], _calls);

        // A window opened under the curtain is drawn above it until the curtain is lifted.
        var under = new StopWnd();
        under.Open();
        _world.Step(0.4);
        MsgUtils.SendNil(MsgId.ClosePassWnd);
        var layer = curtain.Component.parent!;
        // The last child of a layer is drawn on top, so lifting has to bring the curtain above the
        // StopWnd that was opened after it.
        Assert.Same(curtain.Component, layer.GetChildAt(layer.numChildren - 1));
        _world.Step(0.5);
        Assert.False(curtain.IsOpen());
        Assert.True(under.IsShowing());
        Assert.Equal([true], _calls);
    }

    [Fact]
    public void A_second_request_while_it_covers_replays_the_entry_and_answers_the_new_caller_once()
    {
        MsgUtils.SendCallback(MsgId.OpenPassWnd, _calls.Add);
        _world.Step(0.5);
        var second = new List<bool>();
        MsgUtils.SendCallback(MsgId.OpenPassWnd, second.Add);
        Assert.Empty(second);
        _world.Step(0.5);
        Assert.Equal([true], second);
        Assert.Equal([true], _calls);
        Assert.Single(LevelWorld.Windows.OfType<PassWnd>());
    }

    [Fact]
    public void Lifted_while_still_coming_in_it_first_reports_the_covered_screen_then_leaves()
    {
        MsgUtils.SendCallback(MsgId.OpenPassWnd, _calls.Add);
        var curtain = Curtain;
        _world.Step(0.05);
        MsgUtils.SendNil(MsgId.ClosePassWnd);
        // At 0.05 s the entry is unfinished, so the closing itself makes the call, before SendNil
        // returns; the caller still gets its answer.
        Assert.Equal([true], _calls);
        Assert.True(curtain.IsClosing());
        _world.Step(0.5);
        Assert.False(curtain.IsOpen());
        Assert.Equal([true], _calls);
        Assert.Empty(_world.Problems);
    }
}
