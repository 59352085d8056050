using System.Diagnostics.CodeAnalysis;

namespace Rinqa.Frame;

/// <summary>Base of the modules that answer messages: at most one handler function per id.</summary>
public abstract class MsgModule : IMsgHandler
{
    readonly Dictionary<ushort, MsgHandlerFn> _handlers = new();

    /// <summary>The map exists before <see cref="InitBind"/> runs, so an override may register at once.</summary>
    protected MsgModule() => InitBind();

    /// <summary>Puts this module on the bus's handler list; runs as the last step of construction.</summary>
    protected virtual void InitBind() => MsgCenter.AddHandler(this);

    /// <summary>Adds the handler unless this module already has one for the id (the first one stays).</summary>
    protected void Register(MsgId id, MsgHandlerFn handler) => _handlers.TryAdd((ushort)id, handler);

    public bool TryGetHandler(MsgId id, [NotNullWhen(true)] out MsgHandlerFn? handler) =>
        _handlers.TryGetValue((ushort)id, out handler);
}
