using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;

namespace Rinqa.Tests.Support;

/// <summary>
/// A module on the bus that records the messages a test names, with the game time each went out at,
/// and answers those a test gives an answer for. Like any module, the first handler for an id wins,
/// and among modules the bus asks them in the order they were made.
/// </summary>
sealed class BusProbe : MsgModule, IModule
{
    readonly List<(MsgId Id, double At)> _sent = [];
    readonly Action<BusProbe>? _atInit;

    /// <param name="atInit">In a module list: registers when the module host starts this module,
    /// after the modules before it, as a real module does in its InitMgr.</param>
    public BusProbe(Action<BusProbe>? atInit = null) => _atInit = atInit;

    /// <summary>Every recorded message in the order it arrived.</summary>
    public IReadOnlyList<(MsgId Id, double At)> Sent => _sent;
    public IEnumerable<MsgId> Order => _sent.Select(s => s.Id);

    public int Count(MsgId id) => _sent.Count(s => s.Id == id);

    /// <summary>The game time of the first <paramref name="id"/>.</summary>
    public double At(MsgId id) => _sent.First(s => s.Id == id).At;

    public void Clear() => _sent.Clear();

    void IModule.InitMgr() => _atInit?.Invoke(this);

    /// <summary>Counts these messages and answers nothing, so later modules still answer.</summary>
    public BusProbe Records(params MsgId[] ids)
    {
        foreach (var id in ids) On(id, _ => null);
        return this;
    }

    /// <summary>Records <paramref name="id"/> and answers it with <paramref name="handler"/>.</summary>
    public BusProbe On(MsgId id, MsgHandlerFn handler) => Answer(id, m =>
    {
        _sent.Add((id, Time.FrameTime));
        return handler(m);
    });

    /// <summary>Records <paramref name="id"/>, hands its record to <paramref name="seen"/> and answers nothing.</summary>
    public BusProbe On<TMsg>(MsgId id, Action<TMsg> seen) where TMsg : class, IMsg => On(id, Reading(id, seen));

    /// <summary>Records <paramref name="id"/> and answers it from its record.</summary>
    public BusProbe On<TMsg>(MsgId id, Func<TMsg, IMsgResult?> answer) where TMsg : class, IMsg => On(id, Typed(id, answer));

    /// <summary>Answers <paramref name="id"/> without recording it: a stand-in for a module's query.</summary>
    public BusProbe Answer(MsgId id, MsgHandlerFn handler)
    {
        Register<IMsg>(id, m => handler(m));
        return this;
    }

    /// <summary>Answers nothing and reads the record without recording it.</summary>
    public BusProbe Answer<TMsg>(MsgId id, Action<TMsg> seen) where TMsg : class, IMsg => Answer(id, Reading(id, seen));

    /// <summary>Answers <paramref name="id"/> from its record without recording it.</summary>
    public BusProbe Answer<TMsg>(MsgId id, Func<TMsg, IMsgResult?> answer) where TMsg : class, IMsg => Answer(id, Typed(id, answer));

    /// <summary>A list that gains what <paramref name="read"/> takes from each <paramref name="id"/>
    /// (kept apart from <see cref="Sent"/>). Records go back to their pool after sending, so a test
    /// keeps values, never records.</summary>
    public List<T> Collect<TMsg, T>(MsgId id, Func<TMsg, T> read) where TMsg : class, IMsg
    {
        var into = new List<T>();
        Answer<TMsg>(id, m => into.Add(read(m)));
        return into;
    }

    /// <summary>The clips the game asks to be played.</summary>
    public List<string> CollectClips() => Collect<MsgString, string>(MsgId.PlayClipSound, m => m.Text ?? "");

    /// <summary>The analytics lines the game logs: event id and label.</summary>
    public List<(string? Id, string? Label)> CollectAnalytics() =>
        Collect<MsgString2, (string?, string?)>(MsgId.AnalyticsLog, m => (m.Text1, m.Text2));

    /// <summary>The vibrations the game asks for: length and amplitude.</summary>
    public List<(int Ms, int Amplitude)> CollectVibrations() =>
        Collect<MsgInt2, (int, int)>(MsgId.SetVibrator, m => (m.Value1, m.Value2));

    static MsgHandlerFn Reading<TMsg>(MsgId id, Action<TMsg> seen) where TMsg : class, IMsg => m =>
    {
        seen(As<TMsg>(id, m));
        return null;
    };

    static MsgHandlerFn Typed<TMsg>(MsgId id, Func<TMsg, IMsgResult?> answer) where TMsg : class, IMsg => m => answer(As<TMsg>(id, m));

    static TMsg As<TMsg>(MsgId id, IMsg m) where TMsg : class, IMsg =>
        m as TMsg ?? throw new InvalidCastException($"probe: {id} expects {typeof(TMsg).Name}, got {m.GetType().Name}");
}
