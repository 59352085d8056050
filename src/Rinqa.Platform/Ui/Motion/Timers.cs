using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Ui.Motion;

public delegate void DelayedCallback(object? param);

/// <summary>
/// Delayed and repeating calls on the UI clock. A call given an owner is cancelled when the owner is
/// disposed. Adding a callback that is already waiting restarts it with the new settings.
/// </summary>
public sealed class Timers
{
    sealed class Entry
    {
        public float Interval, Elapsed;
        public int Repeat; // calls left; 0 or less: until removed
        public DelayedCallback? Callback;
        public object? Param;
        public GObject? Owner;
        public bool Dead;
    }

    readonly List<Entry> _entries = new(32);
    readonly Stack<Entry> _free = new();

    /// <summary>The timers of the current UI runtime.</summary>
    public static Timers inst => UiRuntime.TimersInstance;

    public int count
    {
        get
        {
            var n = 0;
            foreach (var e in _entries) if (!e.Dead) n++;
            return n;
        }
    }

    /// <summary>Calls <paramref name="callback"/> every <paramref name="interval"/> seconds,
    /// <paramref name="repeat"/> times (1: once; 0 or less: until removed).</summary>
    public void Add(float interval, int repeat, DelayedCallback callback, object? callbackParam = null, GObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var e = Find(callback) ?? NewEntry();
        e.Interval = MathF.Max(0, interval);
        e.Elapsed = 0;
        e.Repeat = repeat;
        e.Callback = callback;
        e.Param = callbackParam;
        e.Owner = owner;
        e.Dead = false;
    }

    /// <summary>Calls <paramref name="callback"/> once at the next UI step.</summary>
    public void CallLater(DelayedCallback callback, object? callbackParam = null, GObject? owner = null) =>
        Add(0, 1, callback, callbackParam, owner);

    public bool Exists(DelayedCallback callback) => Find(callback) is not null;

    public void Remove(DelayedCallback callback)
    {
        if (Find(callback) is { } e) e.Dead = true;
    }

    internal void RemoveOwnedBy(GObject owner)
    {
        foreach (var e in _entries)
            if (e.Owner == owner) e.Dead = true;
    }

    /// <summary>Seconds until the next call is due (zero: at the next step); infinity without calls.</summary>
    internal double SecondsUntilDue()
    {
        var due = double.PositiveInfinity;
        foreach (var e in _entries)
            if (!e.Dead) due = Math.Min(due, Math.Max(0, e.Interval - e.Elapsed));
        return due;
    }

    internal void Step(float dt)
    {
        // Calls added during this pass wait for the next step, so a zero delay never runs twice a frame.
        var n = _entries.Count;
        for (var i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Dead) continue;
            e.Elapsed += dt;
            if (e.Elapsed < e.Interval) continue;
            e.Elapsed = e.Interval > 0 ? e.Elapsed % e.Interval : 0;
            var callback = e.Callback!;
            var param = e.Param;
            if (e.Repeat > 0 && --e.Repeat == 0) e.Dead = true;
            try { callback(param); }
            catch (Exception ex) { Engine.Log.Exception(ex, "delayed call failed"); }
        }
        var w = 0;
        for (var r = 0; r < _entries.Count; r++)
        {
            var e = _entries[r];
            if (e.Dead)
            {
                e.Callback = null;
                e.Param = null;
                e.Owner = null;
                _free.Push(e);
                continue;
            }
            _entries[w++] = e;
        }
        _entries.RemoveRange(w, _entries.Count - w);
    }

    Entry? Find(DelayedCallback callback)
    {
        foreach (var e in _entries)
            if (!e.Dead && Equals(e.Callback, callback)) return e;
        return null;
    }

    Entry NewEntry()
    {
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        _entries.Add(e);
        return e;
    }
}
