using Rinqa.Collar;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui.Core;
using Rinqa.Windows;
using Rinqa.Windows.Level;
using Rinqa.Windows.Pause;

namespace Rinqa.Tests.Windows.Level;

/// <summary>
/// The frame with the window manager, the game's UI packages, the tables, vibration, the pause
/// module and the stand-in for the controller and the sound switches, on a headless screen; ring-game progress is loaded
/// from the preferences <paramref name="prefs"/> sets. Texts show as "en:&lt;key&gt;".
/// </summary>
sealed class LevelWorld : IDisposable
{
    readonly HeadlessGame _game;

    public LevelWorld(Action? prefs = null, int width = 720, int height = 1280, int seed = 1)
    {
        var builder = GameBuilder.Frame(() =>
            [
                new MsgCenter(), new TableStatusModule(), new WindowMgr(), new UiPackageModule(),
                new VibratorModule(), Pause = new CollarPauseModule(), Probe = new BusProbe(StandIn),
            ])
            .WithPrefsMgr().Size(width, height).Seed(seed).TestText(GameBuilder.EnglishKey).ScreenMetrics();
        if (prefs is not null) builder.Prefs(prefs);
        _game = builder.Boot();
        CollarData.Init();
        Host.StepSeconds(0.1);
    }

    public HeadlessHost Host => _game.Host;
    /// <summary>Stands in for the ring-game controller around the level windows and records what the
    /// windows send, with the game time.</summary>
    public BusProbe Probe { get; private set; } = null!;
    public CollarPauseModule Pause { get; private set; } = null!;
    public List<string> Problems => _game.Log.Errors;
    public static IReadOnlyList<IWindow> Windows => WindowMgr.Instance!.Windows;

    /// <summary>The curtain the stand-in keeps open, as the controller does.</summary>
    public PassWnd? Curtain { get; private set; }
    public int Rank { get; set; }
    /// <summary>The music and sound switches, as the sound module keeps them: 1 on, 0 off.</summary>
    public int Music { get; private set; } = 1;
    public int Sound { get; private set; } = 1;
    public List<string> Clips { get; private set; } = [];
    public List<int> LevelsFailed { get; private set; } = [];

    void StandIn(BusProbe probe)
    {
        probe.Records(MsgId.Play, MsgId.RestarCollar, MsgId.CollarClose);
        probe.On<MsgCallBackBool>(MsgId.OpenPassWnd, m =>
        {
            (Curtain ??= new PassWnd()).Open();
            Curtain.SetOnOpened(m._Cb);
        });
        probe.On(MsgId.ClosePassWnd, _ =>
        {
            Curtain?.Close();
            Curtain = null;
            return null;
        });
        probe.Answer(MsgId.GetMyRank, _ => MsgRstInt.Make(Rank));
        probe.Answer(MsgId.GetBgSoundStatus, _ => MsgRstInt.Make(Music));
        probe.Answer(MsgId.GetSoundStatus, _ => MsgRstInt.Make(Sound));
        probe.Answer<MsgInt>(MsgId.SwitchBgSoundStatus, m => Music = m.Value);
        probe.Answer<MsgInt>(MsgId.SwitchSoundStatus, m => Sound = m.Value);
        Clips = probe.CollectClips();
        probe.On<MsgInt>(MsgId.AnalyticsLvFail, m => LevelsFailed.Add(m.Value));
    }

    public LevelWorld Step(double seconds)
    {
        Host.StepSeconds(seconds);
        return this;
    }

    public LevelWorld Tap(GObject o)
    {
        Host.Tap(o);
        return this;
    }

    public static GObject Child(BaseWnd w, string name) => w.Component!.GetChildByPath(name)!;

    public void Dispose() => _game.Dispose();
}
