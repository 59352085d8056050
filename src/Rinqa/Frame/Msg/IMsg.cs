using Rinqa.Frame.Pool;

namespace Rinqa.Frame.Msg;

/// <summary>A pooled message record; the bus returns it to its pool when the send ends.</summary>
public interface IMsg : IPoolObject
{
    MsgId GetId();
}
