using Rinqa.Frame.Msg;

namespace Rinqa.Collar.Game;

public enum GuideMarkLook : byte { Unchanged, Hidden, Shown }

/// <summary>What one tutorial message shows: a sticky tip (or none to keep the last), the hand on a
/// peg's top ring or above its base, and the tick and cross marks.</summary>
public readonly record struct GuideStepLook(
    string? TipKey, object?[]? TipArgs, int HandPeg, bool HandOnTopRing,
    GuideMarkLook Marks = GuideMarkLook.Unchanged, int TickPeg = 0, int CrossPeg = 0);

/// <summary>
/// The scripted first-run tutorial: the seven messages and what each shows, and the peg every
/// redirected tap goes to while a step waits for its action.
/// </summary>
public static class GuideSteps
{
    public const string LiftKey = "点击螺帽{0}上升", DropKey = "点击移动{0}下落";

    static readonly object?[] Bang = ["!"];

    static readonly MsgId[] Messages =
    [
        MsgId.CollarGuide1, MsgId.CollarGuide2, MsgId.CollarGuide3, MsgId.CollarGuide4,
        MsgId.CollarGuide5, MsgId.CollarGuide6, MsgId.CollarGuide7,
    ];

    static readonly GuideStepLook[] Looks =
    [
        new(LiftKey, Bang, HandPeg: 0, HandOnTopRing: true),
        new(DropKey, Bang, HandPeg: 1, HandOnTopRing: false),
        new(CollarGameCore.SameColourKey, null, HandPeg: 0, HandOnTopRing: true, GuideMarkLook.Hidden),
        new(null, null, HandPeg: 2, HandOnTopRing: false, GuideMarkLook.Shown, TickPeg: 2, CrossPeg: 1),
        new(null, null, HandPeg: 1, HandOnTopRing: true, GuideMarkLook.Hidden),
        new(null, null, HandPeg: 0, HandOnTopRing: false, GuideMarkLook.Shown, TickPeg: 0, CrossPeg: 2),
        new(null, null, HandPeg: 2, HandOnTopRing: false, GuideMarkLook.Shown, TickPeg: 2, CrossPeg: 0),
    ];

    // Tutorial step counter 1 … 8 → the peg its tap is redirected to; odd steps lift, even steps drop.
    static readonly int[] ScriptedPegs = [-1, 0, 1, 0, 2, 1, 0, 1, 2];

    // The first step of each tutorial level and the end of the last: level 1 is steps 1 and 2, level 2 steps 3 to 8.
    static readonly int[] FirstStepOfLevel = [1, 3, ScriptedPegs.Length];

    public static int Count => Messages.Length;

    /// <summary>The levels the tutorial is played on: 1 … this.</summary>
    public static int LevelCount => FirstStepOfLevel.Length - 1;

    /// <summary>The moves the redirected taps play on tutorial level <paramref name="level"/>: each
    /// lift step with the drop step after it.</summary>
    public static (int From, int To)[] ScriptedMoves(int level)
    {
        var first = FirstStepOfLevel[level - 1];
        var moves = new (int From, int To)[(FirstStepOfLevel[level] - first) / 2];
        for (var m = 0; m < moves.Length; m++) moves[m] = (ScriptedPegs[first + 2 * m], ScriptedPegs[first + 2 * m + 1]);
        return moves;
    }

    /// <summary>The message of step <paramref name="n"/> (1 … 7).</summary>
    public static MsgId Message(int n) => Messages[n - 1];

    public static GuideStepLook Look(int n) => Looks[n - 1];

    /// <summary>Whether the tap of counter <paramref name="step"/> is redirected.</summary>
    public static bool IsScripted(int step) => step >= 1 && step < ScriptedPegs.Length;

    public static int ScriptedPeg(int step) => ScriptedPegs[step];

    /// <summary>Odd steps wait for a lift, even steps for a drop.</summary>
    public static bool WantsLift(int step) => step % 2 == 1;

    /// <summary>Step 2 ends the first tutorial level by the move itself; step 8 is the last tap.
    /// Both take the hand away.</summary>
    public static bool HidesHand(int step) => step is 2 or 8;

    /// <summary>Every scripted step but 2 moves the tutorial on when its action happened.</summary>
    public static bool Advances(int step) => step != 2;
}
