namespace Rinqa.Collar;

public enum RoomStepKind : byte { None, Unlock, Grow, Append }

/// <summary>One add-room step: what changes and on which peg (the appended peg's index for Append).
/// Kept as a value so the same step can be applied to the undo snapshots.</summary>
public readonly record struct RoomStep(RoomStepKind Kind, int Peg)
{
    public static RoomStep None => default;
}
