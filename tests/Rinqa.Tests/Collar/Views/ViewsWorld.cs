using System.Numerics;
using Rinqa.Collar;
using Rinqa.Collar.Views;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Headless;

namespace Rinqa.Tests.Collar.Views;

/// <summary>
/// The frame clock, the message bus and a probe on a 720 × 1280 headless screen, with a layout whose
/// frames a test steps itself (16 ms each, as the game window does) alongside the engine's frames.
/// </summary>
sealed class ViewsWorld : IDisposable
{
    public const float Frame = 16f;

    public ViewsWorld(int level = 10)
    {
        _game = GameBuilder.Frame(() => [new MsgCenter(), Probe = new BusProbe(Listen)]).Boot();
        Host.Step();
        // Views left idle by earlier tests are set aside, so this test's redraws reuse its own.
        Pools.Drain<CylinderUI>();
        Pools.Drain<CollarUI>();
        Pools.Drain<HatUI>();
        // Only what the test's own board logs counts.
        _game.Log.Clear();
        SetLevel(level);
    }

    readonly HeadlessGame _game;

    public HeadlessHost Host => _game.Host;
    /// <summary>Records what the board views send: every message id in order.</summary>
    public BusProbe Probe { get; private set; } = null!;
    public CylinderLayout Layout { get; } = new();
    public List<string> Errors => _game.Log.Errors;
    public List<string> Clips { get; private set; } = [];
    public List<(int Ms, int Amplitude)> Vibrations { get; private set; } = [];
    /// <summary>The looping sound playing now, or null.</summary>
    public string? Looping { get; private set; }

    void Listen(BusProbe probe)
    {
        Clips = probe.CollectClips();
        Vibrations = probe.CollectVibrations();
        probe.Answer<MsgString>(MsgId.PlayLsSound, m => Looping = m.Text);
        probe.Answer<IMsg>(MsgId.StopLsSound, _ => Looping = null);
        probe.Records(MsgId.ShowLevelTipEff, MsgId.CollarGuideNext, MsgId.TipShowOver, MsgId.CheckCollarGameOver);
    }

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

    /// <summary>The ring renderer: first child of the ring's "__Root".</summary>
    public static MeshRenderer RendererOf(CollarUI ring) => ring._Root!.Children[0].Children[0].GameObject.GetComponent<MeshRenderer>()!;

    public static Vector3 Y(float y) => new(0, y, 0);

    public void Dispose()
    {
        Layout.ReleaseViews();
        _game.Dispose();
    }
}
