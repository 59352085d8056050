/*
 * Checks how a single ring of a headless board moves, by advancing it in 1 ms steps and comparing
 * its height, turn, status, sounds and effects with fixed speeds and times. A test draws a board
 * from text, where each peg is written top slot first, so the last number is slot 1. Typically it
 * raises the top ring, then hands it to another peg or puts it back, and Run or a loop in the test
 * steps it to the awaited state. Neither the layout nor the engine is stepped meanwhile, so a ring
 * that is not advanced explicitly stays put.
 */
using Rinqa.Collar;
using Rinqa.Collar.Views;
using Rinqa.Frame.Pool;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Windows.Effects;

namespace Rinqa.Tests.Collar.Views;

/// <summary>The rise, travel, put-back and intro motions of a ring: speeds, turns, order and sounds.</summary>
public sealed class RingMotionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so no board, clip list or ring
    /// carries over through this field.
    /// </summary>
    readonly ViewsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Advances one ring alone by 1 ms steps until it stops; returns the milliseconds it took
    /// and the largest turn it showed on the way.</summary>
    static (int Ms, float MaxSpin) Run(CollarUI ring, Func<CollarUI, bool>? until = null)
    {
        var maxSpin = 0f;
        for (var ms = 1; ms < 20000; ms++)
        {
            // The predicate, when given, decides alone when to stop and the result of Advance is
            // ignored. Without one, the count includes the step that first reported no motion.
            var moving = ring.Advance(1f);
            maxSpin = MathF.Max(maxSpin, ring._RotateY);
            if (until?.Invoke(ring) ?? !moving) return (ms, maxSpin);
        }
        throw new Xunit.Sdk.XunitException("the ring never stopped");
    }

    /// <summary>
    /// Rings take their effects from a shared pool, so this number is only meaningful as a
    /// difference between two readings. Before the pool exists it is 0.
    /// </summary>
    static int EffectsPlaying() => PoolMgr.FindPool(typeof(ComboEffect)) is { } pool ? pool.CreatedCount - pool.IdleCount : 0;

    /// <summary>
    /// Slots rest 0.37 apart with slot 1 at 0.37, so the way up to 2 is 1.63 units for slot 1 (1.63
    /// / 8 = 204 ms) but 0.52 for slot 4 (65 ms).
    /// </summary>
    [Theory]
    // slot, turn in degrees, its duration in ms, time to reach y = 2 in ms
    [InlineData(1, 360f, 340, 204)]
    [InlineData(2, 250f, 250, 158)]
    [InlineData(4, 75f, 75, 65)]
    public void A_raised_ring_rises_at_8_units_a_second_while_it_turns_once_for_its_slot(int slot, float turn, int turnMs, int riseMs)
    {
        // Fills from the end of the text, which is the bottom of the peg: slot 2 gives "0,0,3,3",
        // so the top ring sits in the wanted slot.
        var board = string.Join(',', Enumerable.Range(0, 4).Select(i => 4 - i <= slot ? "3" : "0"));
        _world.Show(board + "|0,0,0,0");
        var ring = _world.Layout[0].TopRing()!;
        Assert.Equal(slot, ring.Slot);
        ring.StartRise(slow: false);
        Assert.Equal(CollarStatus.Top, ring._CollarStatus);

        // Zero means not seen yet. The two ends are recorded separately because either can come
        // first: slot 1 stops rising at 204 ms and turning near 340, and only the first step of
        // each counts.
        int topMs = 0, spinMs = 0;
        var maxSpin = 0f;
        for (var ms = 1; spinMs == 0 || topMs == 0; ms++)
        {
            ring.Advance(1f);
            maxSpin = MathF.Max(maxSpin, ring._RotateY);
            if (topMs == 0 && !ring.Rise.Moving) topMs = ms;
            if (spinMs == 0 && !ring.Rise.Spinning) spinMs = ms;
        }
        Assert.InRange(topMs, riseMs - 1, riseMs + 1);
        Assert.Equal(CollarData.LiftY, ring.Position.Y);
        // The turn ends, snapped back to 0, once it is within 3° of its angle.
        Assert.InRange(spinMs, turnMs * (turn - 3) / turn - 1, turnMs + 1);
        // The full angle may never show, because the turn snaps to 0 just short of it; the peak is
        // sampled after each step.
        Assert.InRange(maxSpin, turn - 5, turn);
        Assert.Equal(0f, ring._RotateY);
        Assert.True(ring.IsReady, "the raised ring waits with its animation");
    }

    [Fact]
    public void A_follow_up_ring_rises_at_half_speed()
    {
        _world.Show("0,0,0,3|0,0,0,0");
        var ring = _world.Layout[0].TopRing()!;
        ring.StartRise(slow: true);
        var (ms, _) = Run(ring, r => !r.Rise.Moving);
        Assert.InRange(ms, 405, 408); // 1.63 units at 4 a second
    }

    [Fact]
    public void A_ring_handed_over_while_still_turning_waits_for_its_turn_to_end_then_lands_with_its_slots_spin()
    {
        _world.Show("0,0,0,3|0,0,0,0");
        var source = _world.Layout[0];
        var target = _world.Layout[1];
        var ring = source.TopRing()!;
        ring.StartRise(slow: false);
        // The rise takes about 204 ms and the turn about 340, so stopping at the end of the rise
        // leaves some 130 ms of turning for the handover to fall into.
        Run(ring, r => !r.Rise.Moving);
        Assert.True(ring.Rise.Spinning);
        Assert.True(ring.IsMoving() && !ring.IsShifting());

        source.HandTopTo(target);
        Assert.Equal(CollarStatus.Move, ring._CollarStatus);
        // The ring changes owner at once, while its position stays behind until the turn ends.
        Assert.Same(ring, target.TopRing());
        Assert.False(source.HasRings());
        var start = ring.Position;
        // The frame the turn ends in already moves it.
        for (ring.Advance(1f); ring.Rise.Spinning; ring.Advance(1f)) Assert.Equal(start, ring.Position);
        Assert.NotEqual(start, ring.Position);

        // Landing in slot 1 spins through 720°, finishing as it lands.
        var (_, maxSpin) = Run(ring, r => r._CollarStatus == CollarStatus.None);
        // Run starts its maximum afresh, so the 360° of the rise cannot count here.
        Assert.InRange(maxSpin, 700f, 720f);
        Assert.Equal(0f, ring._RotateY);
        Assert.Equal(target.Position + ViewsWorld.Y(0.21f), ring.Position);
        // The list holds every clip since the board was drawn, so this also proves that rising and
        // travelling play none.
        Assert.Equal(["water-倒水收尾"], _world.Clips);
        // The landing frame still reports motion; the next one does not.
        Assert.True(ring.IsMoving());
        Assert.False(ring.Advance(1f));
        Assert.False(ring.IsMoving());
    }

    [Fact]
    public void Landing_in_slot_4_spins_through_360_degrees()
    {
        // Three rings already on the target leave slot 4 as the only free one.
        _world.Show("0,0,0,3|0,3,3,3");
        var ring = _world.Layout[0].TopRing()!;
        ring.StartRise(slow: false);
        // Waits for the rise's turn as well. That turn also peaks near 360° from slot 1, so any
        // remainder would blur the landing figure measured below.
        Run(ring);
        _world.Layout[0].HandTopTo(_world.Layout[1]);
        Assert.Equal(4, ring.Slot);
        var (_, maxSpin) = Run(ring, r => r._CollarStatus == CollarStatus.None);
        Assert.InRange(maxSpin, 340f, 360f);
    }

    [Fact]
    public void Rings_handed_to_one_peg_while_the_first_still_moves_arc_one_ring_step_apart_and_wait_at_heights_2_and_2_37()
    {
        _world.Show("0,0,3,3|0,0,0,0");
        var source = _world.Layout[0];
        var target = _world.Layout[1];
        // Collars runs from the bottom up, the reverse of the board text, so index 1 is the top
        // ring and must be handed over first.
        var (first, second) = (source.Collars[1], source.Collars[0]);
        first.StartRise(false);
        second.StartRise(false);
        Run(first);
        Run(second);
        source.HandTopTo(target);
        source.HandTopTo(target);

        var highest = new float[2];
        var overTarget = new float[2];
        for (var ms = 0; ms < 600; ms++)
        {
            first.Advance(1f);
            second.Advance(1f);
            highest[0] = MathF.Max(highest[0], first.Position.Y);
            highest[1] = MathF.Max(highest[1], second.Position.Y);
            // Exact equality is intended: only steps in which the ring stands precisely over the
            // target count, which keeps the higher arc out of this maximum.
            if (first.Position.X == target.Position.X) overTarget[0] = MathF.Max(overTarget[0], first.Position.Y);
            if (second.Position.X == target.Position.X) overTarget[1] = MathF.Max(overTarget[1], second.Position.Y);
        }
        // The arc's top: a cap's knob (1.96) + 0.1 of air + half a ring (0.17), one ring step (0.37) higher for the second.
        Assert.Equal(2.23f, highest[0], 2);
        Assert.Equal(2.60f, highest[1], 2);
        // Over the target they come down to their queue heights; the frame that gets there already starts the descent.
        Assert.Equal(2f, overTarget[0], 2);
        Assert.Equal(2.37f, overTarget[1], 2);
        // Slots follow the order of handing over, so the ring that was on top ends at the bottom.
        Assert.Equal([1, 2], new[] { first.Slot, second.Slot });
    }

    // The things a passing ring must clear on a peg: the cap's knob and disc, the stick of a four-ring peg and its rings.
    const float KnobRadius = 0.1f, KnobTop = 1.96f, CapRadius = 0.34f, CapTop = 1.88f, StickRadius = 0.12f, StickTop = 1.85f;
    /// <summary>
    /// Distances are taken between centres, so the ring's own radius is added to each obstacle's: a
    /// knob is reached within 0.55 + 0.1 = 0.65.
    /// </summary>
    const float RingOuter = 0.55f, RingHalf = 0.17f;

    /// <summary>
    /// Pegs are numbered row by row, six to a row, starting at the back: 14 to 2 stays in one
    /// column and crosses peg 8.
    /// </summary>
    public static TheoryData<string, int, int, int> Flights => new()
    {
        // name, source, target, rings moved (a second one flies one step higher)
        { "along the back row over a cap, full pegs and a bare stick", 0, 5, 1 },
        { "back along the row", 5, 0, 1 },
        { "from the front row to the back over the middle row", 14, 2, 1 },
        { "across the board corner to corner", 0, 17, 2 },
        { "from the front corner to the back corner", 17, 0, 1 },
        { "one peg over to the next", 6, 7, 2 },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void A_flying_ring_clears_every_peg_it_passes_over(string name, int from, int to, int rings)
    {
        // Six columns, three rows: a capped peg, full pegs, bare sticks; sources hold two rings, targets none.
        var pegs = Enumerable.Range(0, 18).Select(i => i == 1 || i == 9 ? "1,1,1,1" : i % 4 == 3 ? "0,0,0,0" : "2,3,2,3").ToArray();
        // Written over the pattern, so source and target hold what the flight needs whatever their
        // index. No flight may use 1 or 9, which must stay capped for the check below.
        pegs[from] = "0,0,4,4";
        pegs[to] = "0,0,0,0";
        _world.Show(string.Join('|', pegs), 6);
        var layout = _world.Layout;
        Assert.True(layout[1].Complete && layout[9].Complete);
        var flying = new List<CollarUI>();
        for (var k = 0; k < rings; k++)
        {
            var ring = layout[from].TopRing()!;
            ring.StartRise(false);
            Run(ring);
            // A ring handed over is not advanced until the loop below, so two rings set off
            // together.
            layout[from].HandTopTo(layout[to]);
            flying.Add(ring);
        }

        var passed = 0;
        for (var ms = 0; ms < 5000 && flying.Any(r => r.IsMoving()); ms++)
        {
            foreach (var ring in flying)
            {
                ring.Advance(1f);
                var bottom = ring.Position.Y - RingHalf;
                for (var i = 0; i < layout.Count; i++)
                {
                    if (i == from || i == to) continue;
                    var peg = layout[i];
                    var across = new System.Numerics.Vector2(ring.Position.X - peg.Position.X, ring.Position.Z - peg.Position.Z).Length();
                    // Zero stands for nothing in reach at this distance.
                    var top = 0f;
                    if (peg.HasHat())
                    {
                        // The knob is tested first because its reach lies inside the disc's (0.65
                        // against 0.89); the other order would hide the higher limit.
                        if (across < RingOuter + KnobRadius) top = KnobTop;
                        else if (across < RingOuter + CapRadius) top = CapTop;
                    }
                    else
                    {
                        if (across < RingOuter + StickRadius) top = StickTop;
                        // Two rings overlap up to 1.10 apart, farther than the stick reaches. At
                        // 0.8 from a full peg only its top ring counts: 1.48 + 0.17 = 1.65.
                        if (peg.TopRing() is { } resting && across < 2 * RingOuter) top = MathF.Max(top, resting.Position.Y + RingHalf);
                    }
                    if (top <= 0f) continue;
                    passed++;
                    Assert.True(bottom > top, $"{name}: at {ring.Position} the ring's underside ({bottom:F3}) cuts into peg {i} (top {top:F3})");
                }
            }
        }
        Assert.All(flying, r => Assert.Equal(CollarStatus.None, r._CollarStatus));
        // Without this a flight that met no obstacle would pass unproved. Neighbouring pegs have
        // nothing between them and are exempt.
        if (Math.Abs(from - to) > 1) Assert.True(passed > 0, $"{name}: the flight passed over no peg");
    }

    [Fact]
    public void A_ring_put_back_sinks_onto_its_own_slot_whole_with_a_landing_effect()
    {
        _world.Show("0,0,3,3|0,0,0,0");
        var peg = _world.Layout[0];
        var ring = peg.TopRing()!;
        ring.StartRise(false);
        Run(ring);
        // Read after the rise, so the difference at the end belongs to the landing alone.
        var effects = EffectsPlaying();

        peg.LowerTop();
        Assert.True(peg.Settling);
        Assert.Equal(CollarStatus.Down, ring._CollarStatus);
        var (ms, _) = Run(ring, r => r._CollarStatus == CollarStatus.None);
        // A view that never dropped in at an intro stays whole on its first put-back.
        Assert.Equal(1f, ring.WidthScale);
        Assert.InRange(ms, 378, 381); // 1.26 units (2 down to 0.74) at 3.3 a second
        Assert.Equal(peg.Position + ViewsWorld.Y(0.58f), ring.Position);
        Assert.Equal(["water-倒水收尾"], _world.Clips);
        Assert.Equal(effects + 1, EffectsPlaying());
    }

    [Fact]
    public void The_intro_keeps_each_ring_unseen_for_its_delay_widens_it_over_150_ms_and_drops_it_at_4_units_a_second()
    {
        _world.Show("0,0,1,2|0,0,0,0");
        var peg = _world.Layout[0];
        var (bottom, top) = (peg.Collars[0], peg.Collars[1]);
        // Taken before the drop starts, since that lifts the ring off its resting place.
        var rest = top.Position;
        var effects = EffectsPlaying();
        peg.StartIntroDrop();
        Assert.Equal(peg.Position + ViewsWorld.Y(2f), top.Position);
        Assert.Equal(0f, top.WidthScale);

        for (var ms = 0; ms < 499; ms++) top.Advance(1f);
        Assert.False(top.Shown);
        // The bottom ring was never advanced, so it has no delay to wait out.
        Assert.True(bottom.Shown);
        for (var ms = 0; ms < 75; ms++) top.Advance(1f);
        Assert.True(top.Shown);
        // The delay ends near 500 ms, so 499 + 75 steps are halfway through the 150 ms of
        // widening.
        Assert.Equal(0.5f, top.WidthScale, 2);
        var (ms2, maxSpin) = Run(top);
        Assert.Equal(1f, top.WidthScale);
        Assert.Equal(rest, top.Position);
        // 75 ms more of widening, then 1.42 units (2.16 down to 0.74) at 4 a second.
        Assert.InRange(ms2, 75 + 352, 75 + 356);
        Assert.InRange(maxSpin, 520f, 540f); // slot 2
        Assert.Equal(CollarStatus.None, top._CollarStatus);
        Assert.Equal(["water-倒水收尾"], _world.Clips);
        // Unlike a put-back, an intro landing plays the clip but starts no effect.
        Assert.Equal(effects, EffectsPlaying());
    }

    [Fact]
    public void Hiding_an_already_hidden_ring_leaves_its_material_alone()
    {
        _world.Show("0,0,0,4?|0,0,0,0");
        var ring = _world.Layout[0].TopRing()!;
        var renderer = ViewsWorld.RendererOf(ring);
        // A foreign material makes any reassignment visible, even one that would set the same grey
        // again.
        var marker = new Material { Name = "marker" };
        renderer.Material = marker;
        ring.SetHidden(1);
        Assert.Same(marker, renderer.Material);
        // A real change of state must replace the marker, in both directions.
        ring.SetHidden(0);
        Assert.Equal("mats/4", renderer.Material!.Name);
        ring.SetHidden(1);
        Assert.Equal("mats/grey", renderer.Material!.Name);
    }
}
