namespace Rinqa.Platform.Native;

/// <summary>
/// A handle on a native class by name, like the engine's Android class handle: static calls by
/// method name with the arguments in the native method's order. The class is looked up at each call,
/// so a handle made before the native side is ready still works later.
/// </summary>
public sealed class NativeClass(string className)
{
    public string ClassName { get; } = className;

    public void CallStatic(string method, params object?[] args) =>
        NativeSide.Require(ClassName).CallStatic(method, args);

    /// <summary>Throws <see cref="NativeException"/> when the method answers something other than a
    /// <typeparamref name="T"/>.</summary>
    public T CallStatic<T>(string method, params object?[] args)
    {
        var result = NativeSide.Require(ClassName).CallStatic(method, args);
        return result is T typed
            ? typed
            : throw new NativeException($"{ClassName}.{method} answered {result?.GetType().Name ?? "nothing"}, not {typeof(T).Name}");
    }
}
