/*
 * Runs the whole game on its main window with a particle fountain on the UI root and requires that
 * stepping and building the draw list allocate nothing. The fountain first runs until births and
 * deaths balance, and a few draw lists are built in advance, so that only the steady state is
 * measured.
 */
using Rinqa.Platform.Engine.Particles;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Platform.Ui;
using Rinqa.Tests.Support;
using Rinqa.Tests.Windows.Main;
using Rinqa.Tests.Windows.Rating;
using Rinqa.Tests.Windows.Settings;
using Rinqa.Tests.Windows.Splash;

namespace Rinqa.Tests.Windows.Effects;

/// <summary>The whole game on its main window with a steady 200 particles drawn over it.</summary>
public sealed class SteadyFrameTests : IDisposable
{
    /// <summary>A confetti fountain that keeps about 200 particles alive: 100 a second living 2 s each
    /// (shared with the particle benchmark).</summary>
    public static string Fountain => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fountain.json"));

    readonly ShellGame _game;

    public SteadyFrameTests() => _game = new ShellGame().Start().Settle();

    public void Dispose() => _game.Dispose();

    static int DrawnParticles()
    {
        var n = 0;
        foreach (ref readonly var c in UiRuntime.BuildDrawList().Commands)
            if (c.Kind == UiDrawKind.Particle) n++;
        return n;
    }

    [Fact]
    public void Steady_frames_of_the_main_window_with_200_live_particles_allocate_nothing()
    {
        Assert.True(_game.Main!.IsShowing());
        var system = ParticlePrefab.Parse("fountain", Fountain)!.Instantiate(GRoot.inst.gameObject.Transform).GetComponent<ParticleSystem>()!;
        system.Play();
        // Longer than the 2 s a particle lives, so the count has settled at 100 × 2 = 200.
        _game.Host.StepSeconds(3);
        // Lets first-time work and buffer growth happen before the measurement.
        for (var i = 0; i < 5; i++) DrawnParticles();

        var drawn = 0;
        var perFrame = SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                _game.Host.Step();
                drawn = DrawnParticles();
            }
        }) / 600.0;
        // The average is taken over 600 frames and compared with exactly 0, so a single allocation
        // in any of them fails the test.
        Assert.True(perFrame == 0, $"{perFrame:F1} B a frame");
        Assert.InRange(system.ParticleCount, 195, 205);
        // The live particles must all be drawn, or the frame would be cheap for the wrong reason.
        Assert.Equal(system.ParticleCount, drawn);
    }
}
