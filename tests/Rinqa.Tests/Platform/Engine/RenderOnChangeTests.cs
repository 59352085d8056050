using System.Numerics;
using Rinqa.Collar.Render;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Frames;
using Rinqa.Platform.Engine.Particles;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Sdk.Ads;
using Rinqa.Platform.Ui.Motion;
using Rinqa.Tests.Platform.Sdk.Ads;
using Rinqa.Tests.Collar.Game;
using Rinqa.Tests.Windows.Splash;
using Rinqa.Tests.Platform.Ui;
using Rinqa.Windows;

namespace Rinqa.Tests.Platform.Engine;

/// <summary>A frame is drawn only when what it shows changed; a still screen waits, on time.</summary>
public sealed class RenderOnChangeTests
{
    /// <summary>Frames drawn while <paramref name="stretch"/> runs.</summary>
    static int Drawn(HeadlessHost host, Action stretch)
    {
        var before = host.Backend.FramesRendered;
        stretch();
        return host.Backend.FramesRendered - before;
    }

    [Fact]
    public void The_still_main_window_draws_nothing_for_300_frames_and_its_waiting_frames_allocate_nothing()
    {
        using var dir = new TempDir();
        using var game = new ShellGame(dir.Path).Start().Settle();
        game.Host.Step(60);
        var waited = game.Host.Backend.FramesWaited;
        Assert.Equal(0, Drawn(game.Host, () => Assert.Equal(0, SteadyAllocation.Of(() => game.Host.Step(300)))));
        Assert.True(game.Host.Backend.FramesWaited - waited >= 300);
        // Every frame still counts in the statistics, a waiting one with its own work only.
        Assert.Equal(game.Host.Runtime.FramesDrawn + game.Host.Runtime.FramesWaited - 1, game.Host.Runtime.FrameStats.Frames);
    }

    public static TheoryData<string> Changes => ["tween", "delayed tween", "timer", "pointer move", "press", "resize", "marked", "particle burst"];

    /// <summary>Each change draws the frames in which the screen changes, and then nothing again.</summary>
    [Theory, MemberData(nameof(Changes))]
    public void A_change_draws_exactly_the_frames_it_needs(string change)
    {
        using var f = new UiFixture();
        var panel = f.Create("Panel");
        var label = panel.GetChild("label")!;
        var ok = panel.GetChild("ok")!;
        f.Host.Step(3);
        Assert.Equal(0, Drawn(f.Host, () => f.Host.Step(60)));

        ParticleSystem? burst = null;
        switch (change)
        {
            case "tween": label.TweenMoveX(label.x + 100, 0.5f); break;
            case "delayed tween": label.TweenMoveX(label.x + 100, 0.5f).SetDelay(1); break;
            case "timer": Timers.inst.Add(1f, 1, _ => label.x += 10); break;
            // Touch UI: a pointer over a button changes nothing that is drawn.
            case "pointer move": f.Host.PointerMove(Taps.CentreOf(ok)); break;
            case "press": f.Host.PointerDown(Taps.CentreOf(ok)); break;
            case "resize": f.Host.Backend.NeedsRedraw = true; break;
            // Marked between frames, by code that changed the picture behind the engine's back.
            case "marked": FrameDemand.MarkDirty(); break;
            case "particle burst":
                burst = new GameObject("burst").AddComponent<ParticleSystem>();
                burst.Transform.SetParent(f.Root.gameObject.Transform, keepWorld: false);
                burst.Settings = new ParticleSettings { Duration = 0.1f, Lifetime = ParticleRange.Of(0.5f), Bursts = [new ParticleBurst(0, 6)] };
                burst.Play();
                break;
        }

        // What the screen shows, step by step: a frame is owed whenever it differs from the last one.
        object Shown() => (label.xy, ok.scale, burst?.ParticleCount ?? 0, burst is { ParticleCount: > 0 } ? burst.Particles[0].Position : default);
        var owed = change is "resize" or "marked" ? 1 : 0;
        var drawn = Drawn(f.Host, () =>
        {
            var last = Shown();
            for (var i = 0; i < 300; i++)
            {
                f.Host.Step();
                var now = Shown();
                if (!now.Equals(last)) owed++;
                last = now;
            }
        });
        Assert.Equal(owed, drawn);
        var expected = change switch
        {
            "tween" or "delayed tween" => (29, 31),
            "timer" or "resize" or "marked" => (1, 1),
            "pointer move" => (0, 0),
            "press" => (2, 60),
            _ => (30, 32),
        };
        Assert.InRange(drawn, expected.Item1, expected.Item2);
    }

    [Fact]
    public void A_tap_on_a_level_at_rest_is_answered_by_the_next_frame_and_the_board_picture_is_redrawn_only_for_it()
    {
        using var game = new RingGame(level: 3).Play();
        game.Settle();
        game.Host.StepSeconds(3);
        var renders = game.Host.Backend.SceneRenders;
        Assert.Equal(0, Drawn(game.Host, () => game.Host.Step(120)));
        Assert.Equal(renders, game.Host.Backend.SceneRenders);
        // Nothing runs that shows (the hint arrow's endless bob plays on while the arrow is hidden): a full wait.
        Assert.Equal(EngineRuntime.MaxWaitSeconds, game.Host.Backend.LastWaitSeconds);

        Assert.True(BoardPicture.TryWorldToDevice(RingGame.Layout[0].GuidePoint(), out var at));
        game.Host.PointerDown(at, PointSpace.Screen);
        var ring = RingGame.Layout[0].TopRing()!;
        var start = ring.Position;
        // The first frame in which the tap moves the ring draws it, board picture and all.
        var frames = 0;
        while (ring.Position == start && frames++ < 4)
        {
            if (frames == 2) game.Host.PointerUp(at, PointSpace.Screen);
            var drawn = game.Host.Backend.FramesRendered;
            var rendered = game.Host.Backend.SceneRenders;
            game.Host.Step();
            if (ring.Position == start) continue;
            Assert.Equal(drawn + 1, game.Host.Backend.FramesRendered);
            Assert.Equal(rendered + 1, game.Host.Backend.SceneRenders);
        }
        Assert.NotEqual(start, ring.Position);
        Assert.Same(RingGame.Layout[0], RingGame.Window.Selected);
    }

    [Fact]
    public void Idle_dimming_starts_after_four_minutes_of_waiting()
    {
        using var dir = new TempDir();
        using var game = new ShellGame(dir.Path).Start().Settle();
        var dimming = GameObject.Find("main")!.GetComponent<AutoBrightness>()!;
        // The idle time counts each frame's step on the next turn.
        var idleFrom = Time.FrameTime - dimming._IdleTime - Time.DeltaTime;
        // Each waiting frame's wait passes on the clock, as it does in a window.
        game.Host.Backend.WaitsPassTime = true;
        var steps = 0;
        var drawn = Drawn(game.Host, () =>
        {
            while (!dimming._Dimmed && steps++ < 100_000) game.Host.Step();
        });
        Assert.InRange(Time.FrameTime - idleFrom, dimming._IdleLimit, dimming._IdleLimit + 0.02);
        // Four minutes in waits of at most a quarter of a second, not 14,400 frames of a sixtieth.
        Assert.InRange(steps, 1, 1.2 * dimming._IdleLimit / EngineRuntime.MaxWaitSeconds);
        Assert.InRange(drawn, 0, 5);
    }

    [Fact]
    public void An_ad_countdown_ends_on_time_while_nothing_else_moves()
    {
        using var world = new SdkWorld(interstitialSeconds: 2);
        InterstitialAd? ad = null;
        InterstitialAd.Load("unit-1", new Rinqa.Platform.Sdk.Ads.AdRequest(), (a, _) => ad = a);
        world.StepUntil(() => ad is not null);
        ad!.Show();
        world.StepUntil(() => AdsSdk.IsFullScreenShowing);
        world.Host.Backend.WaitsPassTime = true;
        var opened = Time.RealTime;
        var steps = 0;
        while (AdsSdk.CloseButtonCenter is null && steps++ < 10_000) world.Host.Step();
        Assert.InRange(Time.RealTime - opened, 1.99, 2.02);
        Assert.True(steps < 60, $"{steps} steps for a two-second countdown on a still cover");
        Assert.True(world.Host.Backend.FramesWaited > 0);
    }
}
