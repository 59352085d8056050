/*
 * Opens the ring style shop inside a running game and checks its effect on the board, the coins
 * and the other windows. The level tests use a RingGame: OpenShop sends the open message and
 * waits, Item finds the button of a style, and RingModels reads from the layout which model the
 * rings really use. The settings and banner tests use a SettingsGame, because they look at windows
 * and not at rings.
 */
using Rinqa.Collar;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Tests.Collar.Game;
using Rinqa.Tests.Windows.Main;
using Rinqa.Tests.Windows.Rating;
using Rinqa.Tests.Windows.Settings;
using Rinqa.Tests.Windows.Stop;
using Rinqa.Windows.Settings;
using Rinqa.Windows.Theme;

namespace Rinqa.Tests.Windows.Theme;

/// <summary>The shop in the whole game: before any level, over a level, from the settings window.</summary>
public sealed class ThemeInGameTests
{
    static ThemeWnd OpenShop(RingGame game)
    {
        MsgUtils.SendNil(MsgId.OpenTheme);
        game.Host.StepSeconds(0.6);
        return game.Module<ThemeModule>().Window!;
    }

    /// <summary>
    /// The list is asked which style each child shows, because a child's position need not equal
    /// its style index. Throws when no child shows the style.
    /// </summary>
    static GButton Item(ThemeWnd shop, int index)
    {
        for (var i = 0; i < shop.List!.numChildren; i++)
            if (shop.List.GetChildAt(i) is GButton b && shop.List.ItemIndex(b) == index) return b;
        throw new InvalidOperationException($"no item shows style {index}");
    }

    /// <summary>
    /// Distinct names over every ring of every layout position, so a single entry proves that no
    /// ring kept another style.
    /// </summary>
    static string[] RingModels() =>
        Enumerable.Range(0, RingGame.Layout.Count).SelectMany(p => RingGame.Layout[p].Collars).Select(r => r._Go!.Name).Distinct().ToArray();

    [Fact]
    public void Opened_before_any_level_the_shop_draws_its_styles_and_the_next_level_uses_the_pick()
    {
        using var game = new RingGame(coins: 400);
        // Confirms the starting point: no level has been entered, so the shop cannot lean on a
        // board scene.
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
        Assert.Null(RingGame.Core.Window);

        var shop = OpenShop(game);
        Assert.True(shop.IsShowing());
        Assert.Equal(ThemeWnd._ItemCount, shop.Previews!.Targets().Count());
        // No scene lights yet: the stages bring their own.
        Assert.Contains(shop.Previews.Objects(), o => o.Name == "ThemeLights" && o.ActiveSelf);

        game.Tap(Item(shop, 1));
        game.Host.StepSeconds(0.2);
        Assert.Equal(1, CollarTheme.CurrentTheme);
        shop.Close();
        game.Host.StepSeconds(0.6);

        game.Play();
        // The pick was made with no rings present, so it has to be kept and applied when the level
        // builds them.
        Assert.Equal(["CubeRing02"], RingModels());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_pick_over_a_level_rebuilds_the_rings_at_once_and_the_board_scene_lights_the_stages()
    {
        using var game = new RingGame(coins: 500);
        game.Play();
        Assert.Equal(["LM"], RingModels());
        var rings = RingGame.Layout.Count;

        var shop = OpenShop(game);
        // The shop's own lights exist here too but are switched off, the reverse of the case with
        // no level.
        Assert.Contains(shop.Previews!.Objects(), o => o.Name == "ThemeLights" && !o.ActiveSelf);
        game.Tap(Item(shop, 4));
        // A single frame is all the rebuild gets; a slower one fails the next check.
        game.Host.Step();

        Assert.Equal(["CubeRing"], RingModels());
        // The rebuild swaps ring models and must leave the number of layout positions as it was.
        Assert.Equal(rings, RingGame.Layout.Count);
        // The board's own renderers stay on the board layer, the previews' on theirs.
        Assert.All(RingGame.Layout[0].Collars, r => Assert.Equal(0, r._Go!.Transform.Children[0].Children[0].GameObject.GetComponent<MeshRenderer>()!.Layer));
        // Style 4 takes the whole balance: 500 - 500 = 0.
        Assert.Equal(0, game.Module<CoinModule>().Balance);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_settings_window_opens_the_shop()
    {
        using var game = new SettingsGame();
        game.Send(MsgId.OpenSettingWnd);
        var button = SettingsGame.Child(game.Settings, SettingWnd.ThemeName);
        // Compares the lookup key, which is itself Chinese text, so the check does not depend on
        // the language shown.
        Assert.Equal("圆环样式", button.localTextKey);
        game.Tap(button).Settle();

        var shop = game.Module<ThemeModule>().Window!;
        Assert.True(shop.IsShowing());
        // The settings window was open first, so the shop has to come out above it.
        Assert.Same(shop, Rinqa.Windows.WindowMgr.Instance!.TopWindow());
    }

    [Fact]
    public void No_control_of_the_shop_lies_under_a_banner()
    {
        foreach (var (w, h) in BannerZones.Screens)
        {
            using var game = new SettingsGame(width: w, height: h);
            game.Send(MsgId.OpenTheme);
            var shop = game.Module<ThemeModule>().Window!;
            Assert.Equal(6, shop._CanShowAdsBanner);
            Assert.Empty(BannerZones.Intruders(shop));
            // The shop is not closed before this, so the settings window is measured while opened
            // over it.
            game.Send(MsgId.OpenSettingWnd);
            Assert.Empty(BannerZones.Intruders(game.Settings));
        }
    }
}
