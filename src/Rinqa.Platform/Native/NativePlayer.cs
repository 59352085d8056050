namespace Rinqa.Platform.Native;

/// <summary>The engine's player: where the bridge takes the current activity from.</summary>
public static class NativePlayer
{
    /// <summary>Null until the native side is installed.</summary>
    public static NativeActivity? CurrentActivity { get; internal set; }
}
