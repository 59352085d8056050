using Rinqa.Frame.Locales;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Tests.Windows.Settings;
using Rinqa.Windows.Main;
using Rinqa.Windows.Settings;

namespace Rinqa.Tests.Windows.Main;

/// <summary>The keyboard focus over the buttons of the main and settings windows, in English and in
/// Arabic, where the rows read from the right and the side arrows swap.</summary>
public sealed class WindowKeysTests
{
    static readonly string[] MainOrder = ["_LevelsBtn", "_PlayBtn", "_ThemeBtn", "_SettingBtn", "_PhbBtn"];
    static readonly string[] SettingsOrder =
        ["_CloseBtn", "_SoundBtn", "_MusicBtn", "_VibBtn", "_ContactUs", "_PrivacyBtn", "_LanguageBtn", "_ThemeBtn", "_PlayOptionsBtn", "_ExitBtn"];

    static string Press(SettingsGame game, Key key, KeyMods mods = KeyMods.None)
    {
        game.Host.PressKey(key, mods).Step();
        return game.Module<MainModule>().Keys.Navigator.Focused?.name ?? "";
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Arabic")]
    public void Tab_and_the_arrows_go_in_reading_order_and_Enter_clicks_the_focused_button(string language)
    {
        using var dir = new TempDir();
        using var game = new SettingsGame(dir.Path);
        LanguageMgr.SetLanguage(language);
        game.Settle();
        var arabic = language == "Arabic";
        var navigator = game.Module<MainModule>().Keys.Navigator;
        var main = game.Module<MainModule>().Main!;
        Assert.Equal(MainOrder, navigator.Order(main.Component!).Select(o => o.name));

        // The first key shows the focus on the first button; Shift+Tab goes back round the end.
        Assert.Equal("_LevelsBtn", Press(game, Key.Tab));
        Assert.True(navigator.RingShown);
        Assert.Equal("_PhbBtn", Press(game, Key.Tab, KeyMods.Shift));
        Assert.Equal("_SettingBtn", Press(game, Key.Up));
        Press(game, Key.Enter);
        game.Settle();
        Assert.True(game.Settings.IsShowing());

        // A new window starts without a focus.
        Assert.Null(navigator.Focused);
        var order = navigator.Order(game.Settings.Component!);
        Assert.Equal(SettingsOrder, order.Select(o => o.name));
        // The contact and privacy buttons share a row, which reads from the right in Arabic.
        var contact = SettingsOrder.AsSpan().IndexOf("_ContactUs");
        Assert.Equal(arabic, Taps.CentreOf(order[contact]).X > Taps.CentreOf(order[contact + 1]).X);

        Assert.Equal("_CloseBtn", Press(game, Key.Down));
        Assert.Equal("_SoundBtn", Press(game, Key.Tab));
        Assert.Equal("_MusicBtn", Press(game, arabic ? Key.Left : Key.Right));
        Assert.Equal("_SoundBtn", Press(game, arabic ? Key.Right : Key.Left));
        var focusedAt = Taps.CentreOf(navigator.Focused!);
        for (var band = 0; band < 2; band++)
            Assert.True(System.Numerics.Vector2.Distance(focusedAt, Taps.CentreOf(navigator.Ring!.GetChildAt(band))) < 1f, $"band {band} is off the button");

        var sound = (GButton)SettingsGame.Child(game.Settings, SettingWnd.SoundName);
        var wasOn = sound.selected;
        Press(game, Key.Space);
        Assert.NotEqual(wasOn, sound.selected);

        // Escape is still the back key.
        Press(game, Key.Escape);
        game.Settle();
        Assert.False(game.Settings.IsShowing());
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_the_next_key_shows_it_where_it_was()
    {
        using var dir = new TempDir();
        using var game = new SettingsGame(dir.Path);
        var navigator = game.Module<MainModule>().Keys.Navigator;
        Press(game, Key.Tab);
        Assert.Equal("_PlayBtn", Press(game, Key.Tab));
        game.Host.PointerMove(new System.Numerics.Vector2(5, 5)).Step();
        Assert.False(navigator.RingShown);
        Assert.Equal("_PlayBtn", Press(game, Key.Tab));
        Assert.True(navigator.RingShown);
        Assert.Equal("_ThemeBtn", Press(game, Key.Tab));
    }
}
