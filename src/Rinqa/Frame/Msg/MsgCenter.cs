using Rinqa.Frame.Pool;
using Rinqa.Platform.Engine;

namespace Rinqa.Frame.Msg;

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

    /// <summary>The handler functions of one id, in registration order, with the position of each
    /// one's module in the handler list; valid while the bus's version is unchanged.</summary>
    sealed class Route(int version, MsgHandlerFn[] functions, int[] modules)
    {
        public readonly int Version = version;
        public readonly MsgHandlerFn[] Functions = functions;
        public readonly int[] Modules = modules;
    }

    static readonly Route NoRoute = new(int.MinValue, [], []);
    static MsgCenter? _instance;

    readonly List<IMsgHandler> _handlers = new();
    readonly Queue<PendingResult> _results = new(64);
    readonly Route?[] _routes = new Route?[MsgModule.IdSlots];
    int _version;

    /// <summary>The newest bus becomes the one every static call goes through.</summary>
    public MsgCenter() => _instance = this;

    static MsgCenter Instance =>
        _instance ?? throw new InvalidOperationException("no MsgCenter has been created yet");

    public static IMsgResult? Send(IMsg msg) => Instance.Dispatch(msg);

    /// <summary>Appends to the handler list; duplicates are not checked.</summary>
    public static void AddHandler(IMsgHandler handler)
    {
        var bus = Instance;
        bus._handlers.Add(handler);
        bus._version++;
    }

    /// <summary>A module registered a handler function: the bus's routes must be found again.</summary>
    internal static void HandlersChanged()
    {
        if (_instance is not null) _instance._version++;
    }

    /// <summary>Whether some module has registered a handler for <paramref name="id"/>.</summary>
    public static bool HasHandler(MsgId id) => Instance.RouteOf(id).Functions.Length > 0;

    /// <summary>Every module's registrations, in the order a send asks them.</summary>
    public static IEnumerable<MsgRoute> Routes() =>
        Instance._handlers.OfType<MsgModule>().SelectMany(module => module.Routes);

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
        // A send walks the id's route, found once by asking every module. When a handler changes who
        // handles what (the second module list is built inside a send), the walk goes on over the live
        // list from the next module, reading its count on every step, so modules added during the send
        // are asked for this same message.
        var route = RouteOf(id);
        var resumeAt = _handlers.Count;
        for (var k = 0; k < route.Functions.Length; k++)
        {
            last = Answer(route.Functions[k], msg, id);
            if (_version != route.Version)
            {
                resumeAt = route.Modules[k] + 1;
                break;
            }
        }
        for (var i = resumeAt; i < _handlers.Count; i++)
        {
            if (!_handlers[i].TryGetHandler(id, out var handler)) continue;
            last = Answer(handler, msg, id);
        }
        PoolMgr.Release(msg, takeGeneration);
        return last;
    }

    IMsgResult? Answer(MsgHandlerFn handler, IMsg msg, MsgId id)
    {
        var result = Invoke(handler, msg, id);
        if (result is not null) _results.Enqueue(new PendingResult(result, result._TakeGen));
        return result;
    }

    Route RouteOf(MsgId id)
    {
        if ((uint)id >= (uint)_routes.Length) return NoRoute; // an id no module can register
        var route = _routes[(ushort)id];
        if (route is not null && route.Version == _version) return route;
        var functions = new List<MsgHandlerFn>();
        var modules = new List<int>();
        for (var i = 0; i < _handlers.Count; i++)
        {
            if (!_handlers[i].TryGetHandler(id, out var handler)) continue;
            functions.Add(handler);
            modules.Add(i);
        }
        return _routes[(ushort)id] = new Route(_version, [.. functions], [.. modules]);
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
