/*
 * Tests the play options window, both with the game's own option rows and with a made-up long
 * table. Open reaches the window as a player does, through the button in settings, and Row and
 * Part then pick a row's controls by position and child name. The tests follow a change from the
 * tap to PlayOptions and across a restart, check that recycled list items show only the parts of
 * their current row, and compare the layout in both reading directions.
 */
using Rinqa.Frame;
using Rinqa.Frame.Locales;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Options;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Motion;
using Rinqa.Tests.Support;
using Rinqa.Windows.Settings;

namespace Rinqa.Tests.Windows.Settings;

public sealed class PlayOptionsTests
{
    static PlayOptionsWnd Open(SettingsGame game)
    {
        game.Send(MsgId.OpenSettingWnd);
        game.Tap(game.Settings.Component!.GetChild(SettingWnd.PlayOptionsName)!).Settle();
        return game.Settings.PlayOptions!;
    }

    /// <summary>
    /// Takes the child position as the row number, which holds only while the list is unscrolled
    /// and starts at row 0. The scrolling test uses ItemIndex instead.
    /// </summary>
    static GComponent Row(PlayOptionsWnd window, int index) =>
        (GComponent)window.List!.GetChildAt(index);

    static GButton Part(PlayOptionsWnd window, int index, string name) => (GButton)Row(window, index).GetChild(name)!;

    [Fact]
    public void Each_option_changes_through_its_row_and_is_read_back_after_a_restart()
    {
        using var dir = new TempDir("rinqa-options-");
        using (var game = new SettingsGame(dir.Path))
        {
            var window = Open(game);
            Assert.Equal(OptionRows.All.Length, window.List!.numChildren);
            Assert.Equal([false, true], [Part(window, 0, PlayOptionsWnd.SwitchName).selected, Part(window, 2, PlayOptionsWnd.SwitchName).selected]);
            // A choice row has the switch among its children too, but hidden; visibility decides
            // which control a row offers.
            Assert.False(Part(window, 1, PlayOptionsWnd.SwitchName).visible);

            // Both switches are flipped away from their starting values, off to on and on to off,
            // so defaults cannot pass for stored values after the restart.
            game.Tap(Part(window, 0, PlayOptionsWnd.SwitchName));
            game.Tap(Part(window, 2, PlayOptionsWnd.SwitchName));
            var steps = Part(window, 1, PlayOptionsWnd.ChoiceName);
            var shown = new List<string>();
            for (var i = 0; i < 3; i++)
            {
                game.Tap(steps);
                shown.Add(steps.title);
            }
            // Full → calm → still → full, then once more to calm.
            Assert.Equal(["Calm", "Still", "Full"], shown);
            // The fourth tap leaves the level at Calm; stopping after the third would leave Full,
            // where the cycle began, and the restart check would prove little.
            game.Tap(steps);
            Assert.True(PlayOptions.RingSymbols);
            Assert.False(PlayOptions.AskBeforeSpending);
            Assert.Equal(EffectsLevel.Calm, PlayOptions.Effects);
        }

        using var again = new SettingsGame(dir.Path);
        Assert.Equal(EffectsLevel.Calm, PlayOptions.Effects);
        // Read before any window is opened in this run, so the stored level must already have set
        // the motion speed during start-up.
        Assert.Equal(1.5f, MotionPace.Speed);
        var reopened = Open(again);
        Assert.True(Part(reopened, 0, PlayOptionsWnd.SwitchName).selected);
        Assert.False(Part(reopened, 2, PlayOptionsWnd.SwitchName).selected);
        Assert.Equal("Calm", Part(reopened, 1, PlayOptionsWnd.ChoiceName).title);
    }

    [Fact]
    public void A_long_row_table_scrolls_and_a_recycled_item_shows_only_its_own_row()
    {
        using var game = new SettingsGame();
        var taps = new List<int>();
        // Even rows are actions and odd rows are switches, so an item reused for a row of the
        // other kind must swap its visible control. Each lambda captures its own i.
        var rows = Enumerable.Range(0, 12).Select(i => i % 2 == 0
            ? OptionRow.Action(OptionRows.SymbolsKey, "iconSymbols", () => taps.Add(i))
            : OptionRow.Switch(OptionRows.AskKey, "iconCoinAsk", () => false, _ => { })).ToArray();
        var window = new PlayOptionsWnd(rows);
        window.Open();
        game.Settle();
        var list = window.List!;
        Assert.True(list.maxScrollY > 0, "twelve rows overflow the card");
        Assert.True(list.numChildren < rows.Length, "only the visible rows are made");

        // Scrolling to the end makes the list show the last rows with its limited set of items;
        // its last child must now stand for row 11.
        list.scrollY = list.maxScrollY;
        var last = list.GetChildAt(list.numChildren - 1) as GComponent;
        Assert.Equal(rows.Length - 1, list.ItemIndex(last!));
        Assert.True(last!.GetChild(PlayOptionsWnd.SwitchName)!.visible);
        Assert.False(last.GetChild(PlayOptionsWnd.ActionName)!.visible);
        // The child before the last is row 10, an action row. The tap must record exactly 10, not
        // the number of a row the item showed earlier.
        var action = (GButton)list.GetChildAt(list.numChildren - 2).asCom!.GetChild(PlayOptionsWnd.ActionName)!;
        game.Tap(action);
        Assert.Equal([rows.Length - 2], taps);
    }

    [Theory]
    [InlineData("English", false)]
    [InlineData("Arabic", true)]
    public void The_switches_sit_at_the_far_side_from_the_labels_mirrored_in_arabic(string language, bool rightToLeft)
    {
        using var game = new SettingsGame();
        LanguageMgr.SetLanguage(language);
        var window = Open(game);
        var row = Row(window, 0);
        var label = row.GetChild("label")!.LocalToGlobal(System.Numerics.Vector2.Zero).X;
        var toggle = row.GetChild(PlayOptionsWnd.SwitchName)!.LocalToGlobal(System.Numerics.Vector2.Zero).X;
        // One comparison serves both cases: the switch must lie left of the label in Arabic and
        // must not in English.
        Assert.Equal(rightToLeft, toggle < label);
        Assert.Equal(Locale.Lookup(OptionRows.SymbolsKey), row.GetChild("label")!.text);
    }
}
