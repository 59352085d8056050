using Rinqa.Collar;
using Rinqa.Launch;

namespace Rinqa.Tests.Launch;

public sealed class StartupLoadTests
{
    // Every method of the game compiles ahead without an exception escaping the worker.
    [Fact]
    public void The_warm_up_compiles_the_game_and_the_engine_without_failing()
    {
        Assert.True(JitWarmup.Compile(typeof(GameLauncher).Assembly) > 1000);
        Assert.True(JitWarmup.Compile(typeof(Rinqa.Platform.Engine.EngineRuntime).Assembly) > 1000);
    }

    [Fact]
    public void The_level_report_read_on_a_worker_is_the_one_the_levels_use()
    {
        using var host = new Rinqa.Platform.Headless.HeadlessHost(static () => { });
        LevelSolutions.Preload();
        var report = LevelSolutions.Shipped;
        Assert.True(report.IsKnown);
        Assert.NotNull(report.SolutionOf(1));
        LevelSolutions.Preload(); // already read: nothing starts again
        Assert.Same(report, LevelSolutions.Shipped);
    }
}
