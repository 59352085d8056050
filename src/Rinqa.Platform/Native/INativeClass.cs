namespace Rinqa.Platform.Native;

/// <summary>A class of the native side, answering static calls by method name.</summary>
public interface INativeClass
{
    /// <summary>Runs the static method; answers its result, or null for a method without one.
    /// Throws <see cref="NativeException"/> when the class has no method of that name and signature.</summary>
    object? CallStatic(string method, object?[] args);
}
