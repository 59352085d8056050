using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;

namespace Rinqa.Frame.Tables;

/// <summary>Stores one cell's text into one member of a row, converted to the member's type.</summary>
abstract class ColumnBinder(string memberName, Type memberType)
{
    public string MemberName { get; } = memberName;
    public Type MemberType { get; } = memberType;

    /// <summary>False when the text does not convert to the member's type or the member refuses it;
    /// the row then keeps the member's default.</summary>
    public abstract bool TryStore(TableRow row, ReadOnlySpan<char> cell);

    /// <summary>The binder for a writable property or field, or null when the member is not one.</summary>
    public static ColumnBinder? For(Type rowType, MemberInfo member) => member switch
    {
        PropertyInfo p when p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 =>
            Create(rowType, p, p.PropertyType),
        FieldInfo f when !f.IsInitOnly && !f.IsLiteral => Create(rowType, f, f.FieldType),
        _ => null,
    };

    static ColumnBinder Create(Type rowType, MemberInfo member, Type memberType)
    {
        var parser = Parsers.For(memberType);
        if (parser is null)
        {
            // Text goes to any member a string can be stored in; other types cannot be filled from
            // a table, so each of their cells is reported as a bad cell.
            return memberType.IsAssignableFrom(typeof(string))
                ? new Binder<string>(member.Name, memberType, CompileSetter<string>(rowType, member, memberType), Parsers.Text)
                : new Unstorable(member.Name, memberType);
        }
        return (ColumnBinder)typeof(ColumnBinder).GetMethod(nameof(MakeBinder), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(memberType).Invoke(null, [rowType, member, parser])!;
    }

    static Binder<TValue> MakeBinder<TValue>(Type rowType, MemberInfo member, Delegate parser) =>
        new Binder<TValue>(member.Name, typeof(TValue), CompileSetter<TValue>(rowType, member, typeof(TValue)), (CellParser<TValue>)parser);

    // A small emitted method per member, as fast as a hand-written setter. Text members take a
    // string, which needs no conversion for any member type it can be stored in.
    static Action<TableRow, TValue> CompileSetter<TValue>(Type rowType, MemberInfo member, Type memberType)
    {
        var method = new DynamicMethod("set_" + member.Name, null, [typeof(TableRow), typeof(TValue)], typeof(ColumnBinder).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, rowType);
        il.Emit(OpCodes.Ldarg_1);
        if (member is PropertyInfo property) il.Emit(OpCodes.Callvirt, property.SetMethod!);
        else il.Emit(OpCodes.Stfld, (FieldInfo)member);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<TableRow, TValue>>();
    }

    delegate bool CellParser<TValue>(ReadOnlySpan<char> cell, out TValue value);

    sealed class Binder<TValue>(string memberName, Type memberType, Action<TableRow, TValue> setter, CellParser<TValue> parse)
        : ColumnBinder(memberName, memberType)
    {
        public override bool TryStore(TableRow row, ReadOnlySpan<char> cell)
        {
            if (!parse(cell, out var value)) return false;
            try
            {
                setter(row, value);
                return true;
            }
            catch (Exception)
            {
                // A row type's setter that rejects a value is a bad cell like any other.
                return false;
            }
        }
    }

    sealed class Unstorable(string memberName, Type memberType) : ColumnBinder(memberName, memberType)
    {
        public override bool TryStore(TableRow row, ReadOnlySpan<char> cell) => false;
    }

    /// <summary>Cell text to values. Numbers are read in the invariant culture: the language the
    /// player picks must not change what "0.5" means.</summary>
    static class Parsers
    {
        static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

        static readonly Dictionary<Type, Delegate> Numbers = new()
        {
            [typeof(int)] = new CellParser<int>((ReadOnlySpan<char> s, out int v) => int.TryParse(s, NumberStyles.Integer, Invariant, out v)),
            [typeof(ushort)] = new CellParser<ushort>((ReadOnlySpan<char> s, out ushort v) => ushort.TryParse(s, NumberStyles.Integer, Invariant, out v)),
            [typeof(byte)] = new CellParser<byte>((ReadOnlySpan<char> s, out byte v) => byte.TryParse(s, NumberStyles.Integer, Invariant, out v)),
            [typeof(float)] = new CellParser<float>((ReadOnlySpan<char> s, out float v) => float.TryParse(s, NumberStyles.Float, Invariant, out v)),
            [typeof(double)] = new CellParser<double>((ReadOnlySpan<char> s, out double v) => double.TryParse(s, NumberStyles.Float, Invariant, out v)),
        };

        public static readonly CellParser<string> Text = (ReadOnlySpan<char> s, out string v) =>
        {
            v = Unquote(s);
            return true;
        };

        /// <summary>The parser for a member type, or null when the cell is stored as text.</summary>
        public static Delegate? For(Type type)
        {
            if (type.IsEnum)
                return typeof(Parsers).GetMethod(nameof(ParseEnum), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(type).CreateDelegate(typeof(CellParser<>).MakeGenericType(type));
            return Numbers.GetValueOrDefault(type);
        }

        // A name of the enumeration or a number.
        static bool ParseEnum<TEnum>(ReadOnlySpan<char> s, out TEnum v) where TEnum : struct, Enum =>
            Enum.TryParse(s, ignoreCase: false, out v);

        /// <summary>Doubled quotes become one; then a text longer than two characters that is wrapped
        /// in quotes loses them.</summary>
        static string Unquote(ReadOnlySpan<char> cell)
        {
            if (cell.IndexOf('"') < 0) return new string(cell);
            var text = new string(cell).Replace("\"\"", "\"", StringComparison.Ordinal);
            return text.Length > 2 && text[0] == '"' && text[^1] == '"' ? text[1..^1] : text;
        }
    }
}
