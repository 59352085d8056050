using Rinqa.Platform.Headless;
using Rinqa.Platform.Native;

namespace Rinqa.Tests.Bridge;

// What the launcher builds on: a helper program that cannot start, or ends with a failure code, counts
// as "nothing can take this address" and reaches the main loop.
public sealed class DesktopProcessTests
{
    [Theory]
    [InlineData("rinqa-no-such-opener", true, true)]
    [InlineData("false", true, true)]
    [InlineData("false", false, false)] // an exit code that says nothing is not a failure
    [InlineData("true", true, false)]
    public void A_helper_that_cannot_start_or_fails_is_reported_on_the_main_loop(string program, bool exitCodeCounts, bool failed)
    {
        if (OperatingSystem.IsWindows()) return;
        using var host = new HeadlessHost(() => { });
        var reported = false;
        var mainThread = Environment.CurrentManagedThreadId;
        var onMain = true;
        DesktopProcess.Start(program, ["mailto:a@b.example"], exitCodeCounts, () =>
        {
            reported = true;
            onMain = Environment.CurrentManagedThreadId == mainThread;
        });
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!reported && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(5);
        }
        if (!failed) host.Step(10);
        Assert.Equal(failed, reported);
        Assert.True(onMain);
    }
}
