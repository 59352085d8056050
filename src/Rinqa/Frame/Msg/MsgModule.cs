using System.Diagnostics.CodeAnalysis;
using Rinqa.Platform.Engine;

namespace Rinqa.Frame.Msg;

/// <summary>Base of the modules that answer messages: at most one handler function per id.</summary>
public abstract class MsgModule : IMsgHandler
{
    // One slot per id: a send asks every module on the bus, so the lookup is a plain array index.
    internal static readonly int IdSlots = (int)Enum.GetValues<MsgId>().Max() + 1;

    readonly MsgHandlerFn?[] _handlers = new MsgHandlerFn?[IdSlots];
    readonly List<MsgRoute> _routes = new();

    /// <summary>The map exists before <see cref="InitBind"/> runs, so an override may register at once.</summary>
    protected MsgModule() => InitBind();

    /// <summary>Puts this module on the bus's handler list. It runs inside this base constructor: the
    /// subclass's field initialisers have run, its constructor body has not, so an override must not
    /// rely on anything that body sets.</summary>
    protected virtual void InitBind() => MsgCenter.AddHandler(this);

    /// <summary>What this module handles, in registration order.</summary>
    public IReadOnlyList<MsgRoute> Routes => _routes;

    /// <summary>A handler that reads a <typeparamref name="TMsg"/> and answers a result of any kind.</summary>
    protected void Register<TMsg>(MsgId id, Func<TMsg, IMsgResult?> handler) where TMsg : class, IMsg =>
        Add(id, typeof(TMsg), typeof(IMsgResult), Typed(id, handler));

    /// <summary>A handler that reads a <typeparamref name="TMsg"/> and answers a
    /// <typeparamref name="TResult"/> or nothing.</summary>
    protected void Register<TMsg, TResult>(MsgId id, Func<TMsg, TResult?> handler)
        where TMsg : class, IMsg where TResult : class, IMsgResult =>
        Add(id, typeof(TMsg), typeof(TResult), Typed<TMsg>(id, handler));

    /// <summary>A handler that reads a <typeparamref name="TMsg"/> and answers nothing.</summary>
    protected void Register<TMsg>(MsgId id, Action<TMsg> handler) where TMsg : class, IMsg =>
        Add(id, typeof(TMsg), null, Typed<TMsg>(id, msg =>
        {
            handler(msg);
            return null;
        }));

    /// <summary>A record of the wrong kind is the sender's fault: it is named in the log where it is
    /// sent, not left to surface as a cast exception inside the handler.</summary>
    static MsgHandlerFn Typed<TMsg>(MsgId id, Func<TMsg, IMsgResult?> handler) where TMsg : class, IMsg =>
        msg =>
        {
            if (msg is TMsg typed) return handler(typed);
            Log.Error($"{id} expects {typeof(TMsg).Name}, got {msg.GetType().Name}");
            return null;
        };

    /// <summary>Adds the handler unless this module already has one for the id (the first one stays).</summary>
    void Add(MsgId id, Type record, Type? result, MsgHandlerFn handler)
    {
        if ((uint)id >= (uint)_handlers.Length || _handlers[(int)id] is not null) return;
        _handlers[(int)id] = handler;
        _routes.Add(new MsgRoute(id, GetType(), record, result));
        MsgCenter.HandlersChanged();
    }

    public bool TryGetHandler(MsgId id, [NotNullWhen(true)] out MsgHandlerFn? handler)
    {
        var slot = (uint)id;
        handler = slot < (uint)_handlers.Length ? _handlers[slot] : null;
        return handler is not null;
    }
}
