using System.Globalization;
using System.Text;
using Rinqa.Collar;
using Rinqa.Collar.Game;
using Rinqa.Collar.Views;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Tables;
using Rinqa.Launch;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Windows.Main;

namespace Rinqa.Bench;

/// <summary>
/// The whole game, headless, on its board with the biggest load a level reaches: 18 full pegs (72
/// rings) and three rings kept in motion, each rising and going back down on its own peg in turn.
/// Shared by the frame benchmark and the board export of the bare raylib program.
/// </summary>
public sealed class BoardScene : IDisposable
{
    public const int Pegs = 18, Columns = 6, MovingRings = 3;
    // A returning player past the tutorial, on a plain level (no locked peg, nothing hidden).
    const int Level = 3;
    static readonly int[] MovingPegs = [1, 8, 15];

    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "rinqa-bench-board-" + Guid.NewGuid().ToString("N"));

    public HeadlessHost Host { get; }
    public CylinderLayout Layout { get; }

    public BoardScene(int width = 720, int height = 1280)
    {
        Log.EchoToStderr = false;
        // The first boot marks the tutorial and the first login as seen; the second is a returning player.
        using (var first = new HeadlessHost(GameLauncher.CreateWorld, width, height, _dataDir))
        {
            PlayerPrefsMgr.SetInt(MainModule.FirstLoginKey, 1);
            first.StepSeconds(1);
        }
        Host = new HeadlessHost(GameLauncher.CreateWorld, width, height, _dataDir);
        Host.StepSeconds(2);
        MsgUtils.SendNil(MsgId.OpenCollar);
        var core = StepUntil(() => CollarGameCore.Instance is { Window.Layout.Count: > 0, LevelGeneration: > 0 }, "the board to open");
        core.Board!.ClearHistory();
        if (!core.Board.Load(Level, FullBoardRow())) throw new InvalidOperationException("the 18-peg board does not load");
        Layout = core.Window!.Layout;
        Layout.ReleaseViews();
        Layout.Build(core.Board.Current, animate: false);
        Host.StepSeconds(3); // the level's intro, tips and first sounds are over
        var framesInMotion = 0;
        for (var i = 0; i < 120; i++)
        {
            if (KeepRingsMoving() == MovingRings) framesInMotion++;
            Host.Step();
        }
        if (Layout.Count != Pegs || RingCount() != Pegs * 4 || framesInMotion < 120)
            throw new InvalidOperationException($"the board has {Layout.Count} pegs, {RingCount()} rings, {MovingRings} moving in {framesInMotion} of 120 frames");
    }

    /// <summary>One frame: the moving rings are kept moving, then the whole engine frame runs.</summary>
    public void Step()
    {
        KeepRingsMoving();
        Host.Step();
    }

    // A ring that came to rest starts its next motion: down when it is up, else up. Answers the
    // rings moving now.
    int KeepRingsMoving()
    {
        foreach (var p in MovingPegs)
        {
            var peg = Layout[p];
            if (peg.TopRing() is not { } ring || ring.IsMoving()) continue;
            if (ring._CollarStatus == CollarStatus.Top) peg.LowerTop();
            else peg.RaiseTop();
        }
        return Layout.MovingCount();
    }

    public int RingCount()
    {
        var rings = 0;
        for (var p = 0; p < Layout.Count; p++) rings += Layout[p].Collars.Count;
        return rings;
    }

    // 18 pegs of four rings: 17 colours, and colour 1 a second time, no peg of one colour.
    static Levels FullBoardRow()
    {
        var desc = new StringBuilder();
        for (var p = 0; p < Pegs; p++)
        {
            if (p > 0) desc.Append('|');
            for (var s = 0; s < 4; s++)
            {
                if (s > 0) desc.Append(',');
                desc.Append(((p * 4 + s) * 5 % 17 + 1).ToString(CultureInfo.InvariantCulture));
            }
        }
        return new Levels { ID = 9001, Count = Pegs, Column = Columns, Desc = desc.ToString() };
    }

    CollarGameCore StepUntil(Func<bool> done, string what)
    {
        for (var i = 0; i < 60 * 30; i++)
        {
            if (done()) return CollarGameCore.Instance!;
            Host.Step();
            if (i % 60 == 59) Thread.Sleep(5); // the scene loads on a worker
        }
        throw new InvalidOperationException($"waited 30 s for {what}");
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
