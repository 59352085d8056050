namespace Rinqa.Platform.Native;

/// <summary>A native call that could not be made: no such class, no such method or signature, or a
/// result of another type than asked for. It reaches the caller, as a phone's bridge exception would.</summary>
public sealed class NativeException(string message) : Exception(message);
