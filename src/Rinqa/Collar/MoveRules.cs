namespace Rinqa.Collar;

/// <summary>
/// The move rules, written once over <see cref="PegState"/>: the model board, the tools and the peg
/// views all ask these. Colours are real colours, hidden rings included; only the follow-up of
/// further rings treats hidden rings differently.
/// </summary>
public static class MoveRules
{
    /// <summary>A peg can give its top ring when it has one and is not capped. (A view also refuses
    /// while its rings are still settling; that is a matter of motion, not of the board.)</summary>
    public static bool CanPick(in PegState source) => source.HasRings && !source.IsCapped;

    /// <summary>Whether <paramref name="target"/> takes the raised top ring of <paramref name="source"/>:
    /// never when locked; always when empty, whatever its capacity; else when it has room and both
    /// top rings have one colour.</summary>
    public static bool CanReceive(in PegState target, in PegState source)
    {
        if (target.Locked) return false;
        if (!target.HasRings) return true;
        if (target.IsFull || !source.HasRings) return false;
        return target.TopColor == source.TopColor;
    }

    /// <summary>Whether a following ring of <paramref name="ringColor"/> (0 = no ring) may be raised
    /// for <paramref name="target"/>, which already holds <paramref name="extra"/> rings on their way.</summary>
    public static bool CanReceiveRing(in PegState target, int ringColor, int extra)
    {
        if (!target.HasRings) return true;
        if (ringColor == 0 || target.IsFull) return false;
        return ringColor == target.TopColor && extra + target.Rings < Bottle._MaxLen;
    }

    /// <summary>After the first ring has left, further rings follow only when the ring it uncovered is
    /// visible. Asked before the new tops are revealed, so a hidden ring never follows.</summary>
    public static bool RingsFollow(in PegState sourceAfterFirstRing) =>
        !sourceAfterFirstRing.HasRings || !sourceAfterFirstRing.TopHidden;

    /// <summary>A legal move from <paramref name="source"/> onto <paramref name="target"/>.</summary>
    public static bool CanMove(in PegState source, in PegState target) =>
        CanPick(source) && CanReceive(target, source);

    /// <summary>How many rings a move hands over: the top ring and the visible rings of its colour
    /// right below it, as many as the target has room for; 0 when the move is illegal.</summary>
    public static int RingsToMove(in PegState source, in PegState target)
    {
        if (!CanMove(source, target)) return 0;
        return Math.Min(1 + source.FollowRun, target.Capacity - target.Rings);
    }
}
