using Rinqa.Collar.Game;
using Rinqa.Frame.Msg;
using Rinqa.Frame;
using Rinqa.Platform.Engine;
using Rinqa.Progress;

namespace Rinqa.Collar;

/// <summary>
/// The first-run tutorial. It is offered in the first run only: starting it is remembered at once,
/// so a run closed during the tutorial does not show it again. When the tutorial levels are not
/// played with the boards its script was written for, it is skipped (logged) and the player plays
/// those levels freely.
/// </summary>
public sealed class CollarGuide
{
    public const string GuideKey = ProgressKeys.Tutorial;

    // The message shown at each step; step 6 repeats the drop hint of step 4.
    static readonly MsgId[] StepMessages =
    [
        MsgId.CollarGuide1, MsgId.CollarGuide2, MsgId.CollarGuide3, MsgId.CollarGuide4,
        MsgId.CollarGuide5, MsgId.CollarGuide6, MsgId.CollarGuide5, MsgId.CollarGuide7,
    ];

    public CollarGuide() : this(() => TutorialRows.Problem(LevelRows.For)) { }

    /// <summary>A guide whose rows are checked by <paramref name="rowsProblem"/> (null: good).</summary>
    internal CollarGuide(Func<string?> rowsProblem)
    {
        Active = PlayerPrefsMgr.GetInt(GuideKey, 0) == 0;
        PlayerPrefsMgr.SetInt(GuideKey, 1);
        Step = 0;
        if (Active && rowsProblem() is { } problem)
        {
            Log.Error($"tutorial skipped: {problem}");
            Active = false;
        }
    }

    public bool Active { get; private set; }

    /// <summary>The next tutorial step; 0 at application start.</summary>
    public static int Step { get; private set; }

    public void Next()
    {
        if (!Active) return;
        if (Step >= StepMessages.Length)
        {
            Active = false;
            MsgUtils.SendNil(MsgId.CollarGuideClear);
            return;
        }
        MsgUtils.SendNil(StepMessages[Step]);
        Step++;
    }
}
