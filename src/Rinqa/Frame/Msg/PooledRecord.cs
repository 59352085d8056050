using Rinqa.Frame.Pool;

namespace Rinqa.Frame.Msg;

/// <summary>What every pooled record shares: its own pool and the pool's marks.</summary>
public abstract class PooledRecord<TSelf> : IPoolObject where TSelf : PooledRecord<TSelf>
{
    public Type _PoolType => typeof(TSelf);
    public bool _Reseted { get; set; }
    public int _TakeGen { get; set; }

    public abstract void Reset();

    /// <summary>Records hold nothing to release; one the full pool will not keep is simply dropped.</summary>
    public void Dispose() { }

    protected static TSelf Take() => PoolMgr.Get<TSelf>();
}
