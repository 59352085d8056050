namespace Rinqa.Frame.Pool;

/// <summary>An object recycled through <see cref="PoolMgr"/> instead of being created and dropped.</summary>
public interface IPoolObject
{
    /// <summary>The type whose pool takes the object back.</summary>
    Type _PoolType { get; }

    /// <summary>True while the object lies idle in its pool, false while someone holds it.</summary>
    bool _Reseted { get; set; }

    /// <summary>
    /// Raised by the pool on every take. A holder that notes it can release with
    /// <see cref="PoolMgr.Release(IPoolObject?, int)"/>, so a release through a stale reference, after
    /// the object was taken again by someone else, cannot hand the new holder's object out twice.
    /// </summary>
    int _TakeGen { get; set; }

    /// <summary>Back to a neutral state; runs on every release.</summary>
    void Reset();

    /// <summary>Final clean-up, only when the pool is full and drops the object.</summary>
    void Dispose();
}
