/*
 * Plays a headless RingGame by keys, pad buttons and pointer, and checks the board, selection,
 * focus, labels and hover light that result. Most tests get their position from Game, send inputs
 * through Press, which waits for the board to rest after each one, and then read Layout, Window
 * and Core. Those three come from static members of RingGame, so one game has to be disposed
 * before the next is created. Where a test needs a ring still in motion, it goes round Press and
 * steps the host itself.
 */
using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Collar.Views;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;

namespace Rinqa.Tests.Collar.Game;

/// <summary>Keyboard and gamepad play on a headless board: each input goes the way a tap or a click goes.</summary>
public sealed class BoardKeysTests
{
    static CylinderLayout Layout => RingGame.Layout;
    static CollarGameWnd Window => RingGame.Window;
    static CollarGameCore Core => RingGame.Core;

    // Peg 0 holds a 1 on top of nothing, peg 2 a 2; pegs 1 and 3 are empty.
    const string Start = "0,0,0,1|0,0,0,0|0,0,0,2|0,0,0,0";
    /// <summary>
    /// Start after the 1 on peg 0 has moved to peg 1.
    /// </summary>
    const string OneToTwo = "0,0,0,0|0,0,0,1|0,0,0,2|0,0,0,0";

    static RingGame Game(string board = Start)
    {
        var game = new RingGame(7);
        // The stored counts are written before Init and Play, so the level starts with five undos
        // and five added pegs to spend.
        PlayerPrefsMgr.SetInt(CollarData.BackKey, 5);
        PlayerPrefsMgr.SetInt(CollarData.AddKey, 5);
        CollarData.Init();
        game.Play();
        // Recording begins after Play, so the restart counts concern only what the test's own
        // inputs cause.
        game.Probe.Records(MsgId.RestarCollar);
        // Replaces the level's own board with the test's position.
        Core.PlayPosition(BoardText.Board(board));
        game.Settle();
        return game;
    }

    // "1" a peg key, "^Z" with Ctrl, "Right", "Enter", "Esc", "pad:A" a gamepad button; each input
    // gets its frames and the board comes to rest after it.
    static void Press(RingGame game, string inputs)
    {
        foreach (var input in inputs.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (input.StartsWith("pad:", StringComparison.Ordinal)) game.Host.PressPad(Enum.Parse<PadButton>(input[4..]));
            else if (input.StartsWith('^')) game.Host.PressKey(KeyOf(input[1..]), KeyMods.Ctrl);
            else game.Host.PressKey(KeyOf(input));
            // The frames come before the wait: right after the input nothing has begun to move,
            // and Still could already hold.
            game.Host.StepSeconds(0.1);
            game.StepUntil(Still, "the board to rest after " + input);
        }
    }

    // A raised ring keeps spinning: still means nothing shifts, lands or waits to follow.
    static bool Still() =>
        Layout.Pegs.All(p => p.Collars.All(r => !r.IsShifting())) && !Layout.AnySettling() && Window.PendingMoves.Count == 0 && !Core.RedrawPending;

    /// <summary>
    /// A digit is turned into a key by its distance from D0, so "2" gives D2. Other names must
    /// match a Key member exactly, case included, or the parse throws.
    /// </summary>
    static Key KeyOf(string name) => name switch
    {
        "Esc" => Key.Escape,
        _ when name.Length == 1 && char.IsDigit(name[0]) => (Key)((int)Key.D0 + (name[0] - '0')),
        _ => Enum.Parse<Key>(name),
    };

    /// <summary>
    /// The expected columns are board, selected peg, focus, pauses and restarts. A null board or a
    /// focus of -1 is not checked, while a selection of -1 means that no peg is picked. In "Enter
    /// Right Enter" the first Enter picks peg 0, Right moves the focus to 1, and the second Enter
    /// drops the ring there.
    /// </summary>
    [Theory]
    // keyboard
    [InlineData("1", Start, 0, -1, 0, 0)]
    [InlineData("1 2", OneToTwo, -1, -1, 0, 0)]
    [InlineData("1 1", Start, -1, -1, 0, 0)]
    [InlineData("1 2 U", Start, -1, -1, 0, 0)]
    [InlineData("1 2 ^Z", Start, -1, -1, 0, 0)]
    [InlineData("Enter Right Enter", OneToTwo, -1, 1, 0, 0)]
    [InlineData("R", Start, -1, -1, 0, 0)]
    [InlineData("R R", null, -1, -1, 0, 1)]
    [InlineData("P", Start, -1, -1, 1, 0)]
    [InlineData("Esc", Start, -1, -1, 1, 0)]
    // the same through a gamepad
    [InlineData("pad:A", Start, 0, 0, 0, 0)]
    [InlineData("pad:A pad:Right pad:A", OneToTwo, -1, 1, 0, 0)]
    [InlineData("pad:A pad:Right pad:A pad:X", Start, -1, 1, 0, 0)]
    [InlineData("pad:Start", Start, -1, -1, 1, 0)]
    [InlineData("pad:B", Start, -1, -1, 1, 0)]
    public void Keys_and_pad_buttons_pick_drop_undo_restart_and_pause(string inputs, string? board, int selected, int focus, int pauses, int restarts)
    {
        using var game = Game();
        Press(game, inputs);

        if (board is not null) Assert.Equal(board, BoardText.Text(Core.Board!.Current));
        Assert.Equal(selected, Window.Selected is { } s ? Layout.Pegs.IndexOf(s) : -1);
        if (focus >= 0) Assert.Equal(focus, Window.Keys.Focus);
        Assert.Equal(pauses, game.Probe.Count(MsgId.Pause));
        Assert.Equal(restarts, game.Probe.Count(MsgId.RestarCollar));
        // A single R only shows the question as a tip; the second R sends the restart.
        if (inputs == "R") Assert.Equal(BoardKeys.RestartAskKey, RingGame.TipText(Window.Tips));
    }

    // A board of empty pegs but those named, which hold one ring each, of colours 1, 2, …
    static string Pegs(int count, params int[] withRing) =>
        string.Join('|', Enumerable.Range(0, count).Select(i => Array.IndexOf(withRing, i) is var k and >= 0 ? $"0,0,0,{k + 1}" : "0,0,0,0"));

    // Twelve pegs in rows of five: 0–4, 5–9, 10–11.
    [Theory]
    [InlineData("Right", 0)]
    [InlineData("Down Down", 5)]
    [InlineData("Down Down Down Down", 10)]
    [InlineData("Down Down Down Right Up", 6)]
    [InlineData("Down Down Left Left", 5)]
    [InlineData("Down Right Right Right Right Right Right", 4)]
    [InlineData("Down Right Down Right Down", 11)]
    [InlineData("pad:Down pad:Down pad:Right", 6)]
    public void Arrows_move_the_focus_along_rows_and_to_the_nearest_peg_of_the_next_row(string inputs, int focus)
    {
        // The first arrow only brings the focus to peg 0, whichever way it points. "Down Down Down
        // Right Up" therefore runs 0, 5, 10, 11, 6, and a Right at the end of a row stays on peg
        // 4.
        using var game = Game(Pegs(12));
        Press(game, inputs);
        Assert.Equal(focus, Window.Keys.Focus);
        Assert.Null(Window.Selected);
        Assert.True(Window.KeyOverlay.FocusRing!.visible);
    }

    [Fact]
    public void A_letter_that_names_a_peg_picks_it_and_one_that_does_not_keeps_its_own_meaning()
    {
        // With 18 pegs U names peg 16 and Q peg 10, so U picks the ring and Q drops it instead of
        // U undoing.
        using (var game = Game(Pegs(18, 0, 16)))
        {
            Press(game, "U");
            Assert.Same(Layout[16], Window.Selected);
            Press(game, "Q");
            Assert.Single(Core.Board!.History);
            // Ctrl+Z still undoes where U names a peg.
            Press(game, "^Z");
            Assert.Empty(Core.Board!.History);
            Assert.Equal(1, Layout[16].RingCount);
        }

        // With 12 pegs Q still names peg 10, but U and A name none and keep their meanings of undo
        // and add a peg.
        using var small = Game(Pegs(12, 0, 10));
        Press(small, "Q");
        Assert.Same(Layout[10], Window.Selected);
        // Q puts the picked ring down again, 1 and 2 make a move, and U takes it back, which costs
        // one of the five undos.
        Press(small, "Q 1 2 U");
        Assert.Empty(Core.Board!.History);
        Assert.Equal(4, CollarData.BackCount);
        Press(small, "A");
        small.Host.StepSeconds(0.5);
        Assert.Equal(13, Layout.Count);
    }

    [Theory]
    [InlineData("H")]
    [InlineData("pad:Y")]
    public void H_and_the_pads_Y_ask_for_a_hint_as_the_hint_button_does(string input)
    {
        using var game = Game();
        // Taken before the input, so the wait ends only on a new answer.
        var before = Window.Help.Answers;
        Press(game, input);
        game.StepUntil(() => Window.Help.Answers > before, "the hint's answer");
    }

    [Fact]
    public void Key_labels_show_from_the_first_key_until_the_mouse_moves()
    {
        using var game = Game();
        var labels = Window.KeyOverlay.Labels;
        Assert.All(labels, l => Assert.False(l.visible));
        Press(game, "Right");
        Assert.Equal(["1", "2", "3", "4"], labels.Where(l => l.visible).Select(l => l.text));
        // Under its own peg: each label's centre is nearer its peg than any other peg's.
        for (var i = 0; i < 4; i++)
        {
            // The middle of the label's top edge, brought into the same UI space as the pegs'
            // positions.
            var centre = labels[i].LocalToGlobal(new System.Numerics.Vector2(labels[i].width / 2, 0));
            var nearest = Enumerable.Range(0, 4).MinBy(p => System.Numerics.Vector2.Distance(centre, Rinqa.Collar.Render.BoardPicture.WorldToUi(Layout[p].Position)));
            Assert.Equal(i, nearest);
        }
        game.Host.PointerMove(new System.Numerics.Vector2(10, 10)).Step();
        Assert.All(labels, l => Assert.False(l.visible));
        // The mouse hides the labels but leaves the focus where it was.
        Assert.Equal(0, Window.Keys.Focus);

        // The player's choice keeps them from the next level on, mouse or not.
        PlayerPrefsMgr.SetInt(BoardKeys.AlwaysLabelsKey, 1);
        MsgUtils.SendNil(MsgId.RestarCollar);
        game.Host.PointerMove(new System.Numerics.Vector2(20, 20)).StepSeconds(2.5);
        // Guards the next comparison, which would also hold with no pegs and no labels.
        Assert.True(Layout.Count > 0);
        // Locked and completed pegs carry no label.
        Assert.Equal(Layout.Pegs.Count(p => p.AdLock() == 0 && !p.Complete), labels.Count(l => l.visible));
    }

    [Fact]
    public void The_peg_under_the_mouse_is_lit_while_the_board_rests_and_the_cursor_is_a_hand_over_what_clicks()
    {
        using var game = Game();
        var overlay = Window.KeyOverlay;
        void PointAt(System.Numerics.Vector2 device) => game.Host.PointerMove(device, Rinqa.Platform.Headless.PointSpace.Screen).Step();
        Assert.True(Rinqa.Collar.Render.BoardPicture.TryWorldToDevice(Layout[2].GuidePoint(), out var peg));

        PointAt(peg);
        Assert.Equal(2, overlay.Hovered);
        Assert.True(overlay.HoverLight!.visible);
        Assert.True(Input.PointerOverClickable);

        // Between the pegs, high over the board: no peg, and the board's background is no button.
        PointAt(peg with { Y = peg.Y - 400 });
        Assert.Equal(-1, overlay.Hovered);
        // Looked up only for the failure message; dividing by the scale factor turns the device
        // position into UI units.
        var under = Rinqa.Platform.Ui.GRoot.inst.ObjectUnderPoint(Input.PointerPosition / Rinqa.Platform.Ui.UIContentScaler.ScaleFactor);
        Assert.False(Input.PointerOverClickable, $"{under} {under?.parent} {under?.parent?.parent} {peg}");

        // The reverse conversion: the button's centre is in UI units and the pointer wants device
        // pixels.
        PointAt(Taps.CentreOf(Window.Component!.GetChild(CollarGameWnd.PauseButtonName)!) * Rinqa.Platform.Ui.UIContentScaler.ScaleFactor);
        Assert.True(Input.PointerOverClickable);

        // While a ring travels the board is not at rest: no light.
        Press(game, "1");
        // Sent without Press, which would wait for the ring to land; one step leaves it in flight.
        game.Host.PressKey(Key.D2).Step();
        PointAt(peg);
        Assert.True(Layout.MovingCount() > 0);
        Assert.Equal(-1, overlay.Hovered);
        Assert.False(overlay.HoverLight!.visible);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Arabic")]
    public void The_focus_ring_stays_round_its_peg_as_it_moves_in_a_mirrored_window_too(string language)
    {
        // Built by hand instead of through Game, because the language has to be set before Play
        // opens the window.
        using var game = new RingGame(7);
        Rinqa.Frame.Locales.LanguageMgr.SetLanguage(language);
        game.Play();
        Core.PlayPosition(BoardText.Board(Pegs(12, 0, 10)));
        game.Settle();
        var ring = Window.KeyOverlay.FocusRing!;
        // The focus carries over from one entry to the next: 0, then 2, then 7 in the second row,
        // then 11 in the last.
        foreach (var (keys, peg) in new[] { ("Right", 0), ("Right Right", 2), ("Down", 7), ("Down", 11) })
        {
            Press(game, keys);
            Assert.Equal(peg, Window.Keys.Focus);
            // Only the horizontal position is compared, since that is what mirroring would shift.
            var pegX = Rinqa.Collar.Render.BoardPicture.WorldToUi(Layout[peg].Position).X;
            for (var band = 0; band < 2; band++)
                Assert.True(MathF.Abs(Taps.CentreOf(ring.GetChildAt(band)).X - pegX) < 1f, $"band {band} is off peg {peg} after {keys}");
        }
    }
}
