using Rinqa.Platform.Engine;

namespace Rinqa.Frame;

/// <summary>Timer kinds; each kind has one chain.</summary>
public enum TimerFlag : byte
{
    /// <summary>Each fires when its own interval has passed, a limited or endless number of times.</summary>
    InterTimer = 1,
    /// <summary>Callbacks receive the elapsed time cut down to whole 16 ms steps.</summary>
    Index = 16,
    /// <summary>Callbacks receive the real elapsed milliseconds every frame.</summary>
    Float = 32,
    /// <summary>Like Float, but a moderate lag is fed in slices of 80 ms.</summary>
    Share = 64,
}

/// <summary>A timer callback: Index timers get the time in the int, the others in the float.</summary>
public delegate void CallBackIntFloat(int stepMs, float ms);

public class TimerNode(TimerFlag flag, CallBackIntFloat? callback)
{
    public TimerFlag Flag { get; } = flag;
    public CallBackIntFloat? Callback { get; } = callback;
    public RepeatTimer? Next { get; internal set; }
}

/// <summary>Every node the clock creates. Times are in milliseconds of engine time.</summary>
public sealed class RepeatTimer(TimerFlag flag, CallBackIntFloat? callback, double lastTime, int interval, int repeatLimit)
    : TimerNode(flag, callback)
{
    /// <summary>For a chain head, when the chain last ran; for an interval timer, its last due time.</summary>
    public double LastTime { get; internal set; } = lastTime;
    public int Interval { get; } = interval;
    /// <summary>−1 is endless.</summary>
    public int RepeatLimit { get; } = repeatLimit;
    public int FireCount { get; internal set; }
    /// <summary>Whole 16 ms steps handed out by the head of an Index chain.</summary>
    public int StepTotal { get; internal set; }
}

/// <summary>
/// The frame clock: engine time in milliseconds, a wall-clock timestamp, and chains of timers run once
/// per frame. Time is kept in double milliseconds; the float and int views derive from it, so the
/// clock stays smooth in a run that lasts days.
/// </summary>
public sealed class TimeMgr : Component
{
    public const int StepMs = 16;
    /// <summary>Lag of more steps than this (and at most <see cref="ShareMaxSteps"/>) is fed in slices.</summary>
    public const int ShareCatchUpSteps = 5;
    const int ShareMaxSteps = 300;
    const int ShareSliceMs = 80;

    readonly List<RepeatTimer> _heads = [];
    double _currentMs;
    long _baseWallMs;
    double _baseEngineMs;

    public static TimeMgr? Instance { get; private set; }

    /// <summary>Milliseconds since the app started (engine time).</summary>
    public float currentTime => (float)_currentMs;
    public double CurrentTimeMs => _currentMs;

    /// <summary><see cref="currentTime"/> truncated.</summary>
    public static int MsTime { get; private set; }

    /// <summary>Wall-clock milliseconds since 1970-01-01 UTC.</summary>
    public double msTimestamp { get; private set; }

    public int UnixSeconds => (int)(long)(msTimestamp * 0.001);

    /// <summary>This clock's wall-clock time.</summary>
    public DateTimeOffset UtcNow => DateTimeOffset.FromUnixTimeMilliseconds((long)msTimestamp);

    /// <summary>The wall-clock time of the running clock.</summary>
    public static DateTimeOffset Now => (Instance ?? throw new InvalidOperationException("TimeMgr does not exist yet")).UtcNow;

    /// <summary>Today's date on the player's local calendar, by this clock.</summary>
    public DateTime LocalToday => UtcNow.ToLocalTime().Date;

    public int TimerChainCount => _heads.Count;

    protected override void Awake()
    {
        Instance = this;
        _currentMs = Time.FrameTime * 1000.0;
        MsTime = (int)(long)_currentMs;
        Application.TargetFrameRate = Screen.RefreshRate;
        SyncClock();
        // The interval chain's head never fires; later interval timers hang behind it.
        AddInterval(null, int.MaxValue, 1);
    }

    /// <summary>Appends an endless timer of <paramref name="flag"/> to its chain (a new chain at the end
    /// of the list when none has that flag).</summary>
    public RepeatTimer AddTimer(TimerFlag flag, CallBackIntFloat? callback) =>
        Append(new RepeatTimer(flag, callback, _currentMs, 0, -1));

    /// <summary>Appends an interval timer; <paramref name="count"/> −1 repeats for ever.</summary>
    public static RepeatTimer AddInterval(CallBackIntFloat? callback, int intervalMs, int count)
    {
        var clock = Instance ?? throw new InvalidOperationException("TimeMgr does not exist yet");
        return clock.Append(new RepeatTimer(TimerFlag.InterTimer, callback, clock._currentMs, intervalMs, count));
    }

    /// <summary>Sets the clock base from the device's current UTC time.</summary>
#pragma warning disable RS0030 // the clock is the one place that reads the wall clock
    public void SyncClock() => SetClock((long)(DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds);
#pragma warning restore RS0030

    public void SetClock(long unixMs)
    {
        _baseWallMs = unixMs;
        _baseEngineMs = Time.FrameTime * 1000.0;
        msTimestamp = _baseWallMs + (_currentMs - _baseEngineMs);
    }

    RepeatTimer Append(RepeatTimer timer)
    {
        foreach (var head in _heads)
        {
            if (head.Flag != timer.Flag) continue;
            var tail = head;
            while (tail.Next is not null) tail = tail.Next;
            tail.Next = timer;
            return timer;
        }
        _heads.Add(timer);
        return timer;
    }

    protected override void Update()
    {
        _currentMs = Time.FrameTime * 1000.0;
        MsTime = unchecked((int)(long)_currentMs);
        msTimestamp = _baseWallMs + (_currentMs - _baseEngineMs);

        // Chains added by a callback wait for the next frame.
        var count = _heads.Count;
        for (var i = 0; i < count; i++)
        {
            var head = _heads[i];
            var elapsed = _currentMs - head.LastTime;
            switch (head.Flag)
            {
                case TimerFlag.InterTimer: RunIntervals(head); break;
                case TimerFlag.Index: RunIndex(head, elapsed); break;
                case TimerFlag.Float:
                    head.LastTime = _currentMs;
                    CallChain(head, 0, (float)elapsed);
                    break;
                case TimerFlag.Share: RunShare(head, elapsed); break;
            }
        }
    }

    void RunIntervals(RepeatTimer head)
    {
        TimerNode prev = head;
        for (var node = head.Next; node is not null; node = node.Next)
        {
            if (_currentMs - node.LastTime < node.Interval) { prev = node; continue; }
            // One interval per frame: a timer that is behind catches up one firing per frame.
            node.LastTime += node.Interval;
            if (node.Callback is null) { prev = node; continue; }
            if (node.RepeatLimit == -1) { Call(node, 0, currentTime); prev = node; continue; }
            var before = node.FireCount++;
            if (before < node.RepeatLimit) { Call(node, 0, currentTime); prev = node; continue; }
            prev.Next = node.Next; // used up: leaves the chain without firing
        }
    }

    static void RunIndex(RepeatTimer head, double elapsed)
    {
        var steps = (int)(elapsed * 0.0625);
        head.StepTotal += steps;
        var stepMs = steps * StepMs;
        head.LastTime += stepMs; // the remainder below one step carries over
        CallChain(head, stepMs, 0);
    }

    void RunShare(RepeatTimer head, double elapsed)
    {
        var steps = (int)(elapsed * 0.0625);
        if (steps > ShareMaxSteps || steps <= ShareCatchUpSteps)
        {
            head.LastTime = _currentMs;
            CallChain(head, 0, (float)elapsed);
            return;
        }
        head.LastTime += ShareSliceMs; // the rest of the lag is worked off in the next frames
        CallChain(head, 0, ShareSliceMs);
    }

    static void CallChain(RepeatTimer head, int stepMs, float ms)
    {
        for (var node = head; node is not null; node = node.Next)
            if (node.Callback is not null) Call(node, stepMs, ms);
    }

    static void Call(TimerNode node, int stepMs, float ms)
    {
        try { node.Callback!(stepMs, ms); }
        catch (Exception e) { Log.Exception(e, $"{node.Flag} timer callback failed"); }
    }
}
