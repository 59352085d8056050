using Rinqa.Platform.Engine;

namespace Rinqa.Frame.Pool;

/// <summary>One pool per pooled type, each created the first time its type is asked for.
/// Pools are never emptied; idle objects live until the process ends.</summary>
public sealed class PoolMgr
{
    static PoolMgr? _instance;

    // Types compare by reference: the lookup on every release stays a hash of the type handle.
    readonly Dictionary<Type, ObjectPool> _pools = new(ReferenceEqualityComparer.Instance);

    PoolMgr() { }

    static PoolMgr Instance => _instance ??= new PoolMgr();

    public static IPoolObject Get(Type type) => PoolOf(type).Take();

    /// <summary>As <see cref="Get(Type)"/>; the pool is remembered per type, so a take of a record
    /// on the hot path is no map lookup.</summary>
    public static T Get<T>() where T : class, IPoolObject => (T)(PoolSlot<T>.Pool ??= PoolOf(typeof(T))).Take();

    static ObjectPool PoolOf(Type type)
    {
        var pools = Instance._pools;
        if (!pools.TryGetValue(type, out var pool))
        {
            pool = new TypePool(type);
            pools.Add(type, pool);
        }
        return pool;
    }

    static class PoolSlot<T>
    {
        public static ObjectPool? Pool;
    }

    /// <summary>Gives the object back to its pool; nothing for no object.</summary>
    public static void Release(IPoolObject? obj)
    {
        if (obj is null) return;
        if (!Instance._pools.TryGetValue(obj._PoolType, out var pool))
        {
            Log.Warning("pools not have type list " + obj._PoolType.Name);
            return;
        }
        pool.Release(obj);
    }

    /// <summary>
    /// Gives the object back only if it is still the take the caller holds. A stale release (the
    /// object went back and was taken again since) is logged and ignored, so the current holder keeps
    /// a live object that the pool does not hand out a second time.
    /// </summary>
    public static void Release(IPoolObject? obj, int takeGeneration)
    {
        if (obj is null) return;
        if (obj._TakeGen != takeGeneration)
        {
            Log.Error($"stale release of {obj._PoolType.Name} ignored: taken again since (generation {takeGeneration}, now {obj._TakeGen})");
            return;
        }
        Release(obj);
    }

    /// <summary>The pool of a type, if that type was ever taken.</summary>
    public static ObjectPool? FindPool(Type type) => Instance._pools.GetValueOrDefault(type);
}
