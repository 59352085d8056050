/*
 * Drives the main window, the exit question and the banner layout through ShellGame: taps and
 * Escape go in, and the outcome is read from the live windows, the probe's message counts and
 * static stores such as CollarData. A test steps the host by a frame to catch a state in passing,
 * and calls Settle to reach the one after the animations. The more-games counts and the remove-ads
 * flag are static and outlive a game, so they are put back afterwards. The layout test builds its
 * own game per screen size and compares the controls' global rectangles with the zones named by
 * the window's banner flags.
 */
using System.Numerics;
using System.Text;
using Rinqa.Collar;
using Rinqa.Frame.Locales;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Services.Ads;
using Rinqa.Tests.Windows.Splash;
using Rinqa.Windows;
using Rinqa.Windows.Main;
using Rinqa.Windows.Stop;

namespace Rinqa.Tests.Windows.Main;

/// <summary>A returning player's main window, the exit question and the back key, tapped as a player would.</summary>
public sealed class MainWindowTests : IDisposable
{
    readonly ShellGame _game;

    public MainWindowTests()
    {
        // The flag is static and a promotion test sets it, so it is cleared before the game starts
        // as well as after; a leftover true would fail the cases that expect the ads to stay.
        QXUtilsAds._RemoveAds = false;
        _game = new ShellGame().Start().Settle();
    }

    public void Dispose()
    {
        QXUtilsAds._RemoveAds = false;
        // xUnit builds a new instance of the class for a test case, so this runs between cases and
        // keeps one case's counts out of the next game.
        MoreGameCounts.ShowGames = MoreGameCounts.InstalledNum = 0;
        _game.Dispose();
    }

    /// <summary>
    /// Read from the game at the moment of use; the ! relies on Start and Settle in the constructor
    /// having opened the window.
    /// </summary>
    MainWnd Main => _game.Main!;
    // The caption the current language gives the play button for the current level.
    static string PlayCaption() =>
        string.Format(Json.Culture, CompositeFormat.Parse(Locale.Lookup(MainWnd.PlayCaptionKey)!), CollarData.CurLv);

    /// <summary>
    /// A control of another type fails in the cast, while a missing one comes through as null,
    /// since ! checks nothing at run time.
    /// </summary>
    static GButton Button(BaseWnd w, string name) => (GButton)w.Component!.GetChild(name)!;

    [Fact]
    public void Play_leaves_only_once_the_curtain_is_in_and_starts_the_level_when_the_window_has_gone()
    {
        // The press only asks for the curtain: one OpenPassWnd goes out, and the window stays
        // until PassCallback is invoked.
        _game.Tap(Button(Main, MainWnd.PlayButtonName)).Settle();
        Assert.True(Main._PlayPressed);
        Assert.Equal(1, _game.Probe.Count(MsgId.OpenPassWnd));
        Assert.True(Main.IsShowing());

        // Invoking the callback stands for the curtain being in. One frame later the window is
        // still open, on its way out, and OpenCollar must still be at 0; it may rise to 1 only
        // when the window has gone.
        _game.PassCallback!(true);
        _game.Host.Step();
        Assert.True(Main.IsOpen(), "the window leaves with its animation");
        Assert.Equal(0, _game.Probe.Count(MsgId.OpenCollar));
        _game.Settle();
        Assert.False(Main.IsOpen());
        Assert.Equal(1, _game.Probe.Count(MsgId.OpenCollar));
    }

    [Fact]
    public void Theme_button_toggles_the_stored_background_and_the_view()
    {
        var theme = Button(Main, MainWnd.ThemeButtonName);
        // The tuple holds the stored index, the button's selected state and the view's page. Index
        // 0 goes with a selected button and page 0, index 1 with an unselected button and page 1,
        // so the button is the inverse of the index.
        Assert.Equal((0, true, 0), (CollarData.BgIndex(), theme.selected, Main._ThemeView!.selectedIndex));

        _game.Tap(theme);
        Assert.Equal((1, false, 1), (CollarData.BgIndex(), theme.selected, Main._ThemeView.selectedIndex));
        Assert.False(Main.Component!.GetChild("bg0")!.visible);
        Assert.True(Main.Component.GetChild("bg1")!.visible);

        // The second tap has to come back to 0, which shows a switch between two states and not an
        // index that runs on.
        _game.Tap(theme);
        Assert.Equal((0, true, 0), (CollarData.BgIndex(), theme.selected, Main._ThemeView.selectedIndex));
    }

    [Theory]
    [InlineData(MainWnd.SettingButtonName, MsgId.OpenSettingWnd)]
    [InlineData(MainWnd.RankButtonName, MsgId.OpenSourcePhb)]
    public void Buttons_ask_their_modules(string button, MsgId expected)
    {
        _game.Tap(Button(Main, button));
        Assert.Equal(1, _game.Probe.Count(expected));
        Assert.True(Main.IsShowing());
    }

    /// <summary>
    /// The title is listed minus installed, 12 - 5 = 7. The button hides when nothing is left (12 -
    /// 12 = 0), when the promotion cannot open and when nothing is listed; a null title skips the
    /// text check for those cases.
    /// </summary>
    [Theory]
    [InlineData(12, 5, true, true, "7")]
    [InlineData(12, 12, true, false, null)]
    [InlineData(12, 5, false, false, null)]
    [InlineData(0, 0, true, false, null)]
    public void Badge_counts_the_games_left_to_install(int listed, int installed, bool canOpen, bool visible, string? title)
    {
        (MoreGameCounts.ShowGames, MoreGameCounts.InstalledNum, _game.MoreGameCanOpen) = (listed, installed, canOpen);
        // The window picks the counts up while a frame runs, so one is stepped between setting
        // them and reading the button.
        _game.Host.Step();
        var more = Button(Main, MainWnd.MoreGameButtonName);
        Assert.Equal(visible, more.visible);
        if (title is not null) Assert.Equal(title, more.title);
    }

    [Fact]
    public void Badge_is_rewritten_when_it_appears_or_is_forced_not_every_frame()
    {
        (MoreGameCounts.ShowGames, MoreGameCounts.InstalledNum) = (12, 5);
        _game.Host.Step();
        var more = Button(Main, MainWnd.MoreGameButtonName);
        // The badge is already visible, so the sixth install leaves the old 7 standing after a
        // frame. The refresh message rewrites it to 12 - 6 = 6 during the send, with no frame in
        // between.
        MoreGameCounts.InstalledNum = 6;
        _game.Host.Step();
        Assert.Equal("7", more.title);

        MsgUtils.SendNil(MsgId.RefashMainMoreGame);
        Assert.Equal("6", more.title);
    }

    /// <summary>
    /// The cases sit at the edges of two conditions. The count must be over ninety, so 91 of 91
    /// removes the ads and 90 of 90 does not; and nothing may be left to install, so 95 of 100 does
    /// not either.
    /// </summary>
    [Theory]
    [InlineData(95, 95, true)]
    [InlineData(91, 91, true)]
    [InlineData(90, 90, false)]
    [InlineData(100, 95, false)]
    public void Installing_every_promoted_game_past_ninety_removes_the_ads(int listed, int installed, bool removed)
    {
        (MoreGameCounts.ShowGames, MoreGameCounts.InstalledNum) = (listed, installed);
        MsgUtils.SendNil(MsgId.RefashMainMoreGame);
        Assert.Equal(removed, QXUtilsAds._RemoveAds);
    }

    [Fact]
    public void Steady_frames_of_the_main_window_allocate_nothing()
    {
        (MoreGameCounts.ShowGames, MoreGameCounts.InstalledNum) = (12, 5);
        // The first 120 frames get one-time work such as the badge text out of the way before
        // measuring. Dividing by 600.0 keeps the fraction, so a total of 60 bytes gives 0.1 a
        // frame and still fails.
        _game.Host.Step(120);
        var perFrame = SteadyAllocation.Of(() => _game.Host.Step(600)) / 600.0;
        Assert.True(perFrame == 0, $"{perFrame:F1} B a frame with the main window open");
    }

    [Fact]
    public void More_games_hides_the_window_until_the_promotion_is_done()
    {
        (MoreGameCounts.ShowGames, MoreGameCounts.InstalledNum) = (3, 1);
        // With 3 listed and 1 installed, two are left, so this frame makes the button appear
        // before it is tapped.
        _game.Host.Step();
        _game.Tap(Button(Main, MainWnd.MoreGameButtonName));
        Assert.False(Main.IsShowing());
        Assert.Equal(1, _game.Probe.Count(MsgId.MoreGameOpen));
        Assert.Contains(("OpenMoreGameWnd", "MainWnd"), _game.Analytics);

        // The window comes back inside this call, so the check needs no Settle.
        _game.MoreGameCallback!(true);
        Assert.True(Main.IsShowing());
    }

    [Fact]
    public void Language_change_rewrites_the_play_caption_and_clears_a_pending_play()
    {
        var play = Button(Main, MainWnd.PlayButtonName);
        var english = play.title;
        Assert.Equal(PlayCaption(), english);
        // PassCallback is not invoked here, so the press stays pending until the language change
        // clears it.
        _game.Tap(play);
        Assert.True(Main._PlayPressed);

        LanguageMgr.SetLanguage("Japanese");
        Assert.Equal(PlayCaption(), play.title);
        Assert.NotEqual(english, play.title);
        Assert.False(Main._PlayPressed);
    }

    [Fact]
    public void Every_round_button_has_its_caption_under_it_in_the_players_language()
    {
        var com = Main.Component!;
        // Zip pairs by position and stops at the shorter list, so this array must follow the order
        // of MainWnd.Captions, and a new caption needs its button added here to be checked.
        var buttons = new[] { MainWnd.ThemeButtonName, MainWnd.SettingButtonName, MainWnd.RankButtonName };
        void Check()
        {
            foreach (var ((caption, key), name) in MainWnd.Captions.Captions.Zip(buttons))
            {
                var text = com.GetChild(caption)!;
                var button = com.GetChild(name)!;
                Assert.Equal(Locale.Lookup(key), text.text);
                // The caption's top may lie 0 to 16 units below the button's bottom edge: a button
                // at y 100 with height 80 allows 180 to 196. Across, the two centres may differ by
                // 1 unit.
                Assert.InRange(text.y - (button.y + button.height), 0, 16);
                Assert.Equal(button.x + button.width / 2, text.x + text.width / 2, 1f);
            }
        }
        Check();
        var english = com.GetChild(MainWnd.Captions.Captions[0].Caption)!.text;
        LanguageMgr.SetLanguage("Arabic");
        Check();
        // Check compares the text with the current lookup, so it would also pass if the language
        // had not changed; this comparison rules that out.
        Assert.NotEqual(english, com.GetChild(MainWnd.Captions.Captions[0].Caption)!.text);
    }

    [Fact]
    public void Escape_on_the_main_window_asks_to_quit_and_on_the_question_closes_it()
    {
        _game.Escape().Settle();
        Assert.True(_game.Exit!.IsShowing());
        Assert.Same(_game.Exit, WindowMgr.Instance!.TopWindow());
        Assert.Equal(IAdsStatus.TopRectangle | IAdsStatus.BottomBanner, _game.Exit._CanShowAdsBanner);

        _game.Escape().Settle();
        Assert.False(_game.Exit.IsOpen());
        Assert.Same(Main, WindowMgr.Instance.TopWindow());
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Escape_is_ignored_while_the_top_window_is_leaving()
    {
        MsgUtils.SendNil(MsgId.OpenExitWnd);
        _game.Settle();
        // Close only starts the leaving, so Escape arrives while the question is still the top
        // window. If the key went through to the main window, the question would open again and
        // the checks below would find it open.
        _game.Exit!.Close();
        _game.Escape().Settle();
        Assert.False(_game.Exit.IsOpen());
        Assert.Null(_game.Exit.Component);
        Assert.True(Main.IsShowing());
    }

    [Fact]
    public void Exit_question_no_closes_it_and_yes_quits()
    {
        MsgUtils.SendNil(MsgId.OpenExitWnd);
        _game.Settle();
        var exit = _game.Exit!;
        Assert.Equal(Locale.Lookup(ExitWnd.QuestionKey), exit.Component!.GetChildByPath("_BtmPanel.title")!.text);
        _game.Tap(exit._NoButton!).Settle();
        Assert.False(exit.IsOpen());
        Assert.False(Application.QuitRequested);

        MsgUtils.SendNil(MsgId.OpenExitWnd);
        _game.Settle();
        // The module is relied on to reopen the same window object, so the variable exit still
        // serves, but its button is read again after the reopening. Yes asks for an interstitial
        // first, and with none ready the program finishes within the tap.
        _game.Tap(exit._YesButton!);
        Assert.Equal(1, _game.Probe.Count(MsgId.ShowInterstitial));
        Assert.True(_game.Host.Runtime.Finished, "with no ad ready, yes quits at once");
    }
}

/// <summary>Banners are drawn over the windows later: no control of a shell window may sit where they go.</summary>
public sealed class ShellLayoutTests
{
    /// <summary>The tallest adaptive banner (90 dp) across the bottom, at two UI units per dp of a 360-dp-wide phone.</summary>
    const float BottomBannerHeight = 180;
    /// <summary>The medium rectangle (300 × 250 dp) centred at the top.</summary>
    const float RectangleWidth = 600, RectangleHeight = 500;

    [Theory]
    [InlineData(540, 1260)] // tall, 9:21
    [InlineData(960, 1280)] // wide, 3:4
    [InlineData(1000, 1000)] // square
    public void Every_control_stays_out_of_the_banner_zones(int width, int height)
    {
        using var game = new ShellGame(width: width, height: height).Start().Settle();
        (MoreGameCounts.ShowGames, MoreGameCounts.InstalledNum) = (4, 1);
        // The counts are reset in finally even when an assertion throws. Four listed and one
        // installed leave three, which makes the more-games button visible and so part of the
        // check.
        try
        {
            game.Host.Step();
            MsgUtils.SendNil(MsgId.OpenExitWnd);
            MsgUtils.SendNil(MsgId.OpenStopWnd);
            game.Settle();
            BaseWnd[] windows = [game.Main!, game.Exit!, game.Module<StopModule>().Window!];
            var root = GRoot.inst.size;
            foreach (var w in windows)
            {
                var controls = Controls(w.Component!).ToList();
                // Without this, a window with no controls found would pass the loop unchecked.
                Assert.NotEmpty(controls);
                foreach (var c in controls)
                {
                    // Both corners are converted to global coordinates, so the offsets of nested
                    // panels are included and the rectangle can be compared with the root's size.
                    var (min, max) = (c.LocalToGlobal(Vector2.Zero), c.LocalToGlobal(c.size));
                    var where = $"{w.ComponentName()}/{c.name} at {min}–{max} on a {root} screen";
                    Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= root.X && max.Y <= root.Y, where + " is off screen");
                    // A zone counts only if the window's flags ask for that banner. On a root 1280
                    // units high, controls must end at 1280 - 180 = 1100 or above.
                    if ((w._CanShowAdsBanner & IAdsStatus.BottomBanner) != 0)
                        Assert.True(max.Y <= root.Y - BottomBannerHeight, where + " is under the bottom banner");
                    if ((w._CanShowAdsBanner & IAdsStatus.TopRectangle) != 0)
                    {
                        // On a root 720 units wide the rectangle spans 60 to 660. A control
                        // overlaps when it starts above 500 and also crosses that span; the
                        // comparisons are strict, so touching an edge is allowed.
                        var left = (root.X - RectangleWidth) / 2;
                        var overlaps = min.Y < RectangleHeight && max.X > left && min.X < left + RectangleWidth;
                        Assert.False(overlaps, where + " is under the top medium rectangle");
                    }
                }
            }
        }
        finally { MoreGameCounts.ShowGames = MoreGameCounts.InstalledNum = 0; }
    }

    /// <summary>
    /// Walks the tree depth first and yields the visible, touchable buttons. A hidden or
    /// untouchable container takes its whole subtree out, and a button is yielded without looking
    /// at the parts inside it.
    /// </summary>
    static IEnumerable<GObject> Controls(GComponent parent)
    {
        for (var i = 0; i < parent.numChildren; i++)
        {
            var child = parent.GetChildAt(i);
            if (!child.visible || !child.touchable) continue;
            if (child is GButton) yield return child;
            else if (child is GComponent inner)
                foreach (var c in Controls(inner)) yield return c;
        }
    }
}
