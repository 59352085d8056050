using Rinqa.Platform.Engine;

namespace Rinqa.Frame;

/// <summary>
/// The synchronous message bus. A send asks every handler registered for the message's id, in
/// registration order, and answers the last one's result. The bus owns both records: the message goes
/// back to its pool when the send ends, every result at the next frame tick.
/// </summary>
public sealed class MsgCenter : IModule, IUpdate
{
    /// <summary>A queued result with the take it was answered with; a plain struct keeps the queue
    /// allocation-free once it has grown to a frame's worth of results.</summary>
    readonly struct PendingResult(IMsgResult result, int takeGeneration)
    {
        public IMsgResult Result { get; } = result;
        public int TakeGeneration { get; } = takeGeneration;
    }

    static MsgCenter? _instance;

    readonly List<IMsgHandler> _handlers = new();
    readonly Queue<PendingResult> _results = new(64);

    /// <summary>The newest bus becomes the one every static call goes through.</summary>
    public MsgCenter() => _instance = this;

    static MsgCenter Instance =>
        _instance ?? throw new InvalidOperationException("no MsgCenter has been created yet");

    public static IMsgResult? Send(IMsg msg) => Instance.Dispatch(msg);

    /// <summary>Appends to the handler list; duplicates are not checked.</summary>
    public static void AddHandler(IMsgHandler handler) => Instance._handlers.Add(handler);

    public void InitMgr() { }

    /// <summary>Releases every result answered since the previous tick.</summary>
    public bool OnUpdate(float elapsedMs)
    {
        while (_results.TryDequeue(out var pending))
            PoolMgr.Release(pending.Result, pending.TakeGeneration);
        return true;
    }

    IMsgResult? Dispatch(IMsg msg)
    {
        // Noted on entry: a handler that wrongly releases the record must not make the bus release
        // whoever took it next.
        var takeGeneration = msg._TakeGen;
        var id = msg.GetId();
        IMsgResult? last = null;
        // The count is read on every step: modules built by a handler register themselves during the
        // send and are asked for this same message.
        for (var i = 0; i < _handlers.Count; i++)
        {
            if (!_handlers[i].TryGetHandler(id, out var handler)) continue;
            last = Invoke(handler, msg, id);
            if (last is not null) _results.Enqueue(new PendingResult(last, last._TakeGen));
        }
        PoolMgr.Release(msg, takeGeneration);
        return last;
    }

    /// <summary>A throwing handler is logged and counts as answering no result; the others still run.</summary>
    static IMsgResult? Invoke(MsgHandlerFn handler, IMsg msg, MsgId id)
    {
        try
        {
            return handler(msg);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"handler of {id} failed");
            return null;
        }
    }
}
