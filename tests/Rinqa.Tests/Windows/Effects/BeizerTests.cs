/*
 * Tests flying icons at three levels: the curve's points, one flight stepped by hand, and swarms
 * started by a message. Single flights come from Beizer.Play, are stepped until Step returns true,
 * and go back to PoolMgr by the test's own hand. Swarm tests send PlayLoopBeizer or PlayBeizer and
 * step the host of an EffectsWorld, whose Clips and Vibrations lists show the arrivals. The pool
 * outlives a world, so its counts are compared with a reading taken in the same test.
 */
using System.Numerics;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Pool;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Windows.Effects;

namespace Rinqa.Tests.Windows.Effects;

public class BeizerTests
{
    static readonly Vector2 Start = new(100, 1100), End = new(600, 150);

    [Fact]
    public void Points_start_after_the_first_point_and_end_exactly_on_the_last()
    {
        var p0 = new Vector3(3, 7, 0);
        var p1 = new Vector3(211, -40, 0);
        var p2 = new Vector3(613.7f, 291.3f, 0);
        // Ten points sit at t = 0.1, 0.2 up to 1, so index 4 is t = 0.5 and index 9 is p2 itself.
        // With these inputs the midpoint is about (259.7, 54.6).
        var points = BeizerCurve.Points(p0, p1, p2, 10);

        Assert.Equal(10, points.Length);
        Assert.Equal(BeizerCurve.Point(0.1f, p0, p1, p2), points[0]);
        Assert.Equal(p2, points[9]);
        Assert.DoesNotContain(p0, points);
        // Midpoint of a quadratic: a quarter of each end and half of the control point.
        Assert.True(Vector3.Distance(0.25f * p0 + 0.5f * p1 + 0.25f * p2, points[4]) < 1e-3f);
    }

    /// <summary>
    /// Covers a straight flight, and a bend to either side with a delay that is not a whole number
    /// of 16 ms frames.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(200f, 40f)]
    [InlineData(-150f, 100f)]
    public void A_flight_passes_every_curve_point_and_arrives_in_its_time(float offset, float delayMs)
    {
        using var world = new EffectsWorld();
        var arrivals = 0;
        var b = Beizer.Play(Start, End, () => arrivals++, delayMs, offset, null, 1, null);
        var path = b._Points!.Select(p => new Vector2(p.X, p.Y)).ToArray();
        // The icon appears on the first point of its path, a tenth of the way along.
        var length = path.Zip(path.Skip(1), Vector2.Distance).Sum();

        const int frameMs = 16;
        var reached = new List<Vector2>();
        var steps = 0;
        var index = 0;
        // The cap turns a flight that never lands into a failed assertion instead of a hang.
        while (!b.Step(frameMs) && steps < 1000)
        {
            steps++;
            // The index moves on in the step that reaches a point, so Position is read while the
            // icon is exactly on it.
            if (b._PointIndex > index) { reached.Add(b.Position); index = b._PointIndex; }
        }
        // Counts the arriving step, which ended the loop before its body could run.
        steps++;

        Assert.Equal(1, arrivals);
        Assert.Equal(End, b.Position);
        Assert.Equal(path[..^1], reached); // every bend is visited exactly, the last one on arrival
        // Steady speed, one target per step: at most one partly used step per point.
        var flying = (int)MathF.Ceiling(length / (Beizer._Speed * frameMs));
        // Only whole frames of waiting are certain: 40 ms gives 2 and 100 ms gives 6. The part
        // left over falls within the slack of one step per point.
        var waiting = (int)MathF.Floor(delayMs / frameMs);
        Assert.InRange(steps, flying + waiting, flying + waiting + Beizer.PathPoints);
        // Stepping a landed flight again must report done without a second callback.
        Assert.True(b.Step(frameMs));
        Assert.Equal(1, arrivals);
        PoolMgr.Release(b);
    }

    /// <summary>
    /// The offset of 150 must have no effect here: with no distance between the ends, all points
    /// fall on Start. Steps are still spent, up to one per point, because a step handles one
    /// target.
    /// </summary>
    [Fact]
    public void A_flight_whose_ends_coincide_arrives_at_once_without_a_curve()
    {
        using var world = new EffectsWorld();
        var arrivals = 0;
        var b = Beizer.Play(Start, Start, () => arrivals++, 0, 150, null, 1, null);
        Assert.All(b._Points!, p => Assert.True(Vector3.Distance(new Vector3(Start, 0), p) < 1e-3f));
        var steps = 1;
        while (!b.Step(16)) steps++;
        Assert.Equal(1, arrivals);
        Assert.InRange(steps, 1, Beizer.PathPoints + 1);
        PoolMgr.Release(b);
    }

    [Fact]
    public void An_icon_at_scale_2_keeps_it_until_200_units_from_its_end_then_shrinks_to_1_at_100()
    {
        using var world = new EffectsWorld();
        var b = Beizer.Play(new Vector2(100, 640), new Vector2(700, 640), null, 0, 0, null, 2, null);
        // Steps of 4 ms are short enough to sample the band between 200 and 100 units, where the
        // scale is the distance over 100: 150 units away gives 1.5, and 60 gives 1.
        var seen = new List<(float ToEnd, float Scale)>();
        while (!b.Step(4)) seen.Add((Vector2.Distance(b.Position, new Vector2(700, 640)), b._Go!.scaleX));

        Assert.Contains(seen, s => s.ToEnd > 200);
        foreach (var (toEnd, scale) in seen)
        {
            var expected = toEnd >= 200 ? 2 : MathF.Max(toEnd * 0.01f, 1);
            Assert.Equal(expected, scale, 3);
        }
        // Without samples inside the band, the loop above could pass without having tested the
        // shrinking.
        Assert.Contains(seen, s => s.ToEnd is < 200 and > 100 && s.Scale is > 1 and < 2);
        PoolMgr.Release(b);
    }

    [Fact]
    public void A_loop_swarm_leaves_100_ms_apart_pulses_the_target_and_calls_back_once_after_the_ninth()
    {
        using var world = new EffectsWorld();
        var target = new GComponent { name = "coinIcon" };
        GRoot.inst.AddChild(target);
        var calls = 0;
        var arrivedBeforeCall = -1;
        MsgUtils.Send(MsgCbVec2Img.Make(MsgId.PlayLoopBeizer, Start, End, () =>
        {
            calls++;
            // Clips gain an entry per arrival, so their count at this moment tells how many icons
            // had landed before the callback.
            arrivedBeforeCall = world.Clips.Count;
        }, target, 1.5f, ""));
        var flights = world.Beizer.Flights.ToArray();
        Assert.Equal(9, flights.Length);
        Assert.Equal(Enumerable.Range(0, 9).Select(i => 100f * i), flights.Select(f => f._Delay));
        Assert.All(flights, f => Assert.Equal(1.5f, f._Scale));

        // Read while the nine icons are out, so their return must raise it by exactly nine.
        var idleBefore = PoolMgr.FindPool(typeof(Beizer))!.IdleCount;
        var peak = 1f;
        // Waits for the vibrations as well as the flights, and gives up after 180 frames so that a
        // stuck swarm fails below.
        for (var frame = 0; frame < 180 && (world.Beizer.Flights.Count > 0 || world.Vibrations.Count < 9); frame++)
        {
            world.Host.Step();
            peak = MathF.Max(peak, target.scaleX);
        }

        Assert.Empty(world.Beizer.Flights);
        Assert.Equal(1, calls);
        Assert.Equal(8, arrivedBeforeCall); // the ninth icon's sound follows its callback
        Assert.Equal(Enumerable.Repeat(BeizerModule.CoinClip, 9), world.Clips);
        Assert.Equal(Enumerable.Repeat((15, 170), 9), world.Vibrations);
        Assert.InRange(peak, 1.7f, 1.8f);
        Assert.Equal(1f, target.scaleX);
        Assert.Equal(idleBefore + 9, PoolMgr.FindPool(typeof(Beizer))!.IdleCount);
        // Released icons are parked far off screen, not left where they landed.
        Assert.All(flights, f => Assert.Equal(new Vector2(-5000, -5000), f._Go!.xy));
    }

    [Fact]
    public void A_burst_flies_21_icons_with_random_delays_and_offsets_and_reuses_the_pool()
    {
        using var world = new EffectsWorld();
        var calls = 0;
        void Burst()
        {
            MsgUtils.Send(MsgCbVec2Img.Make(MsgId.PlayBeizer, Start, End, () => calls++, null, 7, "ui://UtilsPkg/coin"));
            world.Host.StepSeconds(2);
        }
        // The first burst fills the pool and lands within two seconds, so the second must find
        // enough idle icons and create none.
        Burst();
        var created = PoolMgr.FindPool(typeof(Beizer))!.CreatedCount;
        MsgUtils.Send(MsgCbVec2Img.Make(MsgId.PlayBeizer, Start, End, () => calls++, null, 7, null));
        var flights = world.Beizer.Flights.ToArray();
        Assert.Equal(21, flights.Length);
        Assert.All(flights, f => Assert.InRange(f._Delay, 0, 499));
        Assert.True(flights.Select(f => f._Delay).Distinct().Count() > 5, "delays are random");
        Assert.All(flights, f => Assert.Equal(1f, f._Scale)); // a burst ignores the record's scale
        // One icon carries the callback for the whole burst, which is why two bursts make two
        // calls but 42 sounds.
        Assert.Single(flights, f => f._OnArrive is not null);
        // Icons bend to either side of the straight line by the random offset.
        var sides = flights.Select(f => MathF.Sign(Cross(End - Start, new Vector2(f._Points![4].X, f._Points[4].Y) - Start))).Distinct().Count();
        Assert.Equal(2, sides);
        world.Host.StepSeconds(2);
        Assert.Equal(2, calls);
        Assert.Equal(42, world.Clips.Count);
        Assert.Equal(created, PoolMgr.FindPool(typeof(Beizer))!.CreatedCount);
    }

    /// <summary>
    /// The sign tells on which side of a the vector b lies, and zero means on its line. For a =
    /// (500, -950), b = (250, -475) gives 0 and b = (300, -475) gives 47500.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    [Fact]
    public void An_icon_address_replaces_the_picture_of_the_flying_icon()
    {
        using var world = new EffectsWorld();
        var b = Beizer.Play(Start, End, null, 0, 0, null, 1, "ui://UtilsPkg/close");
        b.Step(16);
        Assert.Equal("ui://UtilsPkg/close", b._Go!.GetChild("icon")!.icon);
        // The address could be stored without leading to a picture, so the loaded vector is
        // checked too.
        Assert.True(b._Go.GetChild("icon")!.asLoader!.vector is not null);
        PoolMgr.Release(b);
    }

    [Fact]
    public void Steady_frames_with_flying_icons_allocate_nothing()
    {
        using var world = new EffectsWorld();
        var target = new GComponent();
        GRoot.inst.AddChild(target);
        Action done = () => { };
        // Warm up: the pool hands out its oldest idle icon first, and icons left by earlier boots must
        // make their components again, so fly until every idle icon has been through this boot.
        var idle = PoolMgr.FindPool(typeof(Beizer))?.IdleCount ?? 0;
        // Runs at least once, even with an empty pool. With 21 idle icons and nine per round, 21 /
        // 9 is 2, so three rounds fly 27.
        for (var i = 0; i <= idle / BeizerModule.LoopCount; i++)
        {
            MsgUtils.Send(MsgCbVec2Img.Make(MsgId.PlayLoopBeizer, Start, End, done, target, 1, null));
            world.Host.StepSeconds(3);
        }
        world.Clips.Clear();
        world.Vibrations.Clear();
        // Room made beforehand keeps the recording lists from growing, which would count as
        // allocation during the measure.
        world.Clips.Capacity = 100;
        world.Vibrations.Capacity = 100;
        MsgUtils.Send(MsgCbVec2Img.Make(MsgId.PlayLoopBeizer, Start, End, done, target, 1, null));
        // Sending the message and the first frame stay outside the measure, which is about steady
        // flight.
        world.Host.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.StepSeconds(3);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Checked after the reading, since assertions may allocate. These two show that the
        // measured frames really carried nine icons to their end.
        Assert.Empty(world.Beizer.Flights);
        Assert.Equal(9, world.Clips.Count);
        Assert.Equal(0, allocated);
    }
}
