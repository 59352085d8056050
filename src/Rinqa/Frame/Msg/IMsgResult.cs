using Rinqa.Frame.Pool;

namespace Rinqa.Frame.Msg;

/// <summary>A pooled answer of a handler, valid until the bus's next frame tick.</summary>
public interface IMsgResult : IPoolObject
{
    int AsInt();
    bool AsBool();
}
