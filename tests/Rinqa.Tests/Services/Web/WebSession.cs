using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Services.Web;

namespace Rinqa.Tests.Services.Web;

/// <summary>
/// A headless game with the download component attached, tight web limits, and a log recorder.
/// Callbacks are recorded with the thread and frame they ran on.
/// </summary>
sealed class WebSession : IDisposable
{
    public static readonly WebSettings TestLimits = new(TimeSpan.FromSeconds(1), 64 * 1024);
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly WebSettings _previous = WebRequest.Settings;
    readonly HeadlessGame _game;

    public WebSession()
    {
        WebRequest.Settings = TestLimits;
        _game = GameBuilder.Engine(() => new GameObject("main").AddComponent<DownloadJson>()).Boot();
        MainThread = Environment.CurrentManagedThreadId;
    }

    public HeadlessHost Host => _game.Host;
    public int MainThread { get; }
    public IReadOnlyList<LogLine> Logs => _game.Log.Lines;
    public string PersistentPath => Application.PersistentDataPath;

    public bool Logged(LogKind kind, string part)
    {
        return Logs.Any(l => l.Kind == kind && l.Text.Contains(part, StringComparison.Ordinal));
    }

    /// <summary>Steps frames (with a little real time between them for the thread pool) until
    /// <paramref name="done"/> holds, then a few more so a second callback would show; fails the test
    /// past a generous bound.</summary>
    public void StepUntil(Func<bool> done)
    {
        Host.StepUntil(done, Patience.TotalSeconds, () => "the callbacks did not all arrive in time");
        for (var i = 0; i < 3; i++)
        {
            Thread.Sleep(5);
            Host.Step();
        }
    }

    public void Dispose()
    {
        _game.Dispose();
        WebRequest.Settings = _previous;
    }
}

/// <summary>Records every call of one callback: the value, the thread and the frame.</summary>
sealed class Probe<T>
{
    readonly List<(T Value, int Thread, long Frame)> _calls = [];

    public Probe() => StartFrame = Time.FrameCount;

    /// <summary>The frame during which the request was started.</summary>
    public long StartFrame { get; }

    public Action<T> Callback => value => _calls.Add((value, Environment.CurrentManagedThreadId, Time.FrameCount));

    public bool Called => _calls.Count > 0;

    /// <summary>Asserts the one-callback contract and answers the value it carried.</summary>
    public T Single(WebSession session)
    {
        var call = Assert.Single(_calls);
        Assert.Equal(session.MainThread, call.Thread);
        Assert.True(call.Frame > StartFrame, $"called in frame {call.Frame}, the request began in frame {StartFrame}");
        return call.Value;
    }
}
