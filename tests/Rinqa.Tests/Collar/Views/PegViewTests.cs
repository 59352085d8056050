/*
 * Tests single peg views within a laid-out board: the model shown for capacity and lock, the rules
 * for receiving a ring, and what happens when four of a colour come to rest. ViewsWorld draws a
 * board from text, and a move is played as RaiseTop, a wait for rest, then HandTopTo. Capping
 * starts delayed calls for the ribbons and the game-over check, so these tests step the clock and
 * count pooled objects and messages. Views are pooled and taken again by later boards, which is
 * why several tests look for leftovers of an earlier one.
 */
using System.Globalization;
using Rinqa.Collar.Views;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Pool;
using Rinqa.Windows.Effects;

namespace Rinqa.Tests.Collar.Views;

/// <summary>The peg view: its model per capacity and lock, the rule questions on its rings, completion and capping.</summary>
public sealed class PegViewTests : IDisposable
{
    readonly ViewsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Objects of the type now in use: those created less those idle in the pool, or zero when no
    /// pool for the type exists. Tests compare it before and after, so objects already out do not
    /// matter.
    /// </summary>
    static int Outstanding<T>() => PoolMgr.FindPool(typeof(T)) is { } pool ? pool.CreatedCount - pool.IdleCount : 0;

    [Fact]
    public void A_peg_shows_the_height_of_its_capacity_and_grows_with_each_redraw()
    {
        // The second peg has one slot, and the group returned is the one drawn, so it can be
        // changed and drawn again.
        var group = _world.Show("0,0,0,1|-,-,-,0");
        Assert.Equal("4", _world.Layout[0].ShownHeight());
        Assert.Equal("1", _world.Layout[1].ShownHeight());
        for (var n = 2; n <= 4; n++)
        {
            group[1].AddMaxWater();
            // A new capacity reaches the model through a redraw: the old views go back first, then
            // the same group is built again.
            _world.Layout.ReleaseViews();
            _world.Layout.Build(group, false);
            Assert.Equal(n.ToString(CultureInfo.InvariantCulture), _world.Layout[1].ShownHeight());
        }
    }

    [Fact]
    public void A_locked_peg_is_drawn_at_half_opacity_with_a_padlock_and_fades_no_other_peg()
    {
        // The third peg has one slot like the locked one but no lock, so the fading is shown to
        // depend on the lock and not on the height.
        _world.Show("0,0,0,1|#-,-,-,0|-,-,-,0");
        var (open, locked, shortOpen) = (_world.Layout[0], _world.Layout[1], _world.Layout[2]);
        Assert.Equal(0.5f, locked.ModelAlpha());
        Assert.True(locked.ShowsLock);
        Assert.Equal(1f, open.ModelAlpha());
        Assert.Equal(1f, shortOpen.ModelAlpha());
        Assert.False(shortOpen.ShowsLock);

        // Unlocked by add-room and drawn anew, the same pooled views look open.
        var group = _world.Show("0,0,0,1|-,-,-,0|-,-,-,0");
        // The locked peg's view may serve any peg of the new board, so every view is checked for
        // leftover fading or padlock.
        Assert.All(_world.Layout.Pegs, p => Assert.Equal(1f, p.ModelAlpha()));
        Assert.All(_world.Layout.Pegs, p => Assert.False(p.ShowsLock));
    }

    [Theory]
    // target, source, receives
    [InlineData("0,0,0,0", "0,0,0,1", true)]     // empty takes any colour
    [InlineData("-,-,-,0", "0,0,0,2", true)]     // also when short
    [InlineData("#-,-,-,0", "0,0,0,2", false)]   // never when locked, even empty
    [InlineData("2,2,1,2", "0,0,0,2", false)]    // full, though the colours match
    [InlineData("0,0,2,1", "0,0,0,2", true)]
    [InlineData("0,0,1,2", "0,0,0,2", false)]    // another colour on top
    [InlineData("0,0,2?,1", "0,0,0,2", true)]    // a hidden top compares by its real colour
    [InlineData("0,0,0,2", "0,0,0,0", false)]    // nothing to give
    public void A_peg_receives_by_the_move_rules(string target, string source, bool receives)
    {
        _world.Show(target + "|" + source);
        // The target is peg 0 and the source peg 1, and the question is put to the target.
        Assert.Equal(receives, _world.Layout[0].CanReceive(_world.Layout[1]));
    }

    [Fact]
    public void A_following_ring_is_taken_while_the_colour_matches_and_rings_on_their_way_leave_room()
    {
        _world.Show("0,0,0,2|0,0,2,2|0,2,2,2|0,0,0,0|0,0,0,3");
        var ring = _world.Layout[1].TopRing();
        Assert.True(_world.Layout[0].CanReceiveRing(ring, 0));
        // The number is how many rings are already on their way. Peg 0 has three free slots, so
        // two on their way leave one for this ring and three leave none.
        Assert.True(_world.Layout[0].CanReceiveRing(ring, 2));
        Assert.False(_world.Layout[0].CanReceiveRing(ring, 3));
        Assert.False(_world.Layout[0].CanReceiveRing(null, 0));
        Assert.False(_world.Layout[0].CanReceiveRing(_world.Layout[4].TopRing(), 0));
        // No ring at all is accepted by an empty peg but refused above by peg 0, which has a
        // colour to match.
        Assert.True(_world.Layout[3].CanReceiveRing(null, 0));
    }

    [Fact]
    public void The_ring_at_a_depth_is_none_when_hidden_or_past_the_bottom()
    {
        // Depth counts down from the top ring, while Collars counts up from the bottom: the three
        // rings sit at depths 0, 1, 2 and at indexes 2, 1, 0.
        _world.Show("0,1,2?,3");
        var peg = _world.Layout[0];
        Assert.Same(peg.Collars[2], peg.RingAtDepth(0));
        Assert.Null(peg.RingAtDepth(1));
        Assert.Same(peg.Collars[0], peg.RingAtDepth(2));
        Assert.Null(peg.RingAtDepth(3));
        // The indexer also counts from the top but answers for hidden rings with their real
        // colour, unlike RingAtDepth.
        Assert.Equal(2, peg[1]!._ColorValue);
        Assert.Null(peg[3]);
    }

    [Fact]
    public void Four_of_a_colour_whose_last_ring_still_lands_are_capped_once_it_rests_with_sound_vibration_ribbons_and_a_check()
    {
        // Two of them hidden: under the cap every ring shows its colour.
        _world.Show("0,5,5?,5?|0,0,0,5|0,0,0,0");
        var (target, source) = (_world.Layout[0], _world.Layout[1]);
        source.RaiseTop();
        // The raised ring must come to rest before it is handed over.
        _world.UntilAtRest();
        source.HandTopTo(target);
        _world.Frames(3);
        // The ring belongs to the target as soon as it is handed over, so a count of four is not
        // enough for completion; each ring must also have landed.
        Assert.Equal(4, target.Collars.Count);
        Assert.False(target.IsComplete(), "the last ring is still on its way");
        Assert.False(target.Complete);

        // Taken before the cap drops, so that only the ribbons of this peg are counted.
        var ribbons = Outstanding<SubEndCaidai>();
        _world.UntilAtRest();
        Assert.True(target.Complete);
        Assert.NotNull(target.Hat);
        Assert.True(target.Hat!.Animation!.Playing, "the cap drops on with its animation");
        Assert.Equal(target.Position + ViewsWorld.Y(0.44f), target.Hat.Position);
        Assert.All(target.Collars, ring => Assert.Equal("mats/5", ViewsWorld.RendererOf(ring).Material!.Name));
        Assert.Equal([(15, 170)], _world.Vibrations);
        Assert.Equal(["water-倒水收尾", "water-全满一杯"], _world.Clips);

        // The ribbons come between 0.5 and 0.6 seconds after the wait, and the game-over check
        // between 2.1 and 2.25: the steps add up to 0.5, 0.6, 2.1 and 2.25.
        _world.Host.StepSeconds(0.5);
        Assert.Equal(ribbons, Outstanding<SubEndCaidai>());
        _world.Host.StepSeconds(0.1);
        Assert.Equal(ribbons + 1, Outstanding<SubEndCaidai>());
        _world.Host.StepSeconds(1.5);
        Assert.Equal(0, _world.Probe.Count(MsgId.CheckCollarGameOver));
        _world.Host.StepSeconds(0.15);
        Assert.Equal(1, _world.Probe.Count(MsgId.CheckCollarGameOver));
        Assert.NotSame(target, _world.Layout.HitTest(target.Position + new System.Numerics.Vector3(0, 0, 1.5f)));
    }

    [Fact]
    public void A_peg_complete_when_drawn_is_capped_at_once_quietly()
    {
        _world.Show("4,4,4,4|0,0,0,0");
        var peg = _world.Layout[0];
        Assert.True(peg.Complete);
        Assert.False(peg.Hat!.Animation!.Playing);
        // 200 frames are 3.2 seconds, longer than the delays after a played cap, so a late sound
        // or message would show up here.
        _world.Frames(200);
        Assert.Empty(_world.Vibrations);
        Assert.Empty(_world.Clips);
        Assert.Equal(0, _world.Probe.Count(MsgId.CheckCollarGameOver));
        Assert.True(_world.Layout.AnyCapped());
        Assert.False(_world.Layout.AnyCompleteUncapped());
    }

    /// <summary>
    /// Leaves peg 0 just capped by a real move, with its delayed calls still pending for the tests
    /// that cancel them.
    /// </summary>
    void CapPegZero()
    {
        _world.Show("0,5,5,5|0,0,0,5|0,0,0,0");
        _world.Layout[1].RaiseTop();
        _world.UntilAtRest();
        _world.Layout[1].HandTopTo(_world.Layout[0]);
        _world.UntilAtRest();
        Assert.True(_world.Layout[0].Complete);
    }

    [Fact]
    public void The_capping_calls_do_nothing_once_the_level_changed()
    {
        CapPegZero();
        var ribbons = Outstanding<SubEndCaidai>();
        // Raising the generation stands for a change of level while the same views stay in place.
        // The 2.5 seconds that follow outlast both delays.
        _world.Layout.LevelGeneration++;
        _world.Host.StepSeconds(2.5);
        Assert.Equal(0, _world.Probe.Count(MsgId.CheckCollarGameOver));
        Assert.Equal(ribbons, Outstanding<SubEndCaidai>());
    }

    [Fact]
    public void The_capping_calls_do_nothing_once_the_view_was_released_and_taken_again()
    {
        CapPegZero();
        var capped = _world.Layout[0];
        // A redraw within the same level (an undo) takes the same pooled views for another board.
        _world.Show("0,0,0,5|0,0,0,5|0,0,0,0");
        // The same view object is in use again, so the pending calls cannot tell from the object
        // alone that their board is gone.
        Assert.Contains(capped, _world.Layout.Pegs);
        Assert.False(capped.Complete);
        _world.Host.StepSeconds(2.5);
        Assert.Equal(0, _world.Probe.Count(MsgId.CheckCollarGameOver));
    }

    [Fact]
    public void Released_views_come_back_clean_from_a_level_left_mid_motion()
    {
        _world.Show("0,0,2,1|0,0,0,0|0,0,0,1");
        var layout = _world.Layout;
        // The level is left in a mixed state: the intro is running, peg 0 has a raised ring, and
        // the ring from peg 2 is on its way to peg 1.
        layout.StartIntro();
        layout[0].RaiseTop();
        _world.Frames(40);
        layout[2].RaiseTop();
        _world.Frames(10);
        layout[2].HandTopTo(layout[1]);
        _world.Frames(3);
        Assert.True(layout.AnySettling());
        // Kept so that the overlap with the rings of the next board can prove that pooled rings
        // were really taken again; without it the checks below could pass on new objects.
        var rings = layout.Pegs.SelectMany(p => p.Collars).ToList();

        _world.Show("0,0,2,1|0,0,0,1|0,0,3,3");
        Assert.False(layout.AnySettling());
        var reused = layout.Pegs.SelectMany(p => p.Collars).ToList();
        Assert.NotEmpty(reused.Intersect(rings));
        foreach (var ring in reused)
        {
            Assert.False(ring.IsMoving());
            Assert.Equal(CollarStatus.None, ring._CollarStatus);
            Assert.True(ring.Shown);
            Assert.Equal(1f, ring.WidthScale);
            Assert.Equal(0f, ring._RotateY);
            Assert.False(ring.IsReady);
            Assert.Equal(ring.RestPosition, ring.Position);
        }
        // A few frames more show that no motion from the old level starts up again on the reused
        // rings.
        _world.Frames(5);
        Assert.Equal(0, layout.MovingCount());
    }
}
