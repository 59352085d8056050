/*
 * Logs errors in a booted game and checks which of them are reported, what the server stores, and
 * that a mute server does not hold up a frame. Tests of content use a real server and wait for its
 * store to grow. Tests of the gates need no answer: they compare LogCollect.SentCount before and
 * after. The last test sends analytics messages and reads them back from the file in the data
 * directory.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Sdk.Analytics;
using Rinqa.Server;
using Rinqa.Services.Logs;
using Rinqa.Services.Web;
using Rinqa.Tests.Services.CrossPromotion;

namespace Rinqa.Tests.Services.Logs;

/// <summary>Error reports against our real server, the gates in front of them, and the analytics file.</summary>
public sealed class LogCollectServerTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Blocks on the store's answer because StepUntil takes a synchronous condition.
    /// </summary>
    static long Reports(RunningServer server) => server.Store.CountsAsync(default).Result.ErrorReports;

    [Fact]
    public async Task An_error_reaches_the_log_server_with_the_device_description()
    {
        await using var server = await RinqaServer.StartTempAsync();
        using var world = new OutsideWorld(server.BaseAddress.AbsoluteUri);
        // Taken after boot, so a report sent while the game was starting is not mistaken for the
        // one below.
        var before = Reports(server);
        Log.Error("ring pool ran dry: 12 of 12 in use");
        world.StepUntil(() => Reports(server) > before, 10, "the error report");
        var report = (await server.Store.LatestErrorReportsAsync(1, default)).Single();
        Assert.Contains("deviceName: ", report);
        Assert.Contains("\n Error:ring pool ran dry: 12 of 12 in use\nstack trace: ", report);
    }

    /// <summary>
    /// Each row gives a name, the lines in order and the number of reports expected. A repeat is
    /// judged against the line just before: A, A gives 1, but A, B, A gives 3. In the row "EGL
    /// exception" the error is dropped and the exception with the same text still counts, so a
    /// dropped line does not turn its successor into a repeat. The storm has 40 different texts, so
    /// only the budget can limit it.
    /// </summary>
    public static TheoryData<string, (LogKind Kind, string Text)[], int> Gates => new()
    {
        { "repeat", [(LogKind.Error, "A"), (LogKind.Error, "A")], 1 },
        { "interleaved", [(LogKind.Error, "A"), (LogKind.Error, "B"), (LogKind.Error, "A")], 3 },
        { "EGL error", [(LogKind.Error, "eglSwap: EGL_BAD_MATCH")], 0 },
        { "EGL exception", [(LogKind.Error, "eglSwap: EGL_BAD_MATCH"), (LogKind.Exception, "eglSwap: EGL_BAD_MATCH")], 1 },
        { "warning", [(LogKind.Warning, "low memory")], 0 },
        { "own download path", [(LogKind.Error, "download of http://x refused: no DownloadJson component in the scene")], 0 },
        { "storm", Enumerable.Range(0, 40).Select(i => (LogKind.Error, "storm " + i)).ToArray(), ReportBudget.MaxReports },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Only_new_errors_and_exceptions_are_reported_within_the_budget(string name, (LogKind Kind, string Text)[] lines, int reports)
    {
        using var world = new OutsideWorld("http://127.0.0.1:9/");
        var before = LogCollect.SentCount;
        foreach (var (kind, text) in lines) LogCollect.HandleMessage(text, "at Somewhere()", kind);
        // SentCount runs on across tests, so only the difference is compared. The row name becomes
        // the failure message.
        Assert.True(reports == LogCollect.SentCount - before, name);
    }

    [Fact]
    public void Nothing_is_reported_while_the_store_offers_a_newer_version()
    {
        // The stored store version is set before boot and is far above the running one, which
        // closes the gate for the error below.
        using var world = new OutsideWorld("http://127.0.0.1:9/", configure: () => PlayerPrefs.SetString(LogCollect._Key, "999.0"));
        world.Host.Step(3);
        var before = LogCollect.SentCount;
        Log.Error("fault in an old build");
        Assert.Equal(before, LogCollect.SentCount);
    }

    [Fact]
    public void Errors_of_the_reporting_path_itself_are_not_reported()
    {
        using var world = new OutsideWorld("http://127.0.0.1:9/");
        var before = LogCollect.SentCount;
        // The quiet scope ends with this one statement, so the next error is counted again. That
        // second check shows that reporting was on and only the scope held the first one back.
        using (LogCollect.Quiet()) Log.Error("a report could not be built");
        Assert.Equal(before, LogCollect.SentCount);
        Log.Error("a fault of the game");
        Assert.Equal(before + 1, LogCollect.SentCount);
    }

    [Fact]
    public void A_server_that_never_answers_blocks_no_frame()
    {
        // Port 0 lets the system pick a free port. The listener is started but never accepts, so
        // clients can connect and then wait without an answer.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var address = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/";
        // With the store page address set too, the repository, log server and store page requests
        // all go to the silent port.
        using var world = new OutsideWorld(address, configure: () => BuildConfig.Set("storePageUrl", address));
        Log.Error("reported to a silent server");
        MsgUtils.SendInt(MsgId.UpdateMatrixGame, 1);
        var slowest = TimeSpan.Zero;
        var clock = new Stopwatch();
        for (var i = 0; i < 120; i++)
        {
            clock.Restart();
            world.Host.Step();
            // The slowest frame is kept rather than an average, which would hide a single blocked
            // frame among 120.
            slowest = clock.Elapsed > slowest ? clock.Elapsed : slowest;
        }
        output.WriteLine($"silent server: slowest of 120 frames {slowest.TotalMilliseconds:F1} ms");
        Assert.True(slowest < TimeSpan.FromMilliseconds(250), $"slowest frame {slowest.TotalMilliseconds} ms");
    }

    [Fact]
    public void Analytics_messages_become_lines_of_the_analytics_file()
    {
        using var world = new OutsideWorld("");
        MsgUtils.SendAnalyticsLog("JumMoreGame", "com.rinqa.sample.tilebloom");
        MsgUtils.SendLvSuccess(12);
        // Must come before the file is read, so that lines still held in memory are written out.
        AnalyticsSdk.Flush();
        var lines = File.ReadAllLines(Path.Combine(world.Host.DataDir, AnalyticsSdk.FileName))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        Assert.Contains(lines, l => l.GetProperty("event").GetString() == "JumMoreGame"
                                    && l.GetProperty("value").GetString() == "com.rinqa.sample.tilebloom");
        Assert.Contains(lines, l => l.GetProperty("event").GetString() == "level_finish" && l.GetProperty("value").GetString() == "12");
        Assert.All(lines, l => Assert.Equal("desktop", l.GetProperty("channel").GetString()));
    }
}
