/*
 * Keeps two pairs of pegs passing rings back and forth on a full board and measures the memory
 * allocated per frame. Each frame lets both shuttles act, then advances layout and engine once; a
 * warm-up precedes the measured run.
 */
using Rinqa.Collar.Views;
using Rinqa.Tests.Support;

namespace Rinqa.Tests.Collar.Views;

/// <summary>A full 18-peg board with rings on their way all the time allocates nothing per frame.</summary>
public sealed class SteadyBoardTests : IDisposable
{
    readonly ViewsWorld _world = new();

    public void Dispose() => _world.Dispose();

    const string Mixed = "1,2,3,4|5,6,7,8|9,10,11,12|13,14,15,16|17,1,2,3|4,5,6,7|8,9,10,11|12,13,14,15|16,17,1,2|3,4,5,6|7,8,9,10|11,12,13,14|15,16,17,1|2,3,4,5";

    /// <summary>Rings shuttle between the two pegs of a pair: the fuller one raises its top ring and hands it over.</summary>
    sealed class Shuttle(CylinderUI a, CylinderUI b)
    {
        CylinderUI _from = a, _to = b;

        public void Step()
        {
            // Roles swap only once the giving peg is empty, so a pair must hold at least one ring.
            if (!_from.HasRings()) (_from, _to) = (_to, _from);
            var ring = _from.TopRing()!;
            // A ring still in flight matches neither branch, so the step does nothing until it
            // lands.
            if (ring._CollarStatus == CollarStatus.None && !_from.Settling) _from.RaiseTop();
            else if (ring._CollarStatus == CollarStatus.Top && !ring.IsShifting() && _to.CanReceive(_from)) _from.HandTopTo(_to);
        }
    }

    [Fact]
    public void A_thousand_frames_of_rings_rising_travelling_and_landing_allocate_nothing()
    {
        // The pairs hold two and three rings, so no shuttle peg ever fills up.
        _world.Show(Mixed + "|0,0,7,7|0,0,0,0|0,8,8,8|0,0,0,0", columns: 6);
        var layout = _world.Layout;
        Assert.Equal(18, layout.Count);
        Shuttle[] shuttles = [new(layout[14], layout[15]), new(layout[16], layout[17])];
        void Frame()
        {
            foreach (var s in shuttles) s.Step();
            _world.Frames(1);
            // Clearing keeps the list's capacity; otherwise its growth would be measured.
            _world.Clips.Clear();
        }
        for (var i = 0; i < 300; i++) Frame();

        var moving = 0;
        var perFrame = SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                Frame();
                moving += layout.MovingCount();
            }
        }) / 1000.0;
        Assert.True(perFrame == 0, $"{perFrame:F1} B a frame");
        // A motionless board would also allocate nothing.
        Assert.True(moving > 1500, $"rings were moving: {moving} ring-frames");
    }
}
