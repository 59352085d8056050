using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Sdk.Analytics;

/// <summary>
/// The desktop stand-in of the analytics SDK: every event becomes one JSON line in
/// <see cref="FileName"/> under the data dir. Events are queued and written by a background task, so
/// the frame thread never touches the disk; the queue and the file are bounded, and what does not
/// fit is dropped and counted rather than slowing the game down.
/// </summary>
public static class AnalyticsSdk
{
    public const string FileName = "analytics.jsonl";
    public const int MaxPending = 1024;
    public const long MaxFileBytes = 8L * 1024 * 1024;
    public const int MaxTextChars = 256;

    static readonly ConcurrentQueue<string> Pending = new();
    static readonly object WriterGate = new();
    static Task _writer = Task.CompletedTask;
    static bool _draining;
    static int _pendingCount;
    static string _path = "";
    static string _appKey = "", _channel = "";

    public static bool Started { get; private set; }

    /// <summary>Events dropped because the queue was full or the file could not be written.</summary>
    public static long Dropped => Interlocked.Read(ref _dropped);
    static long _dropped;

    /// <summary>Starts the SDK for an application key and channel; events before it are ignored.</summary>
    public static void Start(string appKey, string channel)
    {
        _appKey = Clip(appKey);
        _channel = Clip(channel);
        _path = Path.Combine(Application.DataDir, FileName);
        Started = true;
        Write("start", null, null);
    }

    /// <summary>Forgets the session (tests boot a fresh game in the same process).</summary>
    public static void Stop()
    {
        Flush();
        Started = false;
    }

    public static void Event(string eventId, string? value) => Write(eventId, value, null);

    public static void Event(string eventId, IReadOnlyDictionary<string, string> attributes) => Write(eventId, null, attributes);

    public static void LevelStart(string level) => Write("level_start", level, null);
    public static void LevelFinish(string level) => Write("level_finish", level, null);
    public static void LevelFail(string level) => Write("level_fail", level, null);

    public static void ItemUse(string item, int amount, double price) =>
        Write("item_use", item, new Dictionary<string, string>
        {
            ["amount"] = amount.ToString(Json.Culture),
            ["price"] = price.ToString(Json.Culture),
        });

    /// <summary>Waits (bounded) until every queued event reached the file.</summary>
    public static void Flush()
    {
        Task writer;
        lock (WriterGate) writer = _writer;
        // Called at quit and before a reboot: the queued events must be in the file before the
        // process ends or the next session appends to it, and the wait is bounded.
#pragma warning disable RS0030
        writer.Wait(TimeSpan.FromSeconds(2));
#pragma warning restore RS0030
    }

    static void Write(string eventId, string? value, IReadOnlyDictionary<string, string>? attributes)
    {
        if (!Started || string.IsNullOrEmpty(eventId)) return;
        if (Interlocked.Increment(ref _pendingCount) > MaxPending)
        {
            Interlocked.Decrement(ref _pendingCount);
            Interlocked.Increment(ref _dropped);
            return;
        }
        Pending.Enqueue(Line(eventId, value, attributes));
        lock (WriterGate)
        {
            if (_draining) return;
            _draining = true;
            _writer = Task.Run(Drain);
        }
    }

    static string Line(string eventId, string? value, IReadOnlyDictionary<string, string>? attributes)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Json.Options.Encoder }))
        {
            json.WriteStartObject();
            json.WriteNumber("time", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            json.WriteString("app", _appKey);
            json.WriteString("channel", _channel);
            json.WriteString("event", Clip(eventId));
            if (value is not null) json.WriteString("value", Clip(value));
            if (attributes is not null)
            {
                json.WriteStartObject("attributes");
                foreach (var (k, v) in attributes) json.WriteString(Clip(k), Clip(v));
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static string Clip(string text) => text.Length <= MaxTextChars ? text : text[..MaxTextChars];

    static void Drain()
    {
        while (true)
        {
            var lines = new StringBuilder();
            var count = 0;
            while (Pending.TryDequeue(out var line))
            {
                lines.Append(line).Append('\n');
                count++;
            }
            if (count == 0)
            {
                lock (WriterGate)
                {
                    if (Pending.IsEmpty)
                    {
                        _draining = false;
                        return;
                    }
                }
                continue;
            }
            Append(lines.ToString(), count);
            Interlocked.Add(ref _pendingCount, -count);
        }
    }

    static void Append(string text, int count)
    {
        try
        {
            var info = new FileInfo(_path);
            // A full file keeps its predecessor as ".1": the stand-in never grows without end.
            if (info.Exists && info.Length + text.Length > MaxFileBytes) File.Move(_path, _path + ".1", overwrite: true);
            File.AppendAllText(_path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Interlocked.Add(ref _dropped, count);
            Log.Warning($"analytics: {count} events not written to {FileName}: {e.Message}");
        }
    }
}
