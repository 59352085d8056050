namespace Rinqa.Platform.Native;

/// <summary>
/// The static methods of one native class with their parameter types. A call must match a method's
/// name and signature exactly — a 32-bit integer where a 64-bit one is declared is no match — as a
/// native method lookup by signature would. A text parameter accepts null.
/// </summary>
public sealed class NativeMethods(string className) : INativeClass
{
    readonly Dictionary<string, (Type[] Parameters, Func<object?[], object?> Body)> _methods = new(StringComparer.Ordinal);

    public string ClassName { get; } = className;

    public NativeMethods Add(string name, Func<object?[], object?> body, params Type[] parameters)
    {
        _methods.Add(name, (parameters, body));
        return this;
    }

    /// <summary>A method without a result.</summary>
    public NativeMethods AddVoid(string name, Action<object?[]> body, params Type[] parameters) =>
        Add(name, args => { body(args); return null; }, parameters);

    public object? CallStatic(string method, object?[] args)
    {
        if (!_methods.TryGetValue(method, out var m) || !Matches(m.Parameters, args))
            throw new NativeException($"no static method {ClassName}.{method}({Signature(args)})");
        return m.Body(args);
    }

    static bool Matches(Type[] parameters, object?[] args)
    {
        if (parameters.Length != args.Length) return false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is null ? parameters[i] != typeof(string) : args[i]!.GetType() != parameters[i]) return false;
        }
        return true;
    }

    static string Signature(object?[] args) => string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"));
}
