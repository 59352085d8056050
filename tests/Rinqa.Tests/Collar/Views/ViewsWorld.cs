using System.Numerics;
using Rinqa.Collar;
using Rinqa.Collar.Views;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Pool;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Headless;

namespace Rinqa.Tests.Collar.Views;

/// <summary>Records what the board views send: every message id in order, the clips and vibrations.</summary>
sealed class ViewsProbe : MsgModule, IModule
{
    public readonly List<MsgId> Sent = [];
    public readonly List<string> Clips = [];
    public readonly List<(int Ms, int Amplitude)> Vibrations = [];
    public string? Looping;

    public void InitMgr()
    {
        Register(MsgId.PlayClipSound, m => { Clips.Add(((MsgString)m).Text ?? ""); return null; });
        Register(MsgId.SetVibrator, m => { var v = (MsgInt2)m; Vibrations.Add((v.Value1, v.Value2)); return null; });
        Register(MsgId.PlayLsSound, m => { Looping = ((MsgString)m).Text; return null; });
        Register(MsgId.StopLsSound, _ => { Looping = null; return null; });
        foreach (var id in new[] { MsgId.ShowLevelTipEff, MsgId.CollarGuideNext, MsgId.TipShowOver, MsgId.CheckCollarGameOver })
            Register(id, m => { Sent.Add(m.GetId()); return null; });
    }

    public int Count(MsgId id) => Sent.Count(s => s == id);
}

/// <summary>
/// The frame clock, the message bus and a probe on a 720 × 1280 headless screen, with a layout whose
/// frames a test steps itself (16 ms each, as the game window does) alongside the engine's frames.
/// </summary>
sealed class ViewsWorld : IDisposable
{
    public const float Frame = 16f;

    public ViewsWorld(int level = 10)
    {
        Log.EchoToStderr = false;
        Host = new HeadlessHost(() =>
        {
            new GameObject("clock").AddComponent<TimeMgr>();
            _ = new ModuleMgr(() => [new MsgCenter(), Probe = new ViewsProbe()], () => []);
        });
        Host.Step();
        // Views left idle by earlier tests are set aside, so this test's redraws reuse its own.
        Drain<CylinderUI>();
        Drain<CollarUI>();
        Drain<HatUI>();
        Log.MessageReceived += OnLog;
        SetLevel(level);
    }

    public HeadlessHost Host { get; }
    public ViewsProbe Probe { get; private set; } = null!;
    public CylinderLayout Layout { get; } = new();
    public List<string> Errors { get; } = [];

    public static void SetLevel(int level)
    {
        PlayerPrefsMgr.SetInt(CollarData.CurLvKey, level);
        CollarData.Init();
    }

    /// <summary>A board from text (see <see cref="BoardText"/>) drawn anew, without the intro.</summary>
    public BottleGroup Show(string board, int columns = 5, bool animate = false)
    {
        var group = BoardText.Group(board);
        group._Column = columns;
        Layout.ReleaseViews();
        Layout.Build(group, animate);
        return group;
    }

    /// <summary>Frames of the layout and of the engine (which runs the delayed calls and effects).</summary>
    public void Frames(int n, float dt = Frame)
    {
        for (var i = 0; i < n; i++)
        {
            Layout.Advance(dt);
            Host.Step();
        }
    }

    /// <summary>Layout frames until no ring moves (at most ten seconds); returns the frames it took.</summary>
    public int UntilAtRest()
    {
        for (var i = 1; i <= 625; i++)
        {
            Frames(1);
            if (Layout.MovingCount() == 0 && !Layout.AnySettling()) return i;
        }
        throw new Xunit.Sdk.XunitException("the rings never came to rest");
    }

    static void Drain<T>() where T : class, IPoolObject
    {
        if (PoolMgr.FindPool(typeof(T)) is not { } pool) return;
        while (pool.IdleCount > 0) PoolMgr.Get<T>();
    }

    /// <summary>The ring renderer: first child of the ring's "__Root".</summary>
    public static MeshRenderer RendererOf(CollarUI ring) => ring._Root!.Children[0].Children[0].GameObject.GetComponent<MeshRenderer>()!;

    public static Vector3 Y(float y) => new(0, y, 0);

    void OnLog(string message, string stack, LogKind kind)
    {
        if (kind >= LogKind.Error) Errors.Add(message);
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Layout.ReleaseViews();
        Host.Dispose();
    }
}
