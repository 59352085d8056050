using Rinqa.Platform.Engine;

namespace Rinqa.Tests.Support;

/// <summary>One logged line as the engine raised it; deconstructs to (text, kind).</summary>
readonly record struct LogLine(string Text, LogKind Kind)
{
    public string Stack { get; init; } = "";
}

/// <summary>
/// Every line the engine logs while it lives, with its kind; stderr echo off meanwhile so the test
/// output stays readable. Dispose unsubscribes and puts the echo back.
/// </summary>
sealed class LogCapture : IDisposable
{
    // Room for a long run up front: a line a worker logs during a measured stretch of frames must not
    // grow the list on the frame thread and count as the frame's allocation.
    readonly List<LogLine> _lines = new(4096);
    readonly bool _echoBefore = Log.EchoToStderr;
    bool _disposed;

    public LogCapture()
    {
        // Lines are delivered at once only on the thread bound as main; tests may run on others.
        Log.BindMainThread();
        Log.EchoToStderr = false;
        Log.MessageReceived += OnLog;
    }

    /// <summary>Raised after each captured line, for a test that reacts to a line as it comes.</summary>
    public event Action<LogLine>? Received;

    /// <summary>A snapshot: lines raised later are not in it.</summary>
    public IReadOnlyList<LogLine> Lines { get { lock (_lines) return [.. _lines]; } }

    public List<string> All => Of(LogKind.Info);

    /// <summary>Warnings, errors and exceptions.</summary>
    public List<string> Warnings => Of(LogKind.Warning);

    /// <summary>Errors and exceptions.</summary>
    public List<string> Errors => Of(LogKind.Error);

    /// <summary>The lines of exactly this kind.</summary>
    public List<string> OfKind(LogKind kind)
    {
        lock (_lines) return [.. _lines.Where(l => l.Kind == kind).Select(l => l.Text)];
    }

    public bool Contains(string text) => All.Any(m => m.Contains(text, StringComparison.Ordinal));

    /// <summary>The last lines joined, for a failure message.</summary>
    public string Tail(int lines = 12) => string.Join(" / ", All.TakeLast(lines));

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    List<string> Of(LogKind atLeast)
    {
        lock (_lines) return [.. _lines.Where(l => l.Kind >= atLeast).Select(l => l.Text)];
    }

    void OnLog(string message, string stack, LogKind kind)
    {
        var line = new LogLine(message, kind) { Stack = stack };
        lock (_lines) _lines.Add(line);
        Received?.Invoke(line);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Log.MessageReceived -= OnLog;
        Log.EchoToStderr = _echoBefore;
    }
}
