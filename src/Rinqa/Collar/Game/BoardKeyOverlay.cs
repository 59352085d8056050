using System.Numerics;
using Rinqa.Collar.Render;
using Rinqa.Collar.Views;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Platform.Ui.Text;
using Rinqa.Windows;

namespace Rinqa.Collar.Game;

/// <summary>
/// What the keyboard and the mouse show over the board: each peg's key under its base while the
/// labels are shown, the focus ring around the focused peg, and a soft light on the peg under the
/// mouse while the board is at rest (the cursor is then a hand). Made once with the window; each
/// frame only moves and shows what is already there.
/// </summary>
public sealed class BoardKeyOverlay
{
    public const string OverlayName = "_KeyOverlay", FocusRingName = "_PegFocus";
    const float LabelSize = 30f, LabelWidth = 56f, LabelHeight = 40f, LabelGap = 6f;
    // The ring's box around a peg, in world units: half its width, and its height above the base.
    const float RingHalfWidth = 0.62f, RingHeight = 2.9f;
    static readonly UiColor LabelColor = new(0x4A, 0x2E, 0x1F);
    static readonly UiColor HoverFill = new(255, 255, 255, 56);

    readonly CollarGameWnd _window;
    readonly GTextField[] _labels = new GTextField[BoardKeys.PegKeyLabels.Length];
    GComponent? _root, _focus;
    GGraph? _hover;

    public BoardKeyOverlay(CollarGameWnd window) => _window = window;

    /// <summary>The peg under the mouse, softly lit; -1 when none.</summary>
    public int Hovered { get; private set; } = -1;

    public IReadOnlyList<GTextField> Labels => _labels;
    public GComponent? FocusRing => _focus;
    public GGraph? HoverLight => _hover;

    /// <summary>Made over the window's board, above everything the window has, each time it opens:
    /// the objects go with the window's component.</summary>
    public void Attach(GComponent windowComponent)
    {
        _root = new GComponent { name = OverlayName, touchable = false };
        _root.SetSize(windowComponent.width, windowComponent.height);
        _hover = new GGraph { touchable = false, visible = false };
        _hover.look = new GraphLook { FillTop = HoverFill, FillBottom = HoverFill, CornerRadius = 28f };
        _focus = FocusNavigator.MakeRing(FocusRingName, 28f);
        _focus.visible = false;
        _root.AddChild(_hover);
        _root.AddChild(_focus);
        for (var i = 0; i < _labels.Length; i++)
        {
            var label = new GTextField
            {
                text = BoardKeys.PegKeyLabels[i], fontSize = LabelSize, color = LabelColor, bold = true, singleLine = true,
                align = TextAlign.Center, outline = new TextEffect(UiColor.White, 3f), touchable = false, visible = false,
            };
            label.SetSize(LabelWidth, LabelHeight);
            _labels[i] = label;
            _root.AddChild(label);
        }
        windowComponent.AddChild(_root);
    }

    public void Step(BoardKeys keys)
    {
        if (_root is not { isDisposed: false } || _focus is null || _hover is null) return;
        var layout = _window.Layout;
        // Under another window (pause, level won) the board's keys are not the player's.
        var onTop = WindowMgr.Instance?.TopWindow() == _window;
        var showLabels = keys.LabelsShown && onTop;
        for (var i = 0; i < _labels.Length; i++)
        {
            var label = _labels[i];
            // A locked peg shows its add-room badge instead; its key still taps it.
            var shown = showLabels && i < layout.Count && !layout[i].Complete && layout[i].AdLock() == 0;
            label.visible = shown;
            if (!shown) continue;
            var at = ToLocal(layout[i].Position);
            label.SetXY(at.X - LabelWidth / 2, at.Y + LabelGap);
        }
        var focused = onTop && keys.Focus >= 0 && keys.Focus < layout.Count;
        _focus.visible = focused;
        if (focused)
        {
            var (x, y, w, h) = Box(keys.Focus);
            _focus.SetXY(x, y);
            FocusNavigator.SizeRing(_focus, w, h);
        }
        var overBoard = PointerOverBoard(onTop);
        Hovered = overBoard ? HoveredPeg() : -1;
        _hover.visible = Hovered >= 0;
        if (Hovered >= 0)
        {
            var (x, y, w, h) = Box(Hovered);
            _hover.SetXY(x, y);
            _hover.SetSize(w, h);
        }
        if (overBoard) PointerCursor.Claim(Hovered >= 0);
    }

    // The box around a peg as drawn, from its base to above its fourth ring.
    (float X, float Y, float Width, float Height) Box(int peg)
    {
        var position = _window.Layout[peg].Position;
        var bottom = ToLocal(position);
        var top = ToLocal(position + new Vector3(0f, RingHeight, 0f));
        var half = MathF.Abs(ToLocal(position + new Vector3(RingHalfWidth, 0f, 0f)).X - bottom.X);
        return (bottom.X - half, top.Y, half * 2, bottom.Y - top.Y + LabelGap);
    }

    // The pointer is on the board's surface of the top window, not on a button over it.
    bool PointerOverBoard(bool onTop) =>
        onTop && _window.CanInput()
        && GRoot.inst.ObjectUnderPoint(Input.PointerPosition / UIContentScaler.ScaleFactor) == _window.BackgroundLoader;

    // The peg under the mouse while the board is at rest; never while a touch is down (the press
    // itself shows what it picked).
    int HoveredPeg()
    {
        if (Input.TouchCount > 0 || _window.BoardBusy()) return -1;
        if (!BoardPicture.TryRaycastBoard(Input.PointerPosition, out var point)) return -1;
        var peg = _window.Layout.HitTest(point);
        return peg is null ? -1 : _window.Layout.Pegs.IndexOf(peg);
    }

    Vector2 ToLocal(Vector3 world) => _root!.GlobalToLocal(BoardPicture.WorldToUi(world));
}
