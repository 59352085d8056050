/*
 * Exercises the pause window in a LevelWorld: OpenPause sends the request, a tap picks an action,
 * and the probe shows which messages went out and in what order. Continue, restart and home are
 * only recorded at the press and carried out after the window has closed, so their tests step the
 * world before the final checks. Restart and home also wait for an interstitial when an ad manager
 * takes the request. The three switches take effect at the tap and are read back over the bus.
 */
using Rinqa.Collar;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Tests.Windows.Level;
using Rinqa.Windows;
using Rinqa.Windows.Pause;

namespace Rinqa.Tests.Windows.Pause;

/// <summary>The ring game's pause window, opened as the paused controller opens it.</summary>
public sealed class PauseWndTests : IDisposable
{
    /// <summary>
    /// The callback stores level 7, the number that the restart test expects to see reported as
    /// failed.
    /// </summary>
    readonly LevelWorld _world = new(() => PlayerPrefsMgr.SetInt(CollarData.CurLvKey, 7));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Half a second lets the window come in before a test taps it. The ! relies on the send having
    /// created the window; after a close, the same object is opened again.
    /// </summary>
    CollarPauseWnd OpenPause()
    {
        MsgUtils.SendInt(MsgId.OpenPauseWnd, 0);
        _world.Step(0.5);
        return _world.Pause.Window!;
    }

    GButton Button(CollarPauseWnd w, string name) => (GButton)LevelWorld.Child(w, name);

    [Fact]
    public void Each_toggle_is_named_by_a_caption_under_it()
    {
        var pause = OpenPause();
        // The order must follow PauseWnd.Captions, since Zip pairs by position.
        var toggles = new[] { PauseWnd.MusicButtonName, PauseWnd.SoundButtonName, PauseWnd.VibButtonName };
        foreach (var ((caption, key), name) in PauseWnd.Captions.Captions.Zip(toggles))
        {
            var text = LevelWorld.Child(pause, caption);
            var toggle = LevelWorld.Child(pause, name);
            // Texts in this world are the key behind "en:", so the check pins the key and not a
            // translation.
            Assert.Equal("en:" + key, text.text);
            Assert.InRange(text.y - (toggle.y + toggle.height), 0, 16);
            Assert.Equal(toggle.x + toggle.width / 2, text.x + text.width / 2, 1f);
        }
    }

    [Fact]
    public void Continue_resumes_the_game_when_the_window_has_gone_not_at_the_press()
    {
        var pause = OpenPause();
        Assert.Equal("en:继续[大]", Button(pause, PauseWnd.ContinueButtonName).title);
        _world.Tap(Button(pause, PauseWnd.ContinueButtonName));
        // Play must stay at 0 while the window is still closing, or the game would run on
        // underneath it.
        Assert.Equal(0, _world.Probe.Count(MsgId.Play));
        Assert.True(pause.IsClosing());
        _world.Step(0.5);
        Assert.False(pause.IsOpen());
        Assert.Equal(1, _world.Probe.Count(MsgId.Play));
        // Counts cannot be negative, so a sum of 0 means that neither message went out.
        Assert.Equal(0, _world.Probe.Count(MsgId.RestarCollar) + _world.Probe.Count(MsgId.CollarClose));
    }

    [Theory]
    [InlineData("_BtmPanel._CloseBtn")]
    [InlineData("_BtmPanel._Blank")]
    public void The_close_button_and_the_dim_area_resume_as_well(string path)
    {
        var pause = OpenPause();
        // The dim area is far larger than the screen: it is tapped above the card.
        if (path.EndsWith(BaseWnd.BlankName, StringComparison.Ordinal)) _world.Host.Tap(new System.Numerics.Vector2(360, 200));
        else _world.Tap(LevelWorld.Child(pause, path));
        _world.Step(0.6);
        Assert.False(pause.IsOpen());
        Assert.Equal(1, _world.Probe.Count(MsgId.Play));
    }

    [Fact]
    public void Restart_without_an_ad_manager_restarts_at_once_and_counts_the_level_as_failed()
    {
        var pause = OpenPause();
        Assert.Equal("en:重玩[大]", Button(pause, PauseWnd.RestartButtonName).title);
        _world.Tap(Button(pause, PauseWnd.RestartButtonName));
        Assert.Equal(PauseAction.Restart, pause.Action);
        Assert.Equal(0, _world.Probe.Count(MsgId.RestarCollar));
        _world.Step(0.5);
        // The comparison covers order as well as content: the restart goes first, the failure
        // report second, and the probe has recorded nothing else, Play included.
        Assert.Equal([MsgId.RestarCollar, MsgId.AnalyticsLvFail], _world.Probe.Order);
        Assert.Equal([7], _world.LevelsFailed);

        // The next pause starts with no action recorded: closing it resumes.
        var again = OpenPause();
        Assert.Same(pause, again);
        Assert.Equal(PauseAction.None, again.Action);
        again.Close();
        _world.Step(0.5);
        Assert.Equal(1, _world.Probe.Count(MsgId.Play));
    }

    [Fact]
    public void With_an_ad_manager_restart_and_home_wait_for_its_answer_whatever_it_is()
    {
        // An ad manager: takes interstitial requests, answers at once and calls back when told.
        var waiting = new List<Action<bool>?>();
        // Answering this request is what sets the case apart from the test above, where the
        // restart went ahead at once. The callback is kept, not called, so the test decides when
        // the ad is over.
        new BusProbe().On<MsgCallBackBool>(MsgId.ShowInterstitial, m =>
        {
            waiting.Add(m._Cb);
            return MsgRstInt.Zero();
        });
        var pause = OpenPause();
        _world.Tap(Button(pause, PauseWnd.RestartButtonName)).Step(0.5);
        Assert.Single(waiting);
        Assert.Equal(0, _world.Probe.Count(MsgId.RestarCollar));
        // Restart is released with false and home with true, and both go ahead: the callback's
        // arrival matters, not its value. Index 1 below is home's request, as the list keeps the
        // order of arrival.
        waiting[0]!(false);
        Assert.Equal(1, _world.Probe.Count(MsgId.RestarCollar));

        pause = OpenPause();
        _world.Tap(Button(pause, PauseWnd.HomeButtonName)).Step(0.5);
        Assert.Equal(0, _world.Probe.Count(MsgId.OpenPassWnd));
        waiting[1]!(true);
        Assert.Equal(1, _world.Probe.Count(MsgId.OpenPassWnd));
    }

    [Fact]
    public void Home_leaves_the_level_under_the_curtain_and_lifts_it_a_moment_later()
    {
        var pause = OpenPause();
        Assert.Equal("en:主页[大]", Button(pause, PauseWnd.HomeButtonName).title);
        // A quarter of a second is enough for the curtain to be requested but not for it to be in,
        // so the level must still be open.
        _world.Tap(Button(pause, PauseWnd.HomeButtonName)).Step(0.25);
        Assert.Equal([MsgId.OpenPassWnd], _world.Probe.Order);
        var curtain = _world.Curtain!;
        Assert.Equal(0, _world.Probe.Count(MsgId.CollarClose));

        _world.Step(0.5);
        Assert.Equal([MsgId.OpenPassWnd, MsgId.CollarClose, MsgId.ClosePassWnd], _world.Probe.Order);
        // The curtain stays for CurtainHoldSeconds after the level closes. Time moves in frames,
        // so the wait may run over by one frame, 1/60 s or about 0.017 s; the 0.001 s on either
        // side absorbs rounding.
        var held = _world.Probe.At(MsgId.ClosePassWnd) - _world.Probe.At(MsgId.CollarClose);
        Assert.InRange(held, CollarPauseWnd.CurtainHoldSeconds - 0.001, CollarPauseWnd.CurtainHoldSeconds + 1 / 60.0 + 0.001);
        Assert.True(curtain.IsClosing());
        _world.Step(0.5);
        Assert.False(curtain.IsOpen());
        Assert.Equal(0, _world.Probe.Count(MsgId.Play));
    }

    [Theory]
    [InlineData(PauseWnd.MusicButtonName, MsgId.GetBgSoundStatus)]
    [InlineData(PauseWnd.SoundButtonName, MsgId.GetSoundStatus)]
    [InlineData(PauseWnd.VibButtonName, MsgId.VibratorStatus)]
    public void A_switch_turned_off_stays_off_at_the_next_pause(string name, MsgId status)
    {
        var pause = OpenPause();
        var button = Button(pause, name);
        Assert.True(button.selected);
        _world.Tap(button);
        Assert.False(button.selected);
        Assert.Equal(0, MsgUtils.SendNil(status)!.AsInt());
        pause.Close();
        _world.Step(0.5);

        // The button is looked up afresh in the reopened window, which has to take its state from
        // the setting. The second tap then turns it back on, so both directions are covered.
        pause = OpenPause();
        Assert.False(Button(pause, name).selected);
        _world.Tap(Button(pause, name));
        Assert.Equal(1, MsgUtils.SendNil(status)!.AsInt());
    }

    [Fact]
    public void Its_card_keeps_clear_of_the_top_rectangle_and_the_bottom_banner()
    {
        var pause = OpenPause();
        Assert.Equal(IAdsStatus.TopRectangle | IAdsStatus.BottomBanner, pause._CanShowAdsBanner);
        var panel = LevelWorld.Child(pause, BaseWnd.BottomPanelName);
        // The card's ribbon sticks out 44 units above the panel's own box, so the top is measured
        // from there; the panel's own y would miss it.
        var top = panel.LocalToGlobal(new System.Numerics.Vector2(0, -44)).Y;
        var bottom = panel.LocalToGlobal(panel.size).Y;
        Assert.True(top >= 500, $"the card's ribbon starts at {top}");
        Assert.True(bottom <= GRoot.inst.height - 200, $"the card ends at {bottom}");
    }
}
