/*
 * Checks how ModuleMgr initialises and ticks its two module lists, and how the whole game boots on
 * a headless host. The list tests use small worlds whose Recorder modules write to one shared log,
 * so the order of calls can be compared exactly. The first list starts with the host; the second
 * is built when InitMgrCtrl arrives on the bus. The remaining tests boot GameLauncher.CreateWorld
 * and look at screen metrics, focus handling and allocations.
 */
using System.Numerics;
using Rinqa.Frame.Msg;
using Rinqa.Frame;
using Rinqa.Launch;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Tests.Support;

namespace Rinqa.Tests.Frame;

public sealed class ModuleHostTests
{
    /// <summary>
    /// Logs its calls under its name; answer is what OnUpdate returns, so a test can show whether a
    /// false result stops the ticking.
    /// </summary>
    sealed class Recorder(string name, List<string> log, bool answer = true) : IModule, IUpdate
    {
        public void InitMgr() => log.Add("init " + name);
        public bool OnUpdate(float elapsedMs)
        {
            log.Add("tick " + name);
            return answer;
        }
    }

    static HeadlessHost BootCustomHost(List<string> log, out ModuleMgr host)
    {
        // A lambda cannot assign an out parameter, so the manager passes through this local. The
        // HeadlessHost constructor has run the callback by the time it is read.
        ModuleMgr? made = null;
        var h = new HeadlessHost(() =>
        {
            new GameObject("clock").AddComponent<TimeMgr>();
            made = new ModuleMgr(
                () => [new MsgCenter(), new Recorder("a", log), new Recorder("b", log, answer: false)],
                () => [new Recorder("c", log), new Recorder("d", log)]);
        });
        host = made!;
        return h;
    }

    [Fact]
    public void Host_ticks_first_list_only_until_InitMgrCtrl_then_both_in_order()
    {
        var log = new List<string>();
        using var h = BootCustomHost(log, out var host);
        Assert.Equal(["init a", "init b"], log);
        Assert.Null(host.SecondList);

        log.Clear();
        h.Step(2);
        // b answered false and is still ticked the next frame
        Assert.Equal(["tick a", "tick b", "tick a", "tick b"], log);

        log.Clear();
        // The second list initialises while the message is handled, so its "init" entries precede
        // the next frame's ticks.
        Assert.Equal(1, MsgUtils.SendNil(MsgId.InitMgrCtrl)!.AsInt());
        h.Step();
        Assert.Equal(["init c", "init d", "tick a", "tick b", "tick c", "tick d"], log);
    }

    [Fact]
    public void A_second_InitMgrCtrl_answers_1_and_builds_nothing_again()
    {
        var log = new List<string>();
        using var h = BootCustomHost(log, out var host);
        MsgUtils.SendNil(MsgId.InitMgrCtrl);
        var second = host.SecondList;
        log.Clear();
        Assert.Equal(1, MsgUtils.SendNil(MsgId.InitMgrCtrl)!.AsInt());
        // The same list object shows nothing was rebuilt, and the empty log shows no InitMgr ran
        // again.
        Assert.Same(second, host.SecondList);
        Assert.Empty(log);
    }

    [Fact]
    public void A_throwing_module_is_logged_and_the_others_are_still_ticked()
    {
        var log = new List<string>();
        using var captured = new LogCapture();
        using var h = new HeadlessHost(() =>
        {
            new GameObject("clock").AddComponent<TimeMgr>();
            _ = new ModuleMgr(() => [new MsgCenter(), new Throwing(), new Recorder("after", log)], () => []);
        });
        h.Step(3);
        Assert.Equal(3, log.Count(l => l == "tick after"));
        // One exception per frame: the faulty module is not dropped after its first throw, and the
        // module listed behind it still gets its tick.
        Assert.Equal(3, captured.OfKind(LogKind.Exception).Count);
    }

    /// <summary>
    /// Initialises normally and fails only when ticked.
    /// </summary>
    sealed class Throwing : IModule, IUpdate
    {
        public void InitMgr() { }
        public bool OnUpdate(float elapsedMs) => throw new InvalidOperationException("module fault");
    }

    /// <summary>
    /// The scale comes out as the smaller of width / 720 and height / 1280, and the centre as half
    /// the device size divided by it. Tall: 900 / 720 = 1.25, and 2100 / 1.25 / 2 = 840. Wide: the
    /// width is clamped to 720 × 3/4 = 540, the scale is 720 / 1280 = 0.5625, and 540 / 0.5625 / 2
    /// = 480.
    /// </summary>
    public static TheoryData<int, int, int, int, float, float> Shapes => new()
    {
        // window w, h → device w, h → UI width and centre (scale is exact in each case)
        { 720, 1280, 720, 1280, 360, 640 },   // design shape
        { 900, 2100, 900, 2100, 360, 840 },   // tall: 9:21, scale 1.25
        { 1280, 720, 540, 720, 480, 640 },    // wide: clamped to 3:4, scale 0.5625
        { 1000, 1000, 750, 1000, 480, 640 },  // square: clamped to 3:4, scale 0.78125
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Booting_the_game_fills_ScreenMetrics_once_from_the_device_screen(
        int windowW, int windowH, int deviceW, int deviceH, float centreX, float centreY)
    {
        using var captured = new LogCapture();
        using var h = new HeadlessHost(GameLauncher.CreateWorld, windowW, windowH);
        Assert.Equal((deviceW, deviceH), (Screen.Width, Screen.Height));
        h.StepSeconds(1);
        Assert.Equal(1, captured.All.Count(m => m.StartsWith("GameMain:", StringComparison.Ordinal)));
        Assert.Equal(deviceW, ScreenMetrics.ScreenWidthPx);
        Assert.Equal(deviceH, ScreenMetrics.UsableHeightPx);
        Assert.Equal(new Vector2(centreX, centreY), ScreenMetrics.ScreenCenter);

        var host = MainScript.iinst!._Root!.Host!;
        // Only the first five modules and their order are fixed here; later entries may change
        // freely.
        Assert.Equal([typeof(MsgCenter), typeof(TableStatusModule), typeof(Rinqa.Services.Analytics.AnalyseModule),
                typeof(Rinqa.Windows.WindowMgr), typeof(UiPackageModule)],
            host.FirstList.Select(m => m.GetType()).Take(5));
        Assert.True(MsgUtils.SendNil(MsgId.GetTableStatus)!.AsBool());
    }

    [Fact]
    public void GameMain_arrives_about_a_tenth_of_a_second_after_start()
    {
        using var h = new HeadlessHost(GameLauncher.CreateWorld, 720, 1280);
        // The metrics are static, so a value left by an earlier boot is cleared before waiting for
        // GameMain.
        ScreenMetrics.ScreenWidthPx = 0;
        h.StepSeconds(0.05);
        Assert.Equal(0, ScreenMetrics.ScreenWidthPx);
        // Checked at 0.05 s and 0.15 s, the arrival is bracketed without depending on an exact
        // frame.
        h.StepSeconds(0.1);
        Assert.Equal(720, ScreenMetrics.ScreenWidthPx);
    }

    [Fact]
    public void Regaining_focus_asks_for_a_refreshed_game_list()
    {
        using var h = new HeadlessHost(GameLauncher.CreateWorld);
        var probe = new BusProbe().Records(MsgId.RefashMoreGame);
        h.Step();
        h.SetFocus(false).Step();
        // Losing focus must send nothing; only the return does.
        Assert.Equal(0, probe.Count(MsgId.RefashMoreGame));
        h.SetFocus(true).Step();
        Assert.Equal(1, probe.Count(MsgId.RefashMoreGame));
    }

    [Fact]
    public void A_steady_headless_frame_allocates_nothing()
    {
        using var h = new HeadlessHost(GameLauncher.CreateWorld);
        // Warm-up: GameMain, first sends, JIT; a first launch goes straight into level 1, whose board
        // scene loads on a worker, so wait until the level's intro is over.
        h.StepSeconds(2);
        // While the game, its window or its layout is still missing, the comparison with null is
        // false, so the wait goes on.
        h.StepUntil(() => Rinqa.Collar.Game.CollarGameCore.Instance?.Window?.Layout.IntroTimer < 0, 20, () => "the level's intro did not end");
        h.StepSeconds(1);
        // The whole run of 1000 frames is measured at once, so even one allocation in a single
        // frame fails the test.
        Assert.Equal(0, SteadyAllocation.Of(() => h.Step(1000)));
    }
}
