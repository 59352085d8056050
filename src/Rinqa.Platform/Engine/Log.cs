using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Rinqa.Platform.Engine;

public enum LogKind : byte { Info, Warning, Error, Exception }

/// <summary>A logged line as subscribers receive it.</summary>
public delegate void LogHandler(string condition, string stackTrace, LogKind kind);

/// <summary>
/// The engine's log. Every line reaches the subscribers (on the main thread) and the log file under the
/// data dir; warnings and errors reach stderr too (every line with <see cref="StderrLevel"/> lowered).
/// The two sinks are written by a background thread so logging never does disk or terminal I/O on the
/// frame thread.
/// </summary>
public static class Log
{
    static readonly BlockingCollection<(string Line, LogKind Kind)> Pending = new(new ConcurrentQueue<(string, LogKind)>());
    static readonly object SinkGate = new();
    static Thread? _writer;
    static StreamWriter? _file;
    static int _mainThreadId = Environment.CurrentManagedThreadId;
    static int _delivering;

    /// <summary>Every logged line with its kind and stack trace; raised on the main thread.</summary>
    public static event LogHandler? MessageReceived;

    /// <summary>Echo lines to stderr (on by default; tests that check the sinks keep it).</summary>
    public static bool EchoToStderr { get; set; } = true;

    /// <summary>Lower bound of the kinds echoed to the sinks; subscribers always get every line.</summary>
    public static LogKind SinkLevel { get; set; } = LogKind.Info;

    /// <summary>Lower bound of the kinds echoed to stderr: a player's terminal shows what went wrong,
    /// the file keeps the rest.</summary>
    public static LogKind StderrLevel { get; set; } = LogKind.Warning;

    public static void Info(string message) => Write(message, LogKind.Info, "");
    public static void Warning(string message) => Write(message, LogKind.Warning, "");
    public static void Error(string message) => Write(message, LogKind.Error, CallerTrace());
    public static void Exception(Exception e, string? context = null) =>
        Write(context is null ? $"{e.GetType().Name}: {e.Message}" : $"{context}: {e.GetType().Name}: {e.Message}",
              LogKind.Exception, e.StackTrace ?? "");

    /// <summary>Marks the calling thread as the main thread; lines from other threads reach
    /// subscribers through the main loop.</summary>
    internal static void BindMainThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Opens (appends to) the log file; the previous run's file is kept as ".1".</summary>
    internal static void OpenFile(string path)
    {
        lock (SinkGate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite))
                { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Pending.Add(($"[Warning] log file {path} cannot be written: {e.Message}", LogKind.Warning));
            }
        }
        EnsureWriter();
    }

    /// <summary>Waits until every line logged so far reached the sinks, then closes the file.</summary>
    internal static void Shutdown()
    {
        Flush();
        lock (SinkGate) CloseFileLocked();
    }

    /// <summary>Waits (bounded) until the background writer has drained the queue.</summary>
    public static void Flush()
    {
        var deadline = Environment.TickCount64 + 2000;
        while ((Pending.Count > 0 || Volatile.Read(ref _busy) != 0) && Environment.TickCount64 < deadline)
            Thread.Yield();
    }

    static int _busy;

    static void Write(string message, LogKind kind, string stackTrace)
    {
        if (kind >= SinkLevel)
        {
            EnsureWriter();
            var line = string.Create(CultureInfo.InvariantCulture,
                $"{DateTime.UtcNow:HH:mm:ss.fff} [{kind}] {message}");
            Pending.Add((stackTrace.Length > 0 && kind >= LogKind.Error ? line + "\n" + stackTrace.TrimEnd() : line, kind));
        }
        if (Environment.CurrentManagedThreadId == _mainThreadId) Deliver(message, stackTrace, kind);
        else MainLoop.Post(() => Deliver(message, stackTrace, kind));
    }

    static void Deliver(string message, string stackTrace, LogKind kind)
    {
        var handlers = MessageReceived;
        if (handlers is null) return;
        // A subscriber that logs (or throws) must not recurse into itself without end.
        if (_delivering > 4) return;
        _delivering++;
        try
        {
            foreach (LogHandler h in handlers.GetInvocationList())
            {
                try { h(message, stackTrace, kind); }
                catch (Exception e)
                {
                    if (_delivering == 1) Write($"log subscriber failed: {e.Message}", LogKind.Warning, "");
                }
            }
        }
        finally { _delivering--; }
    }

    static string CallerTrace()
    {
        // Skip Log's own frames so the trace starts at the code that logged.
        return new StackTrace(2, false).ToString();
    }

    static void EnsureWriter()
    {
        if (_writer is not null) return;
        lock (SinkGate)
        {
            if (_writer is not null) return;
            _writer = new Thread(WriterLoop) { IsBackground = true, Name = "log writer" };
            _writer.Start();
        }
    }

    static void WriterLoop()
    {
        foreach (var (line, kind) in Pending.GetConsumingEnumerable())
        {
            Interlocked.Exchange(ref _busy, 1);
            try
            {
                lock (SinkGate)
                {
                    if (EchoToStderr && kind >= StderrLevel) Console.Error.WriteLine(line);
                    _file?.WriteLine(line);
                }
            }
            catch (IOException) { /* a closed stderr or a full disk must not stop the game */ }
            finally { Interlocked.Exchange(ref _busy, 0); }
        }
    }

    static void CloseFileLocked()
    {
        try { _file?.Dispose(); } catch (IOException) { }
        _file = null;
    }
}
