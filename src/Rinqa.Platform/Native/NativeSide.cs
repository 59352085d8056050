namespace Rinqa.Platform.Native;

/// <summary>
/// The native classes by their full class names, as the game's bridge reaches them. The desktop
/// installs its own at every boot (<see cref="DesktopNative"/>); tests may put a class of their own
/// in a name's place.
/// </summary>
public static class NativeSide
{
    static readonly Dictionary<string, INativeClass> Classes = new(StringComparer.Ordinal);

    public static void Register(string className, INativeClass nativeClass) => Classes[className] = nativeClass;

    public static INativeClass? Find(string className) => Classes.GetValueOrDefault(className);

    internal static void Clear() => Classes.Clear();

    /// <summary>Throws <see cref="NativeException"/> when no class of that name exists.</summary>
    internal static INativeClass Require(string className) =>
        Find(className) ?? throw new NativeException($"native class not found: \"{className}\"");
}
