using System.Reflection;
using System.Reflection.Emit;

namespace Rinqa.Frame.Tables;

/// <summary>
/// What the loader knows about a row type: how to create a row and which column names it can fill.
/// Built once per type with reflection; rows are then created and filled by emitted delegates.
/// </summary>
sealed class RowBinding
{
    // Tables load on the main thread only.
    static readonly Dictionary<Type, RowBinding> Cache = [];

    readonly Dictionary<string, ColumnBinder> _members;

    RowBinding(Func<TableRow> create, Dictionary<string, ColumnBinder> members)
    {
        Create = create;
        _members = members;
    }

    public Func<TableRow> Create { get; }

    /// <summary>The binder for a column name (exact spelling), or null when no member has it.</summary>
    public ColumnBinder? Find(string name) => _members.GetValueOrDefault(name);

    /// <summary>The binding of a row type, or null with the reason when rows of it cannot be made.</summary>
    public static RowBinding? Of(Type rowType, out string? problem)
    {
        problem = null;
        if (Cache.TryGetValue(rowType, out var known)) return known;
        if (!typeof(TableRow).IsAssignableFrom(rowType) || rowType.IsAbstract)
        {
            problem = $"{rowType.Name} is not a concrete row type";
            return null;
        }
        if (rowType.GetConstructor(Type.EmptyTypes) is not { } constructor)
        {
            problem = $"{rowType.Name} has no public parameterless constructor";
            return null;
        }
        var binding = new RowBinding(EmitCreate(constructor), Members(rowType));
        Cache[rowType] = binding;
        return binding;
    }

    static Func<TableRow> EmitCreate(ConstructorInfo constructor)
    {
        var method = new DynamicMethod("new_" + constructor.DeclaringType!.Name, typeof(TableRow), Type.EmptyTypes, typeof(RowBinding).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<TableRow>>();
    }

    // A name binds a property when the type has a writable one, else a writable field.
    static Dictionary<string, ColumnBinder> Members(Type rowType)
    {
        var members = new Dictionary<string, ColumnBinder>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var p in rowType.GetProperties(flags))
            if (ColumnBinder.For(rowType, p) is { } binder) members.TryAdd(p.Name, binder);
        foreach (var f in rowType.GetFields(flags))
            if (ColumnBinder.For(rowType, f) is { } binder) members.TryAdd(f.Name, binder);
        return members;
    }
}
