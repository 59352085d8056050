/*
 * Keeps the callbacks for one event type on one owner in an array that can change while it is
 * being walked. EventDispatch.Bubble and Call both end in Deliver, which runs the slots in the
 * order they were added. A removal during delivery only empties its slot, and Compact closes the
 * gaps once the outermost delivery has ended. Both callback shapes share the array and are told
 * apart when invoked.
 */
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Ui.Events;

/// <summary>
/// The callbacks of one event type on one owner. Callbacks added while the event is being delivered
/// wait for the next delivery; callbacks removed meanwhile are not called.
/// </summary>
public sealed class EventListener
{
    Delegate?[] _callbacks = new Delegate?[2];
    /// <summary>
    /// _count covers used slots, emptied ones included. _delivering is the nesting depth, above one
    /// when a callback raises this same event again.
    /// </summary>
    int _count, _delivering;
    bool _holes;

    internal EventListener(object owner, UiEvent type)
    {
        this.owner = owner;
        this.type = type;
    }

    public object owner { get; }
    public UiEvent type { get; }

    /// <summary>Live callbacks.</summary>
    public int count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++) if (_callbacks[i] is not null) n++;
            return n;
        }
    }

    public bool isEmpty => count == 0;

    public void Add(EventCallback0 callback) => AddDelegate(callback);
    public void Add(EventCallback1 callback) => AddDelegate(callback);
    public void Remove(EventCallback0 callback) => RemoveDelegate(callback);
    public void Remove(EventCallback1 callback) => RemoveDelegate(callback);

    /// <summary>Replaces every callback with this one.</summary>
    public void Set(EventCallback0 callback) { Clear(); Add(callback); }
    public void Set(EventCallback1 callback) { Clear(); Add(callback); }

    public void Clear()
    {
        if (_delivering > 0)
        {
            // _count stays as it is, so a callback that Set then adds lands behind the emptied
            // slots, out of reach of the deliveries in progress.
            for (var i = 0; i < _count; i++) _callbacks[i] = null;
            _holes = true;
            return;
        }
        Array.Clear(_callbacks, 0, _count);
        _count = 0;
    }

    /// <summary>Calls the callbacks directly, as if the event reached this owner without bubbling.</summary>
    public void Call(object? data = null)
    {
        var context = EventDispatch.Rent();
        try
        {
            context.Reset(type, owner as GObject, default, data);
            context.bubbleListenerCount = count;
            Deliver(context);
        }
        finally { EventDispatch.Return(context); }
    }

    internal void Deliver(EventContext context)
    {
        context.sender = owner;
        // Fixed before the first callback, so later additions are not reached; slots are read
        // afresh each turn, so a removed callback is met as null and skipped. StopPropagation does
        // not end this loop: the owner's remaining callbacks still run.
        var n = _count;
        _delivering++;
        try
        {
            for (var i = 0; i < n; i++)
            {
                switch (_callbacks[i])
                {
                    case EventCallback1 c1: Invoke(c1, context); break;
                    case EventCallback0 c0: Invoke(c0); break;
                }
            }
        }
        finally
        {
            _delivering--;
            // Only at depth zero: moving slots under an outer loop would make it skip callbacks.
            if (_delivering == 0 && _holes) Compact();
        }
    }

    // A failing listener is logged; the event still reaches the others, as nothing is thrown across modules.
    static void Invoke(EventCallback1 c, EventContext context)
    {
        try { c(context); }
        catch (Exception e) { Engine.Log.Exception(e, $"UI listener for {context.type} failed"); }
    }

    void Invoke(EventCallback0 c)
    {
        try { c(); }
        catch (Exception e) { Engine.Log.Exception(e, $"UI listener for {type} failed"); }
    }

    void AddDelegate(Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_count == _callbacks.Length) Array.Resize(ref _callbacks, _count * 2);
        _callbacks[_count++] = callback;
    }

    void RemoveDelegate(Delegate callback)
    {
        for (var i = 0; i < _count; i++)
        {
            // Delegates are equal when method and target match. Only the first match goes, so a
            // callback added twice needs two removals.
            if (!Equals(_callbacks[i], callback)) continue;
            _callbacks[i] = null;
            _holes = true;
            break;
        }
        if (_delivering == 0) Compact();
    }

    void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
            if (_callbacks[r] is { } c) _callbacks[w++] = c;
        Array.Clear(_callbacks, w, _count - w);
        _count = w;
        _holes = false;
    }
}
