using Rinqa.Frame.Pool;

namespace Rinqa.Tests.Support;

/// <summary>The process-wide pools, as a test that counts its own instances needs them.</summary>
static class Pools
{
    /// <summary>Takes every idle instance out of <typeparamref name="T"/>'s pool, so what an earlier
    /// test left there is not reused by this one.</summary>
    public static void Drain<T>() where T : class, IPoolObject
    {
        if (PoolMgr.FindPool(typeof(T)) is not { } pool) return;
        while (pool.IdleCount > 0) PoolMgr.Get<T>();
    }
}
