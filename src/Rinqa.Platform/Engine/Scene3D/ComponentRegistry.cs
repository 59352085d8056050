namespace Rinqa.Platform.Engine.Scene3D;

/// <summary>
/// The live components of one kind, for the per-frame passes (rendering, ray casts) that must not
/// walk the whole scene. Members join in Awake and leave in OnDestroy; a destroyed member is skipped
/// and dropped even before its OnDestroy ran.
/// </summary>
sealed class ComponentRegistry<T> where T : Component
{
    readonly List<T> _items = [];

    static readonly Predicate<T> IsDestroyed = static c => c.Destroyed;

    public int Count => _items.Count;

    /// <summary>Drops members destroyed since the last pass (also those of a scene cleared without OnDestroy).</summary>
    public void Prune() => _items.RemoveAll(IsDestroyed);

    public void Add(T item) => _items.Add(item);

    public void Remove(T item) => _items.Remove(item);

    /// <summary>Forgets every member: a new boot's world starts with none.</summary>
    public void Clear() => _items.Clear();

    /// <summary>The member at <paramref name="index"/> if it takes part this frame (live, enabled, active).</summary>
    public T? Active(int index)
    {
        var c = _items[index];
        return c.Destroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy ? null : c;
    }

    public T this[int index] => _items[index];
}
