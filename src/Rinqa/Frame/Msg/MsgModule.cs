using System.Diagnostics.CodeAnalysis;

namespace Rinqa.Frame.Msg;

/// <summary>Base of the modules that answer messages: at most one handler function per id.</summary>
public abstract class MsgModule : IMsgHandler
{
    // One slot per id: a send asks every module on the bus, so the lookup is a plain array index.
    internal static readonly int IdSlots = (int)Enum.GetValues<MsgId>().Max() + 1;

    readonly MsgHandlerFn?[] _handlers = new MsgHandlerFn?[IdSlots];

    /// <summary>The map exists before <see cref="InitBind"/> runs, so an override may register at once.</summary>
    protected MsgModule() => InitBind();

    /// <summary>Puts this module on the bus's handler list. It runs inside this base constructor: the
    /// subclass's field initialisers have run, its constructor body has not, so an override must not
    /// rely on anything that body sets.</summary>
    protected virtual void InitBind() => MsgCenter.AddHandler(this);

    /// <summary>Adds the handler unless this module already has one for the id (the first one stays).</summary>
    protected void Register(MsgId id, MsgHandlerFn handler)
    {
        if ((uint)id >= (uint)_handlers.Length || _handlers[(int)id] is not null) return;
        _handlers[(int)id] = handler;
        MsgCenter.HandlersChanged();
    }

    public bool TryGetHandler(MsgId id, [NotNullWhen(true)] out MsgHandlerFn? handler)
    {
        var slot = (uint)id;
        handler = slot < (uint)_handlers.Length ? _handlers[slot] : null;
        return handler is not null;
    }
}
