using Rinqa.Collar.Search;
using Rinqa.Frame.Pool;

namespace Rinqa.Collar.Help;

/// <summary>
/// A copy of the live board for a search off the frame thread, taken on the main loop: the position
/// with the room it has (added, grown and unlocked pegs), and the same position after each further
/// add-room step that could still be bought, so the hint can tell "more room" from "no way".
/// </summary>
public sealed record HelpPosition(PackedBoard Board, PegShape[] Shapes, IReadOnlyList<(PackedBoard Board, PegShape[] Shapes)> WithMoreRoom)
{
    /// <summary>How many add-room steps ahead the hint looks.</summary>
    public const int RoomStepsAhead = 3;

    public static HelpPosition Of(BottleGroup board)
    {
        var packed = PackedBoard.FromGroup(board, out var shapes);
        var more = new List<(PackedBoard, PegShape[])>(RoomStepsAhead);
        var roomier = board.Clone();
        try
        {
            for (var i = 0; i < RoomStepsAhead; i++)
            {
                var step = roomier.NextRoomStep();
                if (step.Kind == RoomStepKind.None) break;
                roomier.ApplyRoomStep(step);
                more.Add((PackedBoard.FromGroup(roomier, out var roomierShapes), roomierShapes));
            }
        }
        finally { PoolMgr.Release(roomier); }
        return new HelpPosition(packed, shapes, more);
    }
}
