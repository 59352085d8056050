/*
 * Taps controls whose outside service has no address and checks that the player gets either a tip
 * in their language or a page shipped with the game. Shipped clears the addresses that the test
 * game would otherwise have, Tap brings up the window that holds the named control and taps it,
 * and TipShown reads the title of the tip shared by these controls. The last test sets a
 * leaderboard address and expects no tip.
 */
using Rinqa.Frame.Locales;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Services;
using Rinqa.Windows;
using Rinqa.Windows.CrossPromotion;
using Rinqa.Windows.Main;
using Rinqa.Windows.Rating;
using Rinqa.Windows.Settings;
using Rinqa.Tests.Windows.Settings;

namespace Rinqa.Tests.Services;

/// <summary>
/// The controls that need an outside service, tapped in the shipped configuration (every address
/// empty): each does something the player sees, a page in the browser or a tip saying why not.
/// </summary>
public sealed class ShippedControlsTests
{
    // The test game sets a video channel address template; the shipped build has none.
    static SettingsGame Shipped() => new(configure: () =>
    {
        BuildConfig.Set("videoChannelUrl", "");
        BuildConfig.Set("storeAppUrl", "");
    });

    /// <summary>
    /// Null when no tip is up, which the configured leaderboard test relies on.
    /// </summary>
    static string? TipShown() => OutsideServices.Tip.Shown?.GetChild("title")?.text;

    /// <summary>
    /// The first text of each row doubles as the test's label and as the key that Tap switches on,
    /// so renaming one means changing both places.
    /// </summary>
    public static TheoryData<string, string> TippedControls => new()
    {
        { "main window: world rank", OutsideServices.LeaderboardOffKey },
        { "rating prompt: five stars", OutsideServices.StoreOffKey },
        { "other games: follow us", OutsideServices.VideoOffKey },
        { "other games: more games", OutsideServices.StoreOffKey },
    };

    [Theory]
    [MemberData(nameof(TippedControls))]
    public void A_control_without_its_service_shows_a_tip_that_says_why_in_the_players_language(string control, string tipKey)
    {
        using var game = Shipped();
        LanguageMgr.SetLanguage("German");
        Tap(game, control);
        Assert.Equal(Locale.Lookup(tipKey), TipShown());
        // Both sides of the check above come from the same lookup; this one pins a word of the
        // actual text.
        Assert.Contains("Version", TipShown()!);
        Assert.Empty(game.Desktop.Opened);
    }

    static void Tap(SettingsGame game, string control)
    {
        switch (control)
        {
            case "main window: world rank":
                game.Tap(SettingsGame.Child(game.Module<MainModule>().Main!, MainWnd.RankButtonName));
                break;
            case "rating prompt: five stars":
                MsgUtils.SendInt(MsgId.OpenGoodWnd, 1);
                // The rating window is given two seconds before its fifth star is tapped.
                game.Settle().Host.StepSeconds(2);
                game.Tap(SettingsGame.Child(game.Module<GoodModule>().Window!, "5"));
                break;
            // Takes both "other games" rows and tells them apart by their ending. A label unknown
            // to the switch also lands here and taps the more-games button.
            default:
                var others = new MoreGameWnd2();
                others.Open();
                game.Settle();
                game.Tap(SettingsGame.Child(others, control.EndsWith("follow us", StringComparison.Ordinal) ? MoreGameWnd2.StartButtonName : MoreGameWnd2.MoreButtonName));
                break;
        }
        // Lets the tap take effect before the caller looks for a tip or an opened page.
        game.Host.StepSeconds(0.2);
    }

    [Theory]
    [InlineData("English", "privacy/en.html")]
    [InlineData("ChineseSimplified", "privacy/zh-CHS.html")]
    [InlineData("Arabic", "privacy/ar.html")]
    [InlineData("German", "privacy/en.html")]
    public void Without_a_privacy_address_the_page_shipped_with_the_game_opens_in_the_players_language(string language, string page)
    {
        // German has no page of its own in these rows and is expected to get the English one.
        using var game = Shipped();
        LanguageMgr.SetLanguage(language);
        game.Send(MsgId.OpenSettingWnd).Tap(SettingsGame.Child(game.Settings, SettingWnd.PrivacyName)).Settle();
        var opened = new Uri(Assert.Single(game.Desktop.Opened));
        Assert.True(opened.IsFile);
        Assert.Equal(Path.GetFullPath(Path.Combine(Application.AssetsDir, page)), opened.LocalPath);
        Assert.True(File.Exists(opened.LocalPath));
    }

    [Fact]
    public void A_configured_leaderboard_skips_the_tip()
    {
        // Only the absence of the tip is checked, shortly after the tap, so no server has to
        // answer at this address.
        using var game = new SettingsGame(configure: () => BuildConfig.Set("leaderboardServer", "http://127.0.0.1:9"));
        game.Tap(SettingsGame.Child(game.Module<MainModule>().Main!, MainWnd.RankButtonName));
        game.Host.StepSeconds(0.2);
        Assert.Null(TipShown());
    }
}
