using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Native;

/// <summary>
/// The notch-fitting class (its name is configuration). It answers "GetHeight" with
/// "notch|width|top inset" in pixels — "0|720|0" for a desktop device screen, which has no notch —
/// once the device screen has settled, as a phone answers after its first layout pass.
/// </summary>
public sealed class DesktopNotchFit(string className, NativeCallbacks callbacks) : INativeClass
{
    /// <summary>Seconds from the query to the answer.</summary>
    public const double SettleSeconds = 0.08;

    readonly NativeMethods _methods = new NativeMethods(className)
        .AddVoid("GetHeight", _ => callbacks.SendAfter(SettleSeconds, "SetNotchHeight", Answer()), typeof(NativeActivity));

    public object? CallStatic(string method, object?[] args) => _methods.CallStatic(method, args);

    static string Answer()
    {
        var inset = (int)Screen.SafeArea.Y;
        return $"{(inset > 0 ? 1 : 0)}|{Screen.Width}|{inset}";
    }
}
