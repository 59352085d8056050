/*
 * Checks the rating prompt and its feedback window in a running game. GoodModule decides whether
 * the prompt opens, from the launches so far, the playing time and a stored mark of a visit to the
 * store. Five stars open the store page, while a lower rating in the prompt brings up the feedback
 * window over it. What survives a launch lives in the data dir, so some tests run several games in
 * turn on one TempDir, ending one before the next starts. Time is stepped by hand, which lets a
 * test stop in the middle of the star sweep or the thanks.
 */
using System.Numerics;
using Rinqa.Frame.Locales;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Windows;
using Rinqa.Windows.Rating;
using Rinqa.Tests.Windows.Settings;

namespace Rinqa.Tests.Windows.Rating;

public sealed class RatingTests
{
    const string StorePage = "https://store.example/details?id=com.rinqa.ringsort";

    /// <summary>
    /// The store address is a template whose {0} takes the app id, and the result must equal
    /// StorePage. Callers declare the dir before the game, so that using disposes the game first
    /// and the dir last.
    /// </summary>
    static SettingsGame Launch(string dir) =>
        new(dir, configure: () => BuildConfig.Set("storeAppUrl", "https://store.example/details?id={0}"));

    /// <summary>The second launch on a fresh data dir: the one that opens the prompt by itself.</summary>
    static SettingsGame SecondLaunch(TempDir dir)
    {
        // The first game must show no prompt, and it quits and is disposed before the second opens
        // the same data. The returned game belongs to the caller.
        using (var first = Launch(dir.Path))
        {
            Assert.Null(first.Module<GoodModule>().Window);
            first.Quit();
        }
        return Launch(dir.Path);
    }

    /// <summary>
    /// The star buttons are named by their plain number, 1 to 5.
    /// </summary>
    static GButton Star(BaseWnd w, int n) => (GButton)SettingsGame.Child(w, n.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Gives the numbers of the lit stars in ascending order: a rating of three reads [1, 2, 3], so
    /// a gap or a wrong star shows in the comparison.
    /// </summary>
    static int[] Lit(BaseWnd w) => Enumerable.Range(1, 5).Where(n => Star(w, n).selected).ToArray();

    [Fact]
    public void The_second_launch_opens_the_prompt_and_five_stars_go_to_the_store_leaving_it_open()
    {
        using var dir = new TempDir("rinqa-shell-");
        using var game = SecondLaunch(dir);
        var prompt = game.Module<GoodModule>().Window!;
        Assert.True(prompt.IsShowing());
        // CanReview answers false while the player may still be prompted and true after the visit
        // to the store, the reverse of what its name suggests.
        Assert.False(MsgUtils.SendNil(MsgId.CanReview)!.AsBool());
        Assert.Equal(Locale.Lookup("好评!"), ((GTextField)SettingsGame.Child(prompt, "_BtmPanel.title")).text);

        // The prompt's opening sweep lights stars by itself. It is left to finish first, so that
        // the stars lit later can only come from the tap.
        game.Host.StepSeconds(2);
        Assert.Empty(Lit(prompt));
        game.Tap(Star(prompt, 5)).Settle();

        Assert.Equal([StorePage], game.Desktop.Opened);
        Assert.Equal(1, PlayerPrefs.GetInt(GoodModule.OpenedStoreKey));
        Assert.True(MsgUtils.SendNil(MsgId.CanReview)!.AsBool());
        Assert.True(prompt.IsShowing());
        Assert.Equal([1, 2, 3, 4, 5], Lit(prompt));
        Assert.Equal(5, prompt.Stars!.Shown);
        Assert.Null(prompt.Feedback);
    }

    [Fact]
    public void The_prompt_opens_by_itself_no_more_once_the_player_went_to_the_store()
    {
        using var dir = new TempDir("rinqa-shell-");
        using (var game = SecondLaunch(dir))
        {
            game.Tap(Star(game.Module<GoodModule>().Window!, 5)).Settle();
            game.Quit();
        }
        // The third launch only moves the launches on; the fourth shows that the stored visit
        // still holds after it.
        using (var third = Launch(dir.Path)) third.Quit();
        using var fourth = Launch(dir.Path);
        Assert.True(MsgUtils.SendNil(MsgId.CanReview)!.AsBool());
        Assert.Null(fourth.Module<GoodModule>().Window);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void After_any_rating_the_close_button_leaves_the_prompt(int stars)
    {
        using var dir = new TempDir("rinqa-shell-");
        using var game = SecondLaunch(dir);
        var prompt = game.Module<GoodModule>().Window!;
        game.Tap(Star(prompt, stars)).Settle();
        // Five stars open no feedback window, so that case skips the block. Otherwise the feedback
        // window is on top and has to be closed before the prompt's own close button is tapped.
        if (prompt.Feedback is { } feedback)
        {
            Assert.Same(feedback, WindowMgr.Instance!.TopWindow());
            game.Tap(SettingsGame.Child(feedback, "_BtmPanel._CloseBtn")).Settle();
            Assert.False(feedback.IsOpen());
        }
        game.Tap(SettingsGame.Child(prompt, "_BtmPanel._CloseBtn")).Settle();
        Assert.False(prompt.IsOpen());
        // Closed windows must also have left the manager's list, not just the screen.
        Assert.DoesNotContain(WindowMgr.Instance!.Windows, w => w is GoodWindow1 or GoodWindow2);
    }

    [Fact]
    public void Three_stars_ask_for_feedback_and_submitting_thanks_the_player_and_closes_both_windows()
    {
        using var dir = new TempDir("rinqa-shell-");
        using var game = SecondLaunch(dir);
        var prompt = game.Module<GoodModule>().Window!;
        game.Tap(Star(prompt, 3)).Settle();
        var feedback = prompt.Feedback!;
        Assert.Equal([1, 2, 3], Lit(feedback));
        Assert.Equal(3, feedback.Stars!.Shown);
        Assert.Equal(Locale.Lookup("写下你的意见"), feedback.HelpText!.promptText);

        // The tap puts the input focus on the field, so that the typed text goes there.
        game.Tap(feedback.HelpText);
        GRoot.inst.InputText("More levels please");
        game.Tap(SettingsGame.Child(feedback, GoodWindow2.GoodButtonName));
        // Soon after submitting, the window is still up with its thanks, but input is off and the
        // button hidden, so the feedback cannot be sent twice.
        game.Host.StepSeconds(0.2);
        Assert.True(feedback.IsShowing());
        Assert.Equal(Locale.Lookup(GoodWindow2.ThanksKey), ((GTextField)SettingsGame.Child(feedback, "_Title")).text);
        Assert.False(feedback.CanInput());
        Assert.False(SettingsGame.Child(feedback, GoodWindow2.GoodButtonName).visible);

        // Once the thanks have been shown for their time, the feedback window closes and takes the
        // prompt beneath it along; no store page is opened on this path.
        game.Host.StepSeconds(GoodWindow2.ThanksSeconds);
        game.Settle();
        Assert.False(feedback.IsOpen());
        Assert.False(prompt.IsOpen());
        Assert.Empty(game.Desktop.Opened);
        // Submitting counts from the next launch on; this run still may prompt.
        Assert.Equal(1, PlayerPrefs.GetInt(GoodModule.OpenedStoreKey));
        Assert.False(MsgUtils.SendNil(MsgId.CanReview)!.AsBool());
    }

    [Fact]
    public void Five_stars_in_the_feedback_window_go_to_the_store_and_submitting_closes_both()
    {
        using var dir = new TempDir("rinqa-shell-");
        using var game = SecondLaunch(dir);
        var prompt = game.Module<GoodModule>().Window!;
        game.Tap(Star(prompt, 2)).Settle();
        var feedback = prompt.Feedback!;
        game.Tap(Star(feedback, 5)).Settle();
        Assert.Equal([StorePage], game.Desktop.Opened);
        Assert.True(feedback.IsShowing());

        game.Tap(SettingsGame.Child(feedback, GoodWindow2.GoodButtonName));
        // The extra 0.2 s carries the clock past the end of the thanks, and Settle then lets both
        // windows finish leaving.
        game.Host.StepSeconds(GoodWindow2.ThanksSeconds + 0.2);
        game.Settle();
        Assert.False(feedback.IsOpen());
        Assert.False(prompt.IsOpen());
    }

    [Fact]
    public void Escape_leaves_the_feedback_window_and_then_the_prompt()
    {
        using var dir = new TempDir("rinqa-shell-");
        using var game = SecondLaunch(dir);
        var prompt = game.Module<GoodModule>().Window!;
        game.Tap(Star(prompt, 1)).Settle();
        // One press closes only the top window, so the prompt must survive the first and go with
        // the second.
        game.Host.PressKey(Key.Escape);
        game.Settle();
        Assert.False(prompt.Feedback!.IsOpen());
        Assert.True(prompt.IsShowing());
        game.Host.PressKey(Key.Escape);
        game.Settle();
        Assert.False(prompt.IsOpen());
    }

    [Fact]
    public void A_tap_beside_the_card_closes_neither_window()
    {
        using var dir = new TempDir("rinqa-shell-");
        using var game = SecondLaunch(dir);
        var prompt = game.Module<GoodModule>().Window!;
        // This point, halfway across and 60 units down, lies outside the card. The pause window
        // closes on a tap in its dim area; these two must stay, so that a stray tap does not lose
        // a rating.
        var beside = new Vector2(GRoot.inst.width / 2, 60);
        game.Host.Tap(beside);
        game.Settle();
        Assert.True(prompt.IsShowing());
        game.Tap(Star(prompt, 4)).Settle();
        game.Host.Tap(beside);
        game.Settle();
        Assert.True(prompt.Feedback!.IsShowing());
    }

    [Fact]
    public void The_invitation_sweep_lights_the_stars_in_turn_then_clears_them_unless_the_player_picked()
    {
        using var dir = new TempDir("rinqa-shell-");
        using var game = SecondLaunch(dir);
        var prompt = game.Module<GoodModule>().Window!;
        // The launch opened the prompt at a moment the test did not choose, so it is closed and
        // opened again to time the sweep from a known start.
        game.Tap(SettingsGame.Child(prompt, "_BtmPanel._CloseBtn")).Settle();

        prompt.Open();
        // At 0.73 s after opening, the sweep is partway through, with three stars lit; two seconds
        // later it has cleared them.
        game.Host.StepSeconds(0.28 + 0.45);
        Assert.Equal([1, 2, 3], Lit(prompt));
        game.Host.StepSeconds(2);
        Assert.Empty(Lit(prompt));

        prompt.Close();
        game.Settle();
        prompt.Open();
        game.Host.StepSeconds(0.28 + 0.05);
        // This tap comes 0.33 s after opening, early enough for the sweep to interfere. The pick
        // must win: stars 1 and 2 are still lit two seconds later, where an untouched sweep leaves
        // none.
        game.Tap(Star(prompt, 2));
        game.Host.StepSeconds(2);
        Assert.Equal([1, 2], Lit(prompt));
    }

    [Fact]
    public void Calls_of_a_closed_prompt_do_nothing_to_its_destroyed_stars()
    {
        using var dir = new TempDir("rinqa-shell-");
        using var game = SecondLaunch(dir);
        var prompt = game.Module<GoodModule>().Window!;
        game.Host.StepSeconds(2);
        prompt.Close();
        game.Settle();
        prompt.Open();
        game.Host.StepSeconds(0.3);
        // The star is kept in a variable because it is checked after its window has closed.
        // Closing 0.3 s after opening cuts the sweep short; two seconds later its remaining calls
        // would have come due, and they must neither light the destroyed star nor log a warning.
        var lastStar = Star(prompt, 5);
        prompt.Close();
        game.Host.StepSeconds(2);
        Assert.True(lastStar.isDisposed);
        Assert.False(lastStar.selected);
        Assert.DoesNotContain(game.Warnings, w => w.Contains("GoodWindow", StringComparison.Ordinal));
    }

    [Fact]
    public void The_timed_prompt_waits_for_six_minutes_of_play_and_stops_counting_after_the_store()
    {
        using var dir = new TempDir("rinqa-shell-");
        using var game = Launch(dir.Path);
        var good = game.Module<GoodModule>();
        Assert.True(good.PlayMs > 0, "the host ticks the playing time");
        // Tops the playing time up to exactly 300000 ms, five minutes, whatever the start has
        // already used, and the request opens nothing. Another 60001 ms makes 360001, just over
        // six minutes, and the same request is granted with 1.
        good.OnUpdate(300000 - good.PlayMs);
        MsgUtils.SendInt(MsgId.OpenGoodWnd, 0);
        Assert.Null(good.Window);
        good.OnUpdate(60001);
        Assert.Equal(1, MsgUtils.SendInt(MsgId.OpenGoodWnd, 0)!.AsInt());
        Assert.True(good.Window!.IsOpen());

        // SendGood has the effect of a visit to the store: CanReview turns true, and the playing
        // time stands still while the host runs on for a second.
        MsgUtils.SendNil(MsgId.SendGood);
        Assert.True(MsgUtils.SendNil(MsgId.CanReview)!.AsBool());
        var played = good.PlayMs;
        game.Host.StepSeconds(1);
        Assert.Equal(played, good.PlayMs);
        // The window is closed first, so that finding it closed after the next request proves that
        // the request was refused.
        good.Window.Close();
        game.Settle();
        MsgUtils.SendInt(MsgId.OpenGoodWnd, 0);
        Assert.False(good.Window.IsOpen());
    }

    [Fact]
    public void Achievement_requests_are_answered_and_change_nothing()
    {
        using var dir = new TempDir("rinqa-shell-");
        using var game = Launch(dir.Path);
        Assert.Null(MsgUtils.SendNil(MsgId.OpenChengjiu));
        Assert.Null(MsgUtils.SendInt(MsgId.ChengjiuTip, 3));
        Assert.Equal(1, MsgUtils.SendNil(MsgId.ShowScoreTip)!.AsInt());
    }

    [Fact]
    public void Every_control_of_the_rating_windows_stays_out_of_the_banner_zones()
    {
        foreach (var (w, h) in BannerZones.Screens)
        {
            using var game = new SettingsGame(width: w, height: h);
            // The argument 1 opens the prompt in a fresh game, without the six minutes of play
            // that the argument 0 waits for.
            MsgUtils.SendInt(MsgId.OpenGoodWnd, 1);
            game.Settle();
            var prompt = game.Module<GoodModule>().Window!;
            Assert.Empty(BannerZones.Intruders(prompt));
            game.Tap(Star(prompt, 2)).Settle();
            Assert.Empty(BannerZones.Intruders(prompt.Feedback!));
        }
    }

    [Fact]
    public void Steady_frames_of_the_rating_prompt_allocate_nothing_once_its_sweep_is_over()
    {
        using var dir = new TempDir("rinqa-shell-");
        using var game = SecondLaunch(dir);
        // The sweep's timed work has to be over before the 600 measured frames, or it could be
        // counted as a steady cost.
        game.Host.StepSeconds(2);
        var perFrame = SteadyAllocation.Of(() => game.Host.Step(600)) / 600.0;
        Assert.True(perFrame == 0, $"{perFrame:F1} B a frame with the rating prompt open");
    }
}
