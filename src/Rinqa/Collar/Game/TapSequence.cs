using System.Numerics;
using Rinqa.Collar.Views;
using Rinqa.Frame.Msg;
using Rinqa.Windows.Effects;

namespace Rinqa.Collar.Game;

/// <summary>What one tap on the board did.</summary>
public enum TapOutcome : byte { Nothing, Lifted, Moved, Lowered }

/// <summary>
/// The player's taps on the board: the first raises a peg's top ring, the second moves it to another
/// peg when the rules allow, or lowers it again. Keeps the selection; the tutorial redirects taps to
/// scripted pegs and moves on only when the scripted lift or drop really happened.
/// </summary>
public sealed class TapSequence(CollarGameWnd window)
{
    public const string TapClip = "water-点击瓶子";
    /// <summary>Wrong taps in a row after which the colour rule is shown.</summary>
    public const int WrongTapsBeforeHint = 2;

    /// <summary>Peg whose top ring the player has raised.</summary>
    public CylinderUI? Selected { get; private set; }
    public CylinderUI? MoveSource { get; private set; }
    public CylinderUI? MoveTarget { get; private set; }

    /// <summary>Last tutorial step whose scripted action was done.</summary>
    public int GuideStepSeen { get; private set; }

    public void ClearSelection()
    {
        Selected = MoveSource = MoveTarget = null;
    }

    /// <summary>A raised ring goes back down, as a tap on its peg would put it, without counting as a wrong tap.</summary>
    public void LowerSelection()
    {
        Selected?.LowerTop();
        ClearSelection();
    }

    public TapOutcome Touch(Vector3 point)
    {
        var layout = window.Layout;
        var controller = window.Controller;
        if (layout.IntroTimer > 0 || controller.RedrawPending) return TapOutcome.Nothing;
        var guide = controller.Guide;
        // The scripted taps must find the board as the script expects it: at rest.
        if (guide.Active && layout.MovingCount() > 0) return TapOutcome.Nothing;

        var peg = layout.HitTest(point);
        if (peg is not null && peg.AdLock() == 1)
        {
            MsgUtils.SendNil(MsgId.AddCylinder);
            return TapOutcome.Nothing;
        }

        var step = guide.Active ? CollarGuide.Step : 0;
        var scripted = GuideSteps.IsScripted(step) && step != GuideStepSeen;
        if (scripted)
        {
            var index = GuideSteps.ScriptedPeg(step);
            peg = index < layout.Count ? layout[index] : null;
        }
        if (peg is null) return TapOutcome.Nothing;

        var outcome = Apply(peg);
        if (scripted && outcome == (GuideSteps.WantsLift(step) ? TapOutcome.Lifted : TapOutcome.Moved))
        {
            GuideStepSeen = step;
            if (GuideSteps.HidesHand(step)) TouchGuide.Hide();
            if (GuideSteps.Advances(step)) MsgUtils.SendNil(MsgId.CollarGuideNext);
        }
        return outcome;
    }

    TapOutcome Apply(CylinderUI peg)
    {
        if (Selected is { } selected)
        {
            if (peg == selected)
            {
                LowerSelected(selected);
                return TapOutcome.Lowered;
            }
            if (peg.CanReceive(selected))
            {
                Move(selected, peg);
                return TapOutcome.Moved;
            }
            // Refused: the ring goes back, and this same tap may pick the tapped peg instead.
            LowerSelected(selected);
        }
        if (!peg.HasRings() || peg.Settling || peg.Complete) return Selected is null ? TapOutcome.Nothing : TapOutcome.Lowered;
        Selected = peg;
        peg.RaiseTop();
        MoveSource = peg;
        MsgUtils.SendPlayClip(TapClip);
        return TapOutcome.Lifted;
    }

    void LowerSelected(CylinderUI selected)
    {
        selected.LowerTop();
        MsgUtils.SendPlayClip(TapClip);
        CountWrongTap();
        Selected = null;
    }

    void Move(CylinderUI selected, CylinderUI target)
    {
        var layout = window.Layout;
        var source = MoveSource ?? selected;
        MoveTarget = target;
        selected.HandTopTo(target);
        // Asked before the new tops are revealed: a ring uncovered hidden never follows.
        var follow = MoveRules.RingsFollow(PegState.Of(source));
        layout.RevealTopRings();
        var move = window.Controller.Board?.Record(layout.Pegs) ?? 0;
        window.Controller.StuckCheck();
        CollarData.WrongTaps = 0;
        Selected = null;
        if (follow) window.FollowUps.Queue(source, target, move);
        MoveSource = MoveTarget = null;
    }

    public void CountWrongTap()
    {
        if (++CollarData.WrongTaps <= WrongTapsBeforeHint) return;
        window.Tips?.SetTip(CollarGameCore.SameColourKey, false);
        CollarData.WrongTaps = 0;
    }
}
