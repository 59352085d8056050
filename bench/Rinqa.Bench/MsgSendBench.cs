using BenchmarkDotNet.Attributes;
using Rinqa.Frame;
using Rinqa.Frame.Msg;

namespace Rinqa.Bench;

/// <summary>
/// One send of a pooled <see cref="MsgInt"/> through the bus to a handler that answers a pooled
/// result, followed by the bus tick that returns the result: a send plus one frame's release.
/// The handler list has two dozen modules, as the game has, with the answering one last.
/// </summary>
[MemoryDiagnoser]
public class MsgSendBench
{
    sealed class IdleModule : MsgModule
    {
        public IdleModule() => Register<IMsg>(MsgId.OpenMain, static _ => { });
    }

    sealed class CoinModule : MsgModule
    {
        public CoinModule() => Register<MsgInt, MsgRstInt>(MsgId.UseCoin, static msg => MsgRstInt.Make(msg.Value));
    }

    MsgCenter _bus = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bus = new MsgCenter();
        for (var i = 0; i < 23; i++) _ = new IdleModule();
        _ = new CoinModule();
    }

    [Benchmark]
    public int SendAndTick()
    {
        var answer = MsgCenter.Send(MsgInt.Make(MsgId.UseCoin, 1))!.AsInt();
        _bus.OnUpdate(16);
        return answer;
    }
}
