using System.Diagnostics.CodeAnalysis;

namespace Rinqa.Frame.Msg;

/// <summary>A handler function: answers a message with a pooled result or with no result.</summary>
public delegate IMsgResult? MsgHandlerFn(IMsg msg);

/// <summary>Something on the bus's handler list: it may hold a handler function for an id.</summary>
public interface IMsgHandler
{
    bool TryGetHandler(MsgId id, [NotNullWhen(true)] out MsgHandlerFn? handler);
}
