using Rinqa.Collar.Views;
using Rinqa.Frame.Msg;

namespace Rinqa.Collar.Game;

/// <summary>
/// The rings that follow the first one of a multi-ring move: each frame every pending move raises
/// its next ring of the colour and hands over at most one raised ring, newest move first.
/// </summary>
public sealed class FollowUps(CollarGameWnd window)
{
    public const string HandOverClip = "Rinqa_小环放到新地方";

    /// <summary>Moves still bringing rings over, oldest first.</summary>
    public List<MoveRecord<CylinderUI, CollarUI>> PendingMoves { get; } = new(8);

    public void Queue(CylinderUI source, CylinderUI target, int move) =>
        PendingMoves.Add(new MoveRecord<CylinderUI, CollarUI>(source, target, move));

    /// <summary>The views the records point at are about to be released.</summary>
    public void Clear() => PendingMoves.Clear();

    public void Advance()
    {
        for (var i = PendingMoves.Count - 1; i >= 0; i--)
        {
            var record = PendingMoves[i];
            if (!record.TargetStillReceives())
            {
                // Rings raised for it and not handed over stay raised over their peg.
                record.Target.MarkSettling();
                record.Rings.Clear();
                PendingMoves.RemoveAt(i);
                continue;
            }
            var next = record.Source.RingAtDepth(record.Rings.Count);
            if (next is { _CollarStatus: CollarStatus.None, Param: { } ring } && record.TargetTakes(ring._ColorValue))
            {
                record.Rings.Add(next);
                next.StartRise(true);
            }
            HandOverOne(record, i);
        }
    }

    void HandOverOne(MoveRecord<CylinderUI, CollarUI> record, int index)
    {
        var rings = record.Rings;
        for (var k = rings.Count - 1; k >= 0; k--)
        {
            var ring = rings[k];
            // Up at the top, even if still spinning from the rise.
            if (ring._CollarStatus != CollarStatus.Top || ring.IsShifting()) continue;
            var layout = window.Layout;
            record.Source.HandRingTo(record.Target, ring);
            layout.RevealTopRings();
            window.Controller.Board?.RecordFollowUp(layout.Pegs, record.Move, layout.Pegs.IndexOf(record.Source), layout.Pegs.IndexOf(record.Target));
            window.Controller.StuckCheck();
            MsgUtils.SendPlayClip(HandOverClip);
            rings.RemoveAt(k);
            if (!record.TargetStillReceives())
            {
                record.Target.MarkSettling();
                if (rings.Count == 0) PendingMoves.RemoveAt(index);
            }
            return;
        }
    }
}
