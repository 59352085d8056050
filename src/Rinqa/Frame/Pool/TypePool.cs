namespace Rinqa.Frame.Pool;

/// <summary>A pool that creates its objects with the element type's parameterless constructor,
/// which may be private so that only the type's own factory hands them out.</summary>
public sealed class TypePool(Type elementType) : ObjectPool(elementType)
{
    public override IPoolObject Take()
    {
        if (!TryTakeIdle(out var obj))
        {
            obj = (IPoolObject)Activator.CreateInstance(ElementType, nonPublic: true)!;
            CreatedCount++;
        }
        obj._Reseted = false;
        obj._TakeGen++;
        return obj;
    }
}
