using System.Numerics;
using Rinqa.Collar;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Text;
using Rinqa.Tests.Ui;
using Rinqa.Windows;
using Rinqa.Windows.Level;
using Rinqa.Windows.Pause;

namespace Rinqa.Tests.Windows.Level;

/// <summary>
/// Stands in for the ring-game controller around the level windows: it keeps the curtain as the
/// controller does, answers the rank, and records what the windows send, with the game time.
/// </summary>
sealed class GameProbe : MsgModule, IModule
{
    public readonly List<(MsgId Id, double At)> Sent = [];
    public readonly List<string> Clips = [];
    public readonly List<int> LevelsFailed = [];
    public int Rank;
    public PassWnd? Curtain;
    /// <summary>The music and sound switches, as the sound module keeps them: 1 on, 0 off.</summary>
    public int Music = 1, Sound = 1;

    public void InitMgr()
    {
        foreach (var id in new[] { MsgId.Play, MsgId.RestarCollar, MsgId.CollarClose })
            Register(id, _ => { Record(id); return null; });
        Register(MsgId.OpenPassWnd, m =>
        {
            Record(MsgId.OpenPassWnd);
            (Curtain ??= new PassWnd()).Open();
            Curtain.SetOnOpened(((MsgCallBackBool)m)._Cb);
            return null;
        });
        Register(MsgId.ClosePassWnd, _ =>
        {
            Record(MsgId.ClosePassWnd);
            Curtain?.Close();
            Curtain = null;
            return null;
        });
        Register(MsgId.GetMyRank, _ => MsgRstInt.Make(Rank));
        Register(MsgId.GetBgSoundStatus, _ => MsgRstInt.Make(Music));
        Register(MsgId.GetSoundStatus, _ => MsgRstInt.Make(Sound));
        Register(MsgId.SwitchBgSoundStatus, m => { Music = ((MsgInt)m).Value; return null; });
        Register(MsgId.SwitchSoundStatus, m => { Sound = ((MsgInt)m).Value; return null; });
        Register(MsgId.PlayClipSound, m => { Clips.Add(((MsgString)m).Text ?? ""); return null; });
        Register(MsgId.AnalyticsLvFail, m => { Record(MsgId.AnalyticsLvFail); LevelsFailed.Add(((MsgInt)m).Value); return null; });
    }

    void Record(MsgId id) => Sent.Add((id, Time.FrameTime));

    public int Count(MsgId id) => Sent.Count(s => s.Id == id);
    public double At(MsgId id) => Sent.First(s => s.Id == id).At;
    public IEnumerable<MsgId> Order => Sent.Select(s => s.Id);
}

/// <summary>An ad manager: takes interstitial requests, answers at once and calls back when told.</summary>
sealed class AdManagerProbe : MsgModule
{
    public readonly List<Action<bool>?> Waiting = [];

    protected override void InitBind()
    {
        base.InitBind();
        Register(MsgId.ShowInterstitial, m =>
        {
            Waiting.Add(((MsgCallBackBool)m)._Cb);
            return MsgRstInt.Zero();
        });
    }
}

/// <summary>
/// The frame with the window manager, the game's UI packages, the tables, vibration, the pause
/// module and the stand-in for the controller and the sound switches, on a headless screen; ring-game progress is loaded
/// from the preferences <paramref name="prefs"/> sets. Texts show as "en:&lt;key&gt;".
/// </summary>
sealed class LevelWorld : IDisposable
{
    readonly ITextEngine? _previousEngine;

    public LevelWorld(Action? prefs = null, int width = 720, int height = 1280, int seed = 1)
    {
        Log.EchoToStderr = false;
        Log.MessageReceived += OnLog;
        Host = new HeadlessHost(() =>
        {
            var root = new GameObject("root");
            root.AddComponent<TimeMgr>();
            root.AddComponent<PlayerPrefsMgr>();
            _ = new ModuleMgr(() =>
            [
                new MsgCenter(), new TableStatusModule(), new WindowMgr(), new UiPackageModule(),
                new VibratorModule(), Pause = new CollarPauseModule(), Probe = new GameProbe(),
            ], () => []);
        }, width, height, seed: seed);
        _previousEngine = UiRuntime.SwapTextEngine(new FixedAdvanceTextEngine());
        UiRuntime.RegisterLocalizer(key => "en:" + key);
        ScreenMetrics.ScreenWidthPx = width;
        ScreenMetrics.UsableHeightPx = height;
        ScreenMetrics.ScreenCenter = new Vector2(GRoot.inst.width / 2, GRoot.inst.height / 2);
        prefs?.Invoke();
        CollarData.Init();
        Host.StepSeconds(0.1);
    }

    public HeadlessHost Host { get; }
    public GameProbe Probe { get; private set; } = null!;
    public CollarPauseModule Pause { get; private set; } = null!;
    public List<string> Problems { get; } = [];
    public static IReadOnlyList<IWindow> Windows => WindowMgr.Instance!.Windows;

    public LevelWorld Step(double seconds)
    {
        Host.StepSeconds(seconds);
        return this;
    }

    public LevelWorld Tap(GObject o)
    {
        Host.Tap(o.LocalToGlobal(o.size / 2));
        return this;
    }

    public static GObject Child(BaseWnd w, string name) => w.Component!.GetChildByPath(name)!;

    void OnLog(string message, string stack, LogKind kind)
    {
        if (kind >= LogKind.Error) Problems.Add(message);
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        UiRuntime.SwapTextEngine(_previousEngine);
        Host.Dispose();
    }
}
