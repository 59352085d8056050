using System.Diagnostics.CodeAnalysis;

namespace Rinqa.Frame.Pool;

/// <summary>The idle objects of one pooled type.</summary>
public abstract class ObjectPool
{
    /// <summary>The most idle objects a pool keeps; further releases are disposed.</summary>
    public const int Capacity = 30000;

    readonly Queue<IPoolObject> _idle = new();

    protected ObjectPool(Type elementType) => ElementType = elementType;

    public Type ElementType { get; }

    /// <summary>How many objects this pool has created over its life.</summary>
    public int CreatedCount { get; set; }

    public int IdleCount => _idle.Count;

    public abstract IPoolObject Take();

    /// <summary>Oldest idle object first; false when none is idle.</summary>
    protected bool TryTakeIdle([MaybeNullWhen(false)] out IPoolObject obj) => _idle.TryDequeue(out obj);

    public virtual void Release(IPoolObject obj)
    {
        // Reset runs even on a repeated release; the mark below keeps the object out of the queue twice.
        obj.Reset();
        if (obj._Reseted) return;
        if (_idle.Count >= Capacity)
        {
            obj.Dispose();
            return;
        }
        obj._Reseted = true;
        _idle.Enqueue(obj);
    }
}
