using System.Numerics;
using Rinqa.Collar.Render;
using Rinqa.Collar.Views;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Windows;

namespace Rinqa.Collar.Game;

/// <summary>
/// Keyboard (and, through it, gamepad) play on the board. Each peg has a key: 1–9 and 0 for the first
/// ten in board order, then Q W E R T Y U I. The arrows move a focus over the pegs in their rows and
/// Enter or Space taps the focused one. U or Ctrl+Z undoes, A adds room, R restarts after a second
/// press, P pauses (Escape pauses as the back key). A letter that names a peg on this board is the
/// peg's; Ctrl+Z and Ctrl+R keep undo and restart at hand on the largest boards. Every key acts
/// through the path a tap or a click takes, so the same rules, tips and refusals apply.
/// </summary>
public sealed class BoardKeys(CollarGameWnd window)
{
    public static readonly Key[] PegKeys =
        [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.D0, Key.Q, Key.W, Key.E, Key.R, Key.T, Key.Y, Key.U, Key.I];
    public static readonly string[] PegKeyLabels = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "0", "Q", "W", "E", "R", "T", "Y", "U", "I"];
    /// <summary>The player's choice to keep the key labels shown whatever the mouse does (1: keep).</summary>
    public const string AlwaysLabelsKey = "KeyLabelsAlways";
    public const string RestartAskKey = "再按一次即重新开始本关";
    /// <summary>The second R must come within this time of the first.</summary>
    public const double RestartAskSeconds = 3;
    // Pegs whose centres lie within this share of a peg's spacing are in one row.
    const float SameRow = 0.5f;

    double _restartAskedAt = double.NegativeInfinity;
    int _generation;
    bool _alwaysLabels, _keyUsed;

    /// <summary>The peg the focus ring is on, or -1.</summary>
    public int Focus { get; private set; } = -1;

    /// <summary>The key labels show: from the first key until the mouse moves again, or always when
    /// the player chose so.</summary>
    public bool LabelsShown => _keyUsed || _alwaysLabels;

    /// <summary>Once a frame while the window is open. A new level (a restart too) drops the focus
    /// and any pending restart question; an undo or added room keeps them.</summary>
    public void Step()
    {
        if (Input.PointerMoved) _keyUsed = false;
        if (window.Controller.LevelGeneration != _generation)
        {
            _generation = window.Controller.LevelGeneration;
            Focus = -1;
            _restartAskedAt = double.NegativeInfinity;
            _alwaysLabels = PlayerPrefsMgr.GetInt(AlwaysLabelsKey, 0) == 1;
        }
        if (Focus >= window.Layout.Count) Focus = -1;
        var presses = Input.KeysPressed;
        if (presses.Count == 0 || WindowMgr.Instance?.TopWindow() != window || !window.CanInput()) return;
        _keyUsed = true;
        for (var i = 0; i < presses.Count; i++) Handle(presses[i]);
    }

    void Handle(KeyPress press)
    {
        var count = window.Layout.Count;
        if (press.Mods == KeyMods.None && PegIndex(press.Key) is var peg && peg >= 0 && peg < count)
        {
            Focus = peg;
            TapPeg(peg);
            return;
        }
        switch (press.Key)
        {
            case Key.Left or Key.Right or Key.Up or Key.Down:
                MoveFocus(press.Key);
                break;
            case Key.Enter or Key.Space when count > 0:
                if (Focus < 0) Focus = 0;
                TapPeg(Focus);
                break;
            case Key.Z when press.Mods == KeyMods.Ctrl:
            case Key.U when press.Mods == KeyMods.None:
                window.OnBack();
                break;
            case Key.A when press.Mods == KeyMods.None:
                window.OnAdd();
                break;
            case Key.R when press.Mods is KeyMods.None or KeyMods.Ctrl:
                AskRestart();
                break;
            case Key.P when press.Mods == KeyMods.None:
                window.OnPauseButton();
                break;
            case Key.H when press.Mods == KeyMods.None:
                window.Help.OnHintClick();
                break;
        }
    }

    public static int PegIndex(Key key) => Array.IndexOf(PegKeys, key);

    // The key taps where a finger would: the peg's own hit point, through the board's touch message.
    void TapPeg(int index) =>
        MsgUtils.SendVec3(MsgId.CollarTouch, window.Layout[index].Position + new Vector3(0f, 0f, CylinderLayout.HitOffsetZ));

    void AskRestart()
    {
        var now = Time.RealTime;
        if (now - _restartAskedAt <= RestartAskSeconds)
        {
            _restartAskedAt = double.NegativeInfinity;
            window.OnRefash();
            return;
        }
        _restartAskedAt = now;
        window.Tips?.SetTip(RestartAskKey, false);
    }

    // Left and right keep to the focused peg's row; up and down go to the nearest row above or below
    // and the peg there nearest in x. Positions are taken as drawn, so the rows are those the player sees.
    void MoveFocus(Key direction)
    {
        var layout = window.Layout;
        if (layout.Count == 0) return;
        if (Focus < 0)
        {
            Focus = 0;
            return;
        }
        var from = BoardPicture.WorldToUi(layout[Focus].Position);
        var rowGap = RowTolerance(layout);
        var vertical = direction is Key.Up or Key.Down;
        var sign = direction is Key.Left or Key.Up ? -1f : 1f;
        // Up and down: first the nearest row on that side, then the peg in it nearest in x.
        var rowAt = float.MaxValue;
        if (vertical)
            for (var i = 0; i < layout.Count; i++)
            {
                var dy = (BoardPicture.WorldToUi(layout[i].Position).Y - from.Y) * sign;
                if (dy >= rowGap && dy < rowAt) rowAt = dy;
            }
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < layout.Count; i++)
        {
            if (i == Focus) continue;
            var d = BoardPicture.WorldToUi(layout[i].Position) - from;
            var inRow = vertical ? MathF.Abs(d.Y * sign - rowAt) < rowGap : MathF.Abs(d.Y) < rowGap && d.X * sign > 0;
            var distance = MathF.Abs(d.X);
            if (!inRow || distance >= bestDistance) continue;
            bestDistance = distance;
            best = i;
        }
        if (best >= 0) Focus = best;
    }

    static float RowTolerance(CylinderLayout layout)
    {
        var a = BoardPicture.WorldToUi(layout[0].Position);
        var b = BoardPicture.WorldToUi(layout[0].Position + new Vector3(CollarData.PegSpacingX, 0f, 0f));
        return MathF.Max(1f, Vector2.Distance(a, b) * SameRow);
    }
}
