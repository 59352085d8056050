using System.Numerics;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Ui.Events;

/// <summary>The UI events objects listen to; touch events and clicks bubble from the hit object up.</summary>
public enum UiEvent : byte { TouchBegin, TouchMove, TouchEnd, Click, ClickItem, Changed, Submit }

public delegate void EventCallback0();
public delegate void EventCallback1(EventContext context);

/// <summary>
/// What a listener is told about an event. Instances are reused by the dispatcher: keep the values
/// you need, never the context itself.
/// </summary>
public sealed class EventContext
{
    /// <summary>The object whose listener is running now.</summary>
    public object? sender { get; internal set; }

    /// <summary>The object the event started at (the hit object for touches and clicks).</summary>
    public GObject? initiator { get; internal set; }

    public UiEvent type { get; internal set; }

    /// <summary>Pointer position in UI units of the root, for touch events and clicks.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Extra payload: the clicked item for <see cref="UiEvent.ClickItem"/>.</summary>
    public object? data { get; internal set; }

    /// <summary>How many listener callbacks the whole bubbling chain holds for this event, counted
    /// before the first one runs (the window layer uses it to tell a hit control from a blank tap).</summary>
    public int bubbleListenerCount { get; internal set; }

    internal bool Stopped;

    /// <summary>Objects further up the chain do not receive this event.</summary>
    public void StopPropagation() => Stopped = true;

    internal void Reset(UiEvent eventType, GObject? origin, Vector2 at, object? payload)
    {
        type = eventType;
        initiator = origin;
        position = at;
        data = payload;
        sender = null;
        bubbleListenerCount = 0;
        Stopped = false;
    }
}
