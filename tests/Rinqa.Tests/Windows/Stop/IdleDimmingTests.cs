using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Tests.Windows.Splash;
using Rinqa.Windows;
using Rinqa.Windows.Stop;

namespace Rinqa.Tests.Windows.Stop;

/// <summary>Idle dimming on the manual clock: four idle minutes dim the screen, a touch restores it.</summary>
public sealed class IdleDimmingTests : IDisposable
{
    readonly ShellGame _game;
    readonly AutoBrightness _dimming;

    public IdleDimmingTests()
    {
        _game = new ShellGame().Start().Settle();
        _dimming = GameObject.Find("main")!.GetComponent<AutoBrightness>()!;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>Frames of a third of a second (the longest frame the loop allows) until <paramref name="seconds"/> of play have passed.</summary>
    void Idle(double seconds)
    {
        var end = Time.FrameTime + seconds;
        while (Time.FrameTime < end) _game.Host.StepBy(Math.Min(Time.MaximumDeltaTime, end - Time.FrameTime + 1e-6));
    }

    StopWnd? Welcome => _game.Module<StopModule>().Window;
    int DimEvents => _game.Analytics.Count(a => a == (AutoBrightness.AnalyticsEvent, AutoBrightness.AnalyticsLabel));

    [Fact]
    public void Four_idle_minutes_dim_the_screen_and_slow_the_loop_and_a_tap_restores_both()
    {
        var idleFrom = Time.FrameTime - _dimming._IdleTime;
        Idle(idleFrom + 239 - Time.FrameTime);
        Assert.False(_dimming._Dimmed);
        Assert.Equal(1f, Screen.Brightness);
        Assert.Null(Welcome);

        Idle(2);
        _game.Host.Step(); // the brightness change is applied on the native side's next turn
        Assert.True(_dimming._Dimmed);
        Assert.Equal(AutoBrightness.DimmedBrightness, Screen.Brightness);
        // About ten frames a second: the lowest rate, never "as fast as possible".
        Assert.InRange(_game.Host.Backend.TargetFrameRate, 5, 15);
        Assert.Equal(1, DimEvents);
        Assert.True(Welcome!.IsShowing());

        // Still dimmed: no second event, no second window.
        Idle(9);
        Assert.Equal(1, DimEvents);

        _game.Host.Tap(Taps.CentreOf(Welcome.Component!.GetChild(StopWnd.ContinueButtonName)!));
        _game.Host.Step();
        Assert.False(_dimming._Dimmed);
        Assert.Equal(1f, Screen.Brightness);
        Assert.Equal(Screen.RefreshRate, Application.TargetFrameRate);
        Assert.Equal(Screen.RefreshRate, _game.Host.Backend.TargetFrameRate);
        _game.Settle();
        Assert.False(Welcome.IsOpen());
        Assert.Equal(1, _game.Probe.Count(MsgId.ShowInterstitial));
    }

    [Fact]
    public void Dimming_again_needs_another_four_minutes_without_a_touch()
    {
        Idle(241);
        _game.Host.Tap(Taps.CentreOf(Welcome!.Component!.GetChild(StopWnd.ContinueButtonName)!));
        _game.Settle();
        Assert.False(_dimming._Dimmed);

        Idle(230);
        _game.Host.Tap(new System.Numerics.Vector2(20, 20)); // anywhere counts as a touch
        Idle(230);
        Assert.False(_dimming._Dimmed);
        Idle(15);
        Assert.True(_dimming._Dimmed);
        Assert.Equal(2, DimEvents);
        Assert.True(Welcome.IsShowing());
    }
}
