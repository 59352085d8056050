using System.Numerics;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Ui.Events;

/// <summary>
/// Bubbles an event from an object up to the root. Contexts and chains are reused, so a tap costs
/// no allocation; a listener that dispatches again gets its own context and chain.
/// </summary>
internal static class EventDispatch
{
    static readonly Stack<EventContext> FreeContexts = new();
    static readonly Stack<List<GObject>> FreeChains = new();

    internal static EventContext Rent() => FreeContexts.Count > 0 ? FreeContexts.Pop() : new EventContext();

    internal static void Return(EventContext context)
    {
        context.Reset(default, null, default, null);
        FreeContexts.Push(context);
    }

    /// <summary>Delivers <paramref name="type"/> to <paramref name="target"/> and each parent in turn:
    /// first the object's own handling, then its listeners. Answers the listener count of the chain.</summary>
    internal static int Bubble(GObject target, UiEvent type, Vector2 position, object? data = null)
    {
        var chain = FreeChains.Count > 0 ? FreeChains.Pop() : new List<GObject>(16);
        var context = Rent();
        try
        {
            for (var o = target; o is not null; o = o.parent) chain.Add(o);
            context.Reset(type, target, position, data);
            var total = 0;
            foreach (var o in chain) total += o.ListenerOrNull(type)?.count ?? 0;
            context.bubbleListenerCount = total;
            foreach (var o in chain)
            {
                if (o.isDisposed) continue;
                context.sender = o;
                o.HandleBubbledEvent(context);
                if (context.Stopped) break;
                o.ListenerOrNull(type)?.Deliver(context);
                if (context.Stopped) break;
            }
            return total;
        }
        finally
        {
            chain.Clear();
            FreeChains.Push(chain);
            Return(context);
        }
    }
}
