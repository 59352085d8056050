using Rinqa.Platform.Headless;

namespace Rinqa.Tests.Support;

/// <summary>Stepping a headless world while real time passes: scene loads, web answers and other
/// worker results arrive in real time, whatever the host's clock says.</summary>
static class HostWaiting
{
    /// <summary>Steps frames (of <paramref name="frameSeconds"/> of game time each, else the host's
    /// fixed step), a little real time apart, until <paramref name="done"/> holds; fails the test with
    /// <paramref name="failure"/> after <paramref name="seconds"/> of real time.</summary>
    public static void StepUntil(this HeadlessHost host, Func<bool> done, double seconds, Func<string> failure, double? frameSeconds = null)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow >= end) throw new Xunit.Sdk.XunitException(failure());
            Thread.Sleep(2);
            if (frameSeconds is { } s) host.StepBy(s);
            else host.Step();
        }
    }
}
