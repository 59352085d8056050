/*
 * Checks how PoolMgr and ObjectPool hand out, take back, refuse and dispose objects. Each test
 * works through PoolMgr.Get and PoolMgr.Release, then compares the pool's counters with what the
 * probe recorded about its own resets and disposals. Probe is generic over a tag, so each closed
 * type has a pool of its own and the counts of one test don't reach another. A pool comes into
 * being with the first Get of its type, so a test takes an object before it looks the pool up.
 */
using Rinqa.Frame.Pool;
using Rinqa.Platform.Engine;

namespace Rinqa.Tests.Frame.Pool;

public class PoolTests
{
    // Pools live for the whole process, so each test pools its own probe type (one per tag) and
    // starts from an empty pool.
    sealed class Probe<TTag> : IPoolObject
    {
        public Type _PoolType => typeof(Probe<TTag>);
        public bool _Reseted { get; set; }
        public int _TakeGen { get; set; }
        public string? Payload { get; set; }
        public int Resets { get; private set; }
        public int Disposes { get; private set; }

        /// <summary>
        /// Private, so the tests can't create a probe themselves: each one has to come out of
        /// PoolMgr.Get.
        /// </summary>
        Probe() { }

        public void Reset()
        {
            Resets++;
            Payload = null;
        }

        public void Dispose() => Disposes++;
    }

    sealed class OrderTag;
    sealed class TwiceTag;
    sealed class FullTag;
    sealed class StaleTag;
    sealed class NoneTag;

    /// <summary>Never taken through the pools, so no pool exists for it.</summary>
    sealed class NeverPooled : IPoolObject
    {
        public Type _PoolType => typeof(NeverPooled);
        public bool _Reseted { get; set; }
        public int _TakeGen { get; set; }
        public int Resets { get; private set; }
        public void Reset() => Resets++;
        public void Dispose() { }
    }

    /// <summary>
    /// Call this only after a Get of T. Before that FindPool answers null, which the null-forgiving
    /// mark would hide until the first use.
    /// </summary>
    static ObjectPool PoolOf<T>() => PoolMgr.FindPool(typeof(T))!;

    [Fact]
    public void Empty_pool_creates_and_a_released_object_comes_back_oldest_first()
    {
        var a = PoolMgr.Get<Probe<OrderTag>>();
        var b = PoolMgr.Get<Probe<OrderTag>>();
        var pool = PoolOf<Probe<OrderTag>>();
        Assert.NotSame(a, b);
        Assert.Equal(2, pool.CreatedCount);
        Assert.False(a._Reseted);

        PoolMgr.Release(a);
        PoolMgr.Release(b);
        Assert.True(a._Reseted);
        Assert.Equal(2, pool.IdleCount);

        // First in, first out: a was released before b, so it comes back first. Both takes are
        // served from the queue, so CreatedCount stays at 2.
        Assert.Same(a, PoolMgr.Get<Probe<OrderTag>>());
        Assert.Same(b, PoolMgr.Get<Probe<OrderTag>>());
        Assert.False(a._Reseted);
        Assert.Equal(2, pool.CreatedCount);

        // The overload for a type known only at run time shares the same pool.
        var runtimeType = typeof(Probe<OrderTag>);
        // a and b are held again and the pool is empty, so this take has to create: the count goes
        // from 2 to 3.
        var c = PoolMgr.Get(runtimeType);
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
        Assert.Equal(3, pool.CreatedCount);
    }

    [Fact]
    public void Releasing_twice_queues_once_and_only_resets_again()
    {
        var x = PoolMgr.Get<Probe<TwiceTag>>();
        PoolMgr.Release(x);
        PoolMgr.Release(x);

        Assert.Equal(2, x.Resets);
        Assert.Equal(1, PoolOf<Probe<TwiceTag>>().IdleCount);
        Assert.Same(x, PoolMgr.Get<Probe<TwiceTag>>());
        // Had the second release queued x again, this take would hand the same object to two
        // holders.
        Assert.NotSame(x, PoolMgr.Get<Probe<TwiceTag>>());
    }

    [Fact]
    public void Releasing_no_object_does_nothing()
    {
        // The object is kept, so the pool exists for the lookup below and has nothing idle.
        PoolMgr.Get<Probe<NoneTag>>();
        using var log = new LogCapture();

        PoolMgr.Release(null);
        PoolMgr.Release(null, 1);

        Assert.Empty(log.Lines);
        Assert.Equal(0, PoolOf<Probe<NoneTag>>().IdleCount);
    }

    [Fact]
    public void Releasing_a_type_without_a_pool_warns_and_drops_the_object()
    {
        using var log = new LogCapture();
        var stranger = new NeverPooled();

        PoolMgr.Release(stranger);

        Assert.Equal(new LogLine("pools not have type list NeverPooled", LogKind.Warning), Assert.Single(log.Lines) with { Stack = "" });
        Assert.Null(PoolMgr.FindPool(typeof(NeverPooled)));
        Assert.Equal(0, stranger.Resets);
        Assert.False(stranger._Reseted);
    }

    [Fact]
    public void A_full_pool_disposes_the_next_release_instead_of_queueing_it()
    {
        // One more than fits. All are taken before the first release, or Get would reuse idle
        // objects and the array would hold repeats.
        var taken = new Probe<FullTag>[ObjectPool.Capacity + 1];
        for (var i = 0; i < taken.Length; i++) taken[i] = PoolMgr.Get<Probe<FullTag>>();
        for (var i = 0; i < ObjectPool.Capacity; i++) PoolMgr.Release(taken[i]);
        var pool = PoolOf<Probe<FullTag>>();
        // Written as a number, so a change of ObjectPool.Capacity fails here instead of moving
        // along with the test.
        Assert.Equal(30000, pool.IdleCount);

        var last = taken[^1];
        PoolMgr.Release(last);

        Assert.Equal(30000, pool.IdleCount);
        Assert.Equal(1, last.Disposes);
        Assert.Equal(1, last.Resets);
        // The object was reset and disposed but not queued, and the flag is true only for one
        // lying in the pool.
        Assert.False(last._Reseted);
        Assert.Equal(0, taken[0].Disposes);
    }

    [Fact]
    public void A_stale_release_is_logged_and_leaves_the_new_holder_its_object()
    {
        var first = PoolMgr.Get<Probe<StaleTag>>();
        // Kept from the first take, because the next Get returns the same object under another
        // generation.
        var firstGeneration = first._TakeGen;
        PoolMgr.Release(first, firstGeneration);

        var second = PoolMgr.Get<Probe<StaleTag>>();
        Assert.Same(first, second);
        second.Payload = "held by the second taker";
        var resetsBefore = second.Resets;

        using (var log = new LogCapture())
        {
            // first and second are one reference, so only the old generation tells this release
            // from a valid one.
            PoolMgr.Release(first, firstGeneration);
            var (text, kind) = Assert.Single(log.Lines);
            Assert.Equal(LogKind.Error, kind);
            Assert.Contains("Probe", text);
        }

        Assert.False(second._Reseted);
        Assert.Equal("held by the second taker", second.Payload);
        Assert.Equal(resetsBefore, second.Resets);
        Assert.Equal(0, PoolOf<Probe<StaleTag>>().IdleCount);
        Assert.NotSame(second, PoolMgr.Get<Probe<StaleTag>>());

        // The current holder's own release still works.
        PoolMgr.Release(second, second._TakeGen);
        Assert.True(second._Reseted);
        Assert.Same(second, PoolMgr.Get<Probe<StaleTag>>());
    }
}
