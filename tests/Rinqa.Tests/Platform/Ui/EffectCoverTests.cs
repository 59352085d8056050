/*
 * Reads the frame's draw list back as a short string to check where the particles stand among the
 * graphs. Graph adds boxes with known fills, LiveParticles puts a running system under the UI
 * root, and Order turns the commands into marks such as "1 2 4 3 p". The test then flips
 * coversEffects and visible and compares the string again.
 */
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Particles;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;

namespace Rinqa.Tests.Platform.Ui;

/// <summary>Where the UI's particles are drawn: over the whole tree, or beneath the first showing
/// object that covers effects.</summary>
public sealed class EffectCoverTests : IDisposable
{
    readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The red values are distinct multiples of ten, because Order divides them by 10 to name a
    /// graph: 20 becomes "2".
    /// </summary>
    static readonly UiColor Below = new(10, 0, 0), Cover = new(20, 0, 0), Above = new(30, 0, 0), Inside = new(40, 0, 0);

    GGraph Graph(GComponent parent, UiColor color)
    {
        var g = new GGraph { look = GraphLook.Solid(color) };
        g.SetSize(100, 100);
        parent.AddChild(g);
        return g;
    }

    static void LiveParticles()
    {
        var obj = new GameObject("confetti");
        obj.Transform.SetParent(GRoot.inst.gameObject.Transform, keepWorld: false);
        var system = obj.AddComponent<ParticleSystem>();
        system.Settings = new ParticleSettings { Duration = 5, Lifetime = ParticleRange.Of(5), Bursts = [new ParticleBurst(0, 6)] };
        system.Play();
        // The burst is set at time 0, so a short simulation lets it fire; with a lifetime of 5 its
        // six particles are still alive when the draw list is built.
        system.Simulate(0.1f);
        Assert.Equal(6, system.ParticleCount);
    }

    /// <summary>The order of the frame's graphs by their fill, with "p" for each run of particles.</summary>
    static string Order()
    {
        var order = new List<string>();
        foreach (ref readonly var c in UiRuntime.BuildDrawList().Commands)
        {
            var mark = c.Kind == UiDrawKind.Particle ? "p" : c.Kind == UiDrawKind.Graph ? (c.Look.FillTop.R / 10).ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
            // Neighbouring particles fold into one "p", while graphs are all kept, even two alike
            // in a row: six particles, graph 4 and one more particle give "p 4 p".
            if (mark is not null && (order.Count == 0 || order[^1] != mark || mark != "p")) order.Add(mark);
        }
        return string.Join(" ", order);
    }

    [Fact]
    public void Particles_go_beneath_the_first_showing_cover_and_over_everything_without_one()
    {
        Graph(_ui.Root, Below);
        var window = new GComponent();
        window.SetSize(720, 1280);
        _ui.Root.AddChild(window);
        var cover = Graph(window, Cover);
        Graph(window, Inside);
        var ad = Graph(_ui.Root, Above);
        LiveParticles();

        // Inside (4) comes before Above (3) because the window's children are drawn before the
        // window's next sibling.
        Assert.Equal("1 2 4 3 p", Order());

        cover.coversEffects = true;
        ad.coversEffects = true;
        // Both graphs cover effects now, and the earlier one in drawing order decides.
        Assert.Equal("1 p 2 4 3", Order());

        // A hidden cover covers nothing; the next one in drawing order takes over.
        cover.visible = false;
        Assert.Equal("1 4 p 3", Order());
        ad.visible = false;
        Assert.Equal("1 4 p", Order());
    }
}
